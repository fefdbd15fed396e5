/*
 * Load creates the range, then a MissionScene whose callbacks finish the work: Dress turns a
 * target into a tagged humanoid with health, and Furnish puts up the scenery, places the targets,
 * sets the effect templates and builds the rig and the kill-cam director. The properties are
 * filled along the way, so they are usable only once Load has returned. Objects made later from
 * the templates enter the Tracers, Impacts and Blood lists, where tests count them.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Ballistics;
using Longshot.Game.Npc;
using Longshot.Game.Player;
using Longshot.Game.Tests.Gameplay;

namespace Longshot.Game.Tests.Player;

/// <summary>
/// A small shooting range around the mission fixture: ground, a wall to the right, the real player
/// rig with one rifle, the scope controls, the tracer and kill-cam templates and the bullet
/// cameras. Targets are primitive humanoids 15 units ahead of the vantage point, chest at eye level.
/// </summary>
public sealed class RifleRange
{
    /// <summary>
    /// The player, view camera and rifle share this layer, and Furnish turns off its collisions
    /// with TracerLayer so that a bullet is not stopped by the rig that fires it.
    /// </summary>
    public const int RigLayer = 2;
    public const int TracerLayer = 8;

    /// <summary>Eye height above the rig's feet once the view camera's bob has settled (0.3 above rest).</summary>
    public const float EyeHeight = 1.42f;

    /// <summary>
    /// Measured along z from a mission's start position.
    /// </summary>
    public const float TargetDistance = 15f;
    /// <summary>
    /// Passed to bulletSpeed but acts as a duration in seconds: the kill cam is complete once this
    /// time has passed.
    /// </summary>
    public const float KillCamFlight = 1.5f;

    /// <summary>
    /// Added to the position of all targets in Furnish, so Load sets it before the scene is loaded.
    /// </summary>
    private Vector3 shift;

    public MissionScene Mission { get; private set; } = null!;
    public FPSController Motor { get; private set; } = null!;
    public FPSInputController Input { get; private set; } = null!;
    public GunHanddle Holder { get; private set; } = null!;
    public Gun Gun { get; private set; } = null!;
    public Camera MainCamera { get; private set; } = null!;
    public Slider Slider { get; private set; } = null!;
    public Text ZoomLabel { get; private set; } = null!;
    public Text RangeLabel { get; private set; } = null!;
    public Image Scope { get; private set; } = null!;
    public Image Crosshair { get; private set; } = null!;
    public SceneObject Ring { get; private set; } = null!;
    public SceneObject ShootButton { get; private set; } = null!;
    public SceneObject Wall { get; private set; } = null!;
    public ShotListener Observer { get; private set; } = null!;
    public CameraFollowBullet Director { get; private set; } = null!;
    public TimelineAsset FirstMissionShots { get; } = Shots("first");
    public TimelineAsset OtherMissionShots { get; } = Shots("other");
    /// <summary>
    /// The template builders add to these lists and nothing here removes an entry, so a destroyed
    /// object can still be inspected.
    /// </summary>
    public List<SceneObject> Tracers { get; } = new();
    public List<SceneObject> Impacts { get; } = new();
    public List<SceneObject> Blood { get; } = new();

    /// <summary>Builds and loads the range; <paramref name="missions"/> gives each mission's target count.</summary>
    public static RifleRange Load(HeadlessHost host, int[]? missions = null, int level = 0, Action<SceneObject, int>? dress = null, Vector3 shift = default)
    {
        // Created ahead of the scene because Furnish is bound to it.
        var range = new RifleRange { shift = shift };
        // Runs on across missions, so the dress hook receives one running number per target, not
        // an index within its mission.
        var counter = 0;
        // Mission is assigned only after the scene's own Load has returned. Code called from
        // Furnish must therefore use the scene it is given and not this property.
        range.Mission = new MissionScene
        {
            Missions = (missions ?? [1]).Select(t => new MissionSpec(Targets: t)).ToArray(),
            WithFakeRig = false,
            LevelNoToStartForTesting = level,
            DressTarget = target => Dress(target, counter++, dress),
            Furnish = range.Furnish,
        }.Load(host);
        return range;
    }

    public SceneObject Target(int mission, int k) => Mission.Targets[mission][k];

    public EnemyHealthManager Health(int mission, int k) => Target(mission, k).GetComponent<EnemyHealthManager>()!;

    private static void Dress(SceneObject target, int index, Action<SceneObject, int>? dress)
    {
        var health = target.AddComponent<EnemyHealthManager>();
        health.health = 100;
        health.civilianType = CivilianType.ENEMEY;
        var rag = HumanoidRig.Build(target, 0, "Enemy");
        // Retagged after the rig is built, so that a ray can tell the head from the body, which
        // reads Enemy.
        rag.bones[3].gameObject.tag = "Head";
        // Comes last so that a test can override what was set above, for example the civilian
        // type.
        dress?.Invoke(target, index);
    }

    /// <summary>
    /// The timeline runs in real time because the kill cam plays while the time scale is 0. The
    /// track name must match the binding set in BuildDirector, and the shot names must match the
    /// virtual cameras made there.
    /// </summary>
    private static TimelineAsset Shots(string name) => new()
    {
        name = name,
        updateMode = TimelineUpdateMode.RealTime,
        tracks =
        {
            new CameraShotTrack
            {
                name = "Shots",
                shots = { new CameraShot(0, 0.6, "Behind"), new CameraShot(0.6, 1.2, "Side", 0.2f), new CameraShot(1.2, 8, "Watch", 0.3f) },
            },
        },
    };

    private void Furnish(MissionScene scene)
    {
        Physics.IgnoreLayerCollision(TracerLayer, RigLayer);
        // Centred half a unit down with a height of 1, so the top surface is at y = 0.
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
        // The near face is at z = 9.5, the depth at which the wall shot expects its impact point.
        Wall = Box("Wall", new Vector3(6f, 2f, 10f), new Vector3(1f, 4f, 1f));

        var controller = scene.Controller;
        for (var i = 0; i < controller.gamePlayLevelData.Length; i++)
        {
            var data = controller.gamePlayLevelData[i];
            // Cleared so that the view starts out straight along z, towards the targets.
            data.cameraSpawnPostion!.localEulerAngles = Vector3.zero;
            var start = data.playerStartPostion!.position;
            var targets = scene.Targets[i];
            // From a start at (0, 0, -5) the first target stands at z = 10 and the second 1.5 to
            // its right. The height term is 0 at the present EyeHeight; raising EyeHeight lifts
            // the feet with it and so keeps the chest at eye level.
            for (var k = 0; k < targets.Length; k++)
            {
                // Side by side, feet on the ground, chest at eye level.
                targets[k].transform.position = new Vector3(start.x + k * 1.5f, EyeHeight - 1.42f, start.z + TargetDistance) + shift;
            }
        }

        // The builder runs when a tracer is instantiated, not here, so Tracers stays empty until a
        // shot is fired.
        controller.BulletObject = new Prefab("Tracer", root =>
        {
            root.layer = TracerLayer;
            var body = root.AddComponent<Rigidbody>();
            body.useGravity = false;
            // A sphere of 0.02 radius at bullet speed could pass a collider between two physics
            // steps; continuous detection prevents that.
            body.collisionDetectionMode = CollisionDetectionMode.Continuous;
            root.AddComponent<SphereCollider>().radius = 0.02f;
            root.AddComponent<TrailRenderer>();
            root.AddComponent<BulletMover>();
            Tracers.Add(root);
        });
        // Hole and Dust go into the same list, so tests tell them apart by name and see the order
        // in which they were made.
        controller.BulletImpactWall = new Prefab("Hole", root => Impacts.Add(root));
        controller.BulletImpactEffect = new Prefab("Dust", root => Impacts.Add(root));
        controller.BloodHitEffect = new Prefab("Blood", root => Blood.Add(root));

        new SceneObject("Observer").AddComponent<StatesObserver>();
        Observer = new SceneObject("Listener").AddComponent<ShotListener>();
        // The rig comes first because the director takes MainCamera from it.
        BuildRig(scene.Player);
        BuildDirector();
    }

    private void BuildRig(SceneObject player)
    {
        player.layer = RigLayer;
        var cc = player.AddComponent<CharacterController>();
        cc.radius = 0.4f;
        cc.height = 1.8f;
        // Half the height of 1.8, which puts the bottom of the capsule at the player's own origin,
        // the feet.
        cc.center = new Vector3(0f, 0.9f, 0f);
        var walker = player.AddComponent<CharacterMotor>();

        var view = new SceneObject("MainCamera") { tag = "MainCamera", layer = RigLayer };
        view.transform.SetParent(player.transform, false);
        // The rest height is 1.42 - 0.3 = 1.12; the bob adds the missing 0.3 once it has settled.
        view.transform.localPosition = new Vector3(0f, EyeHeight - 0.3f, 0f);
        MainCamera = view.AddComponent<Camera>();

        var model = new SceneObject("Rifle") { layer = RigLayer };
        // Hung under the view camera, so the rifle and its muzzle turn with the aim.
        model.transform.SetParent(view.transform, false);
        model.transform.localPosition = new Vector3(0.2f, -0.2f, 0.5f);
        model.AddComponent<AudioSource>().playOnAwake = false;
        var gunCam = new SceneObject("GunCamera").AddComponent<Camera>();
        gunCam.depth = 1;
        var mount = new SceneObject("GunCameraMount");
        mount.transform.SetParent(model.transform, false);
        mount.transform.localPosition = new Vector3(0f, 0.1f, -0.4f);
        Gun = model.AddComponent<Gun>();
        Gun.gunCamera = gunCam;
        Gun.gunViewCameraPosition = mount.transform;
        Gun.ZoomFOVLists = [1f, 2f, 3f];
        Gun.SoundGunFire = AudioClip.Silence("Fire", 0.2f);
        // Spawn point and muzzle are the same transform, the rifle's own.
        Gun.bulletSpawnPoint = model.transform;
        Gun.MuzzlePoint = model.transform;
        Gun.MuzzleFX = new Prefab("Flash", _ => { });
        // The bullet that the kill cam follows. It is a separate template from Tracer and does not
        // enter the Tracers list, so finding no tracer during a kill cam is meaningful.
        Gun.Bullets = new Prefab("KillCamBullet", root =>
        {
            var body = root.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.isKinematic = false;
            root.layer = TracerLayer;
            root.AddComponent<MeshRenderer>();
            root.AddComponent<TrailRenderer>();
            var first = new SceneObject("Tip");
            first.transform.SetParent(root.transform, false);
            var script = root.AddComponent<BulletScript>();
            script.bulletSpeed = KillCamFlight;
            script.lifeTime = 1f;
            script.firstPart = first;
            script.curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            // Shares the Blood list with the ordinary hit effect.
            script.blood = new Prefab("KillBlood", b => Blood.Add(b));
        });

        Motor = player.AddComponent<FPSController>();
        Motor.motor = walker;
        Holder = player.AddComponent<GunHanddle>();
        Holder.FPScamera = MainCamera;

        var canvas = new SceneObject("RigCanvas");
        canvas.AddComponent<Canvas>();
        Slider = Ui<Slider>("Scope slider", canvas);
        // Tests set the slider to 20, which has to lie within its range.
        Slider.maxValue = 50f;
        ZoomLabel = Ui<Text>("Zoom", canvas);
        RangeLabel = Ui<Text>("RifleRange", canvas);
        Scope = Ui<Image>("Scope", canvas);
        Crosshair = Ui<Image>("Crosshair", canvas);
        Ring = new SceneObject("Ring");
        Ring.transform.SetParent(canvas.transform, false);
        ShootButton = new SceneObject("Shoot");
        ShootButton.transform.SetParent(canvas.transform, false);
        var touch = new SceneObject("TouchControls");
        touch.transform.SetParent(canvas.transform, false);

        Input = player.AddComponent<FPSInputController>();
        Input.slider = Slider;
        Input.x2X = ZoomLabel;
        Input.distance = RangeLabel;
        Input.img = Scope;
        Input.normal = Crosshair;
        Input.rotatescope = Ring;
        Input.shootButton = ShootButton;
        Input.touchControlsRoot = touch;
        Input.aud = Ring.AddComponent<AudioSource>();
        Input.aud.playOnAwake = false;
        Input.aud.clip = AudioClip.Silence("Click", 1f);
        // Set at the end because the input controller is created long after the gun.
        Gun.inputController = Input;
    }

    private void BuildDirector()
    {
        var root = new SceneObject("BulletCameras");
        var cam = root.AddComponent<Camera>();
        // Starts disabled; the main camera shows the range until a kill cam takes over.
        cam.enabled = false;
        cam.depth = 5;
        // Without this the camera blending would stand still at a time scale of 0.
        root.AddComponent<CameraBrain>().ignoreTimeScale = true;
        var player = root.AddComponent<TimelinePlayer>();
        // The key is the track name used in Shots.
        player.SetBinding("Shots", root);
        Director = root.AddComponent<CameraFollowBullet>();
        Director.cameraLevel1PlayableAssest = FirstMissionShots;
        Director.otherLevelsPlayableAssest = OtherMissionShots;
        Director.virtualCamera = [Virtual("Behind", root, new Vector3(0f, 0.05f, -0.5f)), Virtual("Side", root, new Vector3(1.5f, 0.2f, 0f)), Virtual("Watch", root, new Vector3(-2f, 1f, -3f))];
        Director.LastCam = Virtual("Last", root, new Vector3(0f, 0.3f, -1.5f));
        // The cameras that give way during the kill cam; firing the winning shot leaves MainCamera
        // disabled.
        Director.cameras = [MainCamera];
        Director.OffscreenCanvas = new SceneObject("Indicators");
        Director.bulletEffect = new SceneObject("BulletEffect");
    }

    private static VirtualCamera Virtual(string name, SceneObject parent, Vector3 offset)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent.transform, false);
        var cam = obj.AddComponent<VirtualCamera>();
        cam.priority = 0;
        cam.followOffset = offset;
        return cam;
    }

    private static T Ui<T>(string name, SceneObject parent) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent.transform, false);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// The position is the centre of the box and the size its full extent.
    /// </summary>
    private static SceneObject Box(string name, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        obj.AddComponent<BoxCollider>().size = size;
        return obj;
    }
}
