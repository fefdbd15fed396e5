using Longshot.Engine;
using Longshot.Game.Ballistics;
using Longshot.Game.Player;
using Longshot.Game.Progress;

namespace Longshot.Game.Scenes;

/// <summary>
/// Builds the first-person rig: body and walking motor, the main camera, one primitive rifle per
/// rifle of the content (each with its own rifle-view camera that draws only the rifle layer over
/// the world), the aim motor, the rifle holder, the input controller, and the bullet cameras.
/// </summary>
public static class PlayerRigBuilder
{
    public const int PlayerLayer = 2;
    public const int TracerLayer = 8;
    public const int RifleLayer = 9;

    /// <summary>Camera height above the rig's feet at rest; the view bob settles 0.3 higher.</summary>
    public const float CameraHeight = 1.12f;

    // Above 55: the first mission's tutorial snaps the zoom to 55, and the zoom label keeps "3X" past 50.
    public const float SliderMax = 60f;

    public static PlayerRig Build(GunsData[] rifles)
    {
        Physics.IgnoreLayerCollision(TracerLayer, PlayerLayer);
        var player = new SceneObject("Player") { layer = PlayerLayer };
        var cc = player.AddComponent<CharacterController>();
        cc.radius = 0.4f;
        cc.height = 1.8f;
        cc.center = new Vector3(0f, 0.9f, 0f);
        var walker = player.AddComponent<CharacterMotor>();

        var view = new SceneObject("MainCamera") { tag = "MainCamera", layer = PlayerLayer };
        view.transform.SetParent(player.transform, false);
        view.transform.localPosition = new Vector3(0f, CameraHeight, 0f);
        var main = view.AddComponent<Camera>();
        main.fieldOfView = 60f;
        main.cullingMask = ~(1 << RifleLayer);
        view.AddComponent<AudioListener>();

        var holderRoot = new SceneObject("Rifles");
        holderRoot.transform.SetParent(view.transform, false);
        var guns = new Gun[rifles.Length];
        var round = ShotEffects.KillCamRound();
        for (var i = 0; i < rifles.Length; i++) guns[i] = Rifle(rifles[i], i, holderRoot.transform, round);

        var motor = player.AddComponent<FPSController>();
        motor.motor = walker;
        motor.FPSCamera = main;
        motor.headroomMask = ~(1 << PlayerLayer | 1 << TracerLayer | 1 << RifleLayer);
        var holder = player.AddComponent<GunHanddle>();
        holder.FPScamera = main;
        holder.Guns = guns;
        var input = player.AddComponent<FPSInputController>();
        input.FPSmotor = motor;
        input.gunHanddle = holder;
        foreach (var gun in guns)
        {
            gun.inputController = input;
            gun.FPSmotor = motor;
        }
        var director = BulletCameras(main);
        return new PlayerRig(player, main, motor, holder, input, guns, director);
    }

    // The model is drawn a little under life size so it stays in the corner of the view.
    public const float ModelScale = 0.8f;

    /// <summary>Muzzle speed, m/s, for a rifle's range rating (0–100).</summary>
    public static float MuzzleVelocityOf(float range) => RifleHandling.MuzzleVelocityOf(range);

    private static Gun Rifle(GunsData data, int index, Transform parent, Prefab round)
    {
        var model = new SceneObject("Rifle " + index + " " + data.GunName) { layer = RifleLayer };
        model.transform.SetParent(parent, false);
        // Held low at the right, turned a little across the view so its left side shows and the
        // muzzle points in at the crosshair.
        model.transform.localPosition = new Vector3(0.2f, -0.2f, 0.5f);
        model.transform.localRotation = Quaternion.Euler(-2f, -4f, 0f);
        RifleModels.InHand(index, model.transform, RifleLayer, ModelScale);
        var tip = RifleModels.MuzzleTip(index);
        var voice = model.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        // The rifle's own pitch follows the time scale; the mixer's slow motion would lower it twice.
        voice.bypassSlowMotion = true;

        var gunCamObject = new SceneObject("RifleCamera " + index) { layer = RifleLayer };
        var gunCam = gunCamObject.AddComponent<Camera>();
        gunCam.depth = 1;
        gunCam.clearFlags = CameraClearFlags.Depth;
        gunCam.cullingMask = 1 << RifleLayer;
        gunCam.fieldOfView = 60f;
        gunCam.nearClipPlane = 0.01f;
        var mount = new SceneObject("RifleCameraMount");
        mount.transform.SetParent(model.transform, false);
        // The rifle camera sees from the main camera's eye, wherever the model sits.
        mount.transform.position = parent.position;
        mount.transform.rotation = parent.rotation;
        // Under its own rifle from the start, so the cameras of the rifles not in hand stay off
        // with their models instead of drawing the rifle layer from the scene's origin.
        gunCamObject.transform.SetParent(mount.transform, false);

        var gun = model.AddComponent<Gun>();
        gun.gunCamera = gunCam;
        gun.gunViewCameraPosition = mount.transform;
        // Field of view per zoom step: the rifle's zoom rating widens the reach.
        var reach = Mathf.Clamp(data.maxZoom, 5f, 90f);
        gun.ZoomFOVLists = [30f, 30f - reach * 0.2f, Mathf.Max(4f, 30f - reach * 0.45f)];
        // Every rating, with the upgrades bought for this rifle, sets how it handles.
        gun.Fit(RifleHandling.Of(RifleStats.Of(data, index, DataManager.Instance)));
        gun.SoundGunFire = SoundLibrary.Get(SoundLibrary.Shot);
        var muzzle = new SceneObject("Muzzle");
        muzzle.transform.SetParent(model.transform, false);
        muzzle.transform.localPosition = new Vector3(0f, tip.y, 0.05f + tip.x) * ModelScale;
        gun.bulletSpawnPoint = muzzle.transform;
        gun.MuzzlePoint = muzzle.transform;
        gun.MuzzleFX = new Prefab("MuzzleFlash", root =>
        {
            root.layer = RifleLayer;
            Primitives.Shape("Flash", PrimitiveShape.Sphere, new Material("Flash", new Color(1f, 0.8f, 0.35f)) { unlit = true, emission = new Color(1f, 0.7f, 0.2f) }, Vector3.zero, new Vector3(0.09f, 0.09f, 0.16f), root.transform).layer = RifleLayer;
            root.AddComponent<Fleeting>().seconds = 0.08f;
        });
        gun.Bullets = round;
        model.SetActive(false);
        return gun;
    }


    // The kill cam: a camera of its own driven by virtual cameras through a timeline of shots.
    private static CameraFollowBullet BulletCameras(Camera main)
    {
        var root = new SceneObject("BulletCameras");
        var cam = root.AddComponent<Camera>();
        cam.enabled = false;
        cam.depth = 5;
        cam.cullingMask = ~(1 << RifleLayer);
        root.AddComponent<CameraBrain>().ignoreTimeScale = true;
        var player = root.AddComponent<TimelinePlayer>();
        player.SetBinding("Shots", root);
        var director = root.AddComponent<CameraFollowBullet>();
        var replay = root.AddComponent<KillCamReplay>();
        replay.director = director;
        replay.slug = ShotEffects.ReplaySlug();
        replay.blast = ShotEffects.ReplayBlast();
        director.playableDirector = player;
        director.cameraLevel1PlayableAssest = Shots("FirstMissionShots", 0.8);
        director.otherLevelsPlayableAssest = Shots("MissionShots", 0.6);
        // Not under the camera they drive: a held shot would be carried along by its own picture.
        var shots = new SceneObject("BulletShots");
        // Each shot has its wanted framing and others to fall back on when a wall, the ground or
        // a body is in the way: the lens comes in short of anything between it and its subject.
        director.virtualCamera =
        [
            Virtual("Behind", root, new Vector3(0.12f, 0.06f, -0.45f), new(-0.12f, 0.06f, -0.45f), new(0f, 0.2f, -0.35f), new(0f, 0.1f, -0.25f)),
            Virtual("Side", root, new Vector3(1.5f, 0.2f, 0f), new(-1.5f, 0.2f, 0f), new(0.9f, 0.9f, -0.6f), new(-0.9f, 0.9f, -0.6f), new(0f, 1.2f, -0.8f)),
            Virtual("Watch", root, new Vector3(-1.6f, 0.9f, -2.4f), new(1.6f, 0.9f, -2.4f), new(-3f, 1.5f, 0.5f), new(3f, 1.5f, 0.5f), new(0f, 2.5f, -2.5f), new(0f, 1.5f, -1.5f)),
        ];
        director.LastCam = Virtual("Last", root, new Vector3(0f, 0.3f, -1.5f), new(0f, 0.8f, -1.2f), new(0.8f, 0.5f, -1f));
        director.cameras = [main];
        director.bulletEffect = ShotEffects.HeatHaze(root.transform);
        director.lineOfSightMask = ~(1 << PlayerLayer | 1 << TracerLayer | 1 << RifleLayer);
        // The shots are framed along the bullet's heading and never from behind a wall or inside one.
        foreach (var shot in director.virtualCamera.Append(director.LastCam))
        {
            shot.transform.SetParent(shots.transform, false);
            shot.offsetFollowsHeading = true;
            shot.occluders = director.lineOfSightMask;
            shot.lensRadius = LensRadius;
        }
        return director;
    }

    private static TimelineAsset Shots(string name, double behind) => new()
    {
        name = name,
        updateMode = TimelineUpdateMode.RealTime,
        tracks =
        {
            new CameraShotTrack
            {
                name = "Shots",
                // Cuts while the bullet is fast (a blend from a still snapshot lags far behind it);
                // the watch holds to the end of the scene, so no other camera takes the picture.
                shots = { new CameraShot(0, behind, "BulletShots/Behind"), new CameraShot(behind, behind * 2, "BulletShots/Side"), new CameraShot(behind * 2, 3600, "BulletShots/Watch", 0.3f) },
            },
            new SignalTrack
            {
                name = CameraFollowBullet.BulletTrack,
                markers = { new SignalMarker(ShotEffects.FirstPetalAt, nameof(BulletScript.SeperateMiddlePart)), new SignalMarker(ShotEffects.SecondPetalAt, nameof(BulletScript.SeperateEndPart)) },
            },
        },
    };

    /// <summary>Room kept around a kill-cam lens: well past the corners of its near plane.</summary>
    public const float LensRadius = 0.15f;

    private static VirtualCamera Virtual(string name, SceneObject parent, Vector3 offset, params Vector3[] fallbacks)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent.transform, false);
        var cam = obj.AddComponent<VirtualCamera>();
        cam.priority = 0;
        cam.followOffset = offset;
        cam.fallbackOffsets = fallbacks;
        return cam;
    }
}
