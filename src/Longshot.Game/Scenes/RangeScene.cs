/*
 * Builds the practice range out of code: lane, targets, shooter, interface and target monitor.
 * Build makes light, sky and lane under an inactive root, then the rig, then the interface, which
 * needs the rig's parts, and then the monitor, which needs both the interface and the targets
 * already standing on the lane. The ShootingRange made in Interface is the hub: it gets the rig
 * and the labels there, and its muzzles, timings, sounds and effects back in Build. Only then is
 * the root switched on. A rifle's index into the content's list also picks its model, its muzzle
 * and its upgrades, so these must keep the same order.
 */
using Longshot.Engine;
using Longshot.Engine.TouchInput;
using Longshot.Engine.UI;
using Longshot.Game.Art;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Player;
using Longshot.Game.Progress;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Settings;

namespace Longshot.Game.Scenes;

/// <summary>
/// The practice range, reached from the store to try a rifle before buying it: a lane down a
/// valley with stands of steel plates (a body plate and a head plate each) and no-shoot boards where
/// content/range.json puts them, earth berms round it, and a bench under a shed roof. The shooter is the second
/// first-person rig, every rifle of the content in its list and the one being tried in hand.
/// </summary>
public static class RangeScene
{
    public const string Name = "Range";

    /// <summary>
    /// The body plates' centres hang 1.36 m above the ground (worked out in Stand), so a level view
    /// from here meets them almost dead centre at any distance. Changing one height without the
    /// other loses that.
    /// </summary>
    public const float EyeHeight = 1.35f;

    /// <summary>How far the look turns either side of the lane, and down and up.</summary>
    public const float LookAcross = 40f;

    /// <summary>
    /// At 25 m, the nearest a target may stand, 12° down reaches about 5.3 m below the eye and 15°
    /// up about 6.7 m above it, so a target is in reach from foot to top.
    /// </summary>
    public const float LookDown = -12f;
    public const float LookUp = 15f;

    /// <summary>The zoom slider runs from 0 (no scope) to this.</summary>
    public const float SliderMax = 10f;

    /// <summary>
    /// The plates borrow the characters' body and head tags. Within this class the tags also sort
    /// the monitor's targets, and the head tag gives a plate its higher ring and wider swing.
    /// </summary>
    public const string PlateTag = Characters.BodyTag;
    public const string HeadTag = Characters.HeadTag;
    public const string NoShootTag = "Civilians";

    /// <summary>
    /// The view camera leaves this layer out and each rifle's own camera draws nothing else.
    /// Anything that belongs to the rifle in hand must be put on it, or it is drawn with the world
    /// instead.
    /// </summary>
    private const int RifleLayer = PlayerRigBuilder.RifleLayer;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The scene handed in is not used. The layout is read and checked on first use, so a fault in
    /// range.json throws here, before anything has been built.
    /// </summary>
    public static void Build(Scene scene) => Build(RangeLayout.Shipped);

    /// <summary>
    /// Takes the layout as already checked: the lane's rules are tested in RangeLayout.Parse, and a
    /// layout constructed directly passes through without them.
    /// </summary>
    public static void Build(RangeLayout layout)
    {
        RenderSettings.Reset();
        PlayerSettings.EnsureApplied();
        // Reuses a living store, with the player's upgrades and chosen rifle, and makes a new one
        // only when there is none, so the range can also be built on its own.
        var store = DataManager.Instance.IsAlive() ? DataManager.Instance! : new SceneObject("DataManager").AddComponent<DataManager>();
        MenuSceneBuilder.EnsureInterfaceSounds();
        // The shipped data is written back into a store that has none, so whatever reads the store
        // afterwards works from the same rifle list as this method.
        var data = store.allStaticData ??= GameStaticData.Shipped;
        var rifles = data.gunData;
        // Stops with a plain message here, because with an empty list the clamp below would get an
        // upper bound of -1 under its lower bound of 0 and throw a far less helpful error.
        if (rifles.Length == 0) throw new InvalidOperationException("The range needs at least one rifle in rifles.json.");
        // Brings a stored index outside the list to the nearest rifle: with three rifles, 7
        // becomes 2 and -1 becomes 0. The store keeps its own value; only this local index is
        // corrected.
        var tried = Math.Clamp(store.rangeRifle, 0, rifles.Length - 1);

        new SceneObject("Sun").AddComponent<Light>();
        var place = new SceneObject("Range");
        // Switched on once built, so the light and sky find every camera they belong to.
        place.SetActive(false);
        var light = MissionLighting.From(Atmosphere.Of(layout.Time, layout.Weather, layout.SunBearing));
        var setting = place.AddComponent<MissionSetting>();
        setting.lighting = light;
        setting.sky = SkyDome.Build(light.SkyTop, light.SkyHorizon, light.Fog, light.Sun, light.SunDirection);
        Lane(place.transform, layout, light);

        var view = Shooter(rifles, tried, store, out var rig, out var muzzles);
        setting.skies.Add(MissionSetting.SkyOn(view));
        var range = Interface(rig, view, rifles[tried].GunName, out var interfaceRoot);
        // The flag asks for inactive objects as well. The root is still switched off at this
        // point, so without it the search would bring back no targets and the monitor would have
        // nothing to show.
        Monitor(range, place.GetComponentsInChildren<RangeTarget>(true), interfaceRoot);
        range.muzzles = muzzles;
        // Worked out once, for the tried rifle alone, with its upgrades from the store. The bolt,
        // magazine and velocity values below therefore belong to that rifle and do not follow a
        // later change of the shooter's current gun.
        var handling = RifleHandling.Of(RifleStats.Of(rifles[tried], tried, store));
        range.boltSeconds = handling.ShotLockSeconds;
        range.magazineSeconds = handling.MagazineChangeSeconds;
        range.muzzleVelocity = handling.MuzzleVelocity;
        range.report = range.gameObject.AddComponent<AudioSource>();
        range.report.playOnAwake = false;
        // An open valley with earth banks: a short slap back off the berms, a long roll down the hills.
        var suppressed = store.GetGunsUpdate(tried, Core.SniperConstants.muzzleUpdate) >= 0;
        // An upgrade index from 0 up, the first one included, picks the suppressed sound; a
        // negative one picks the plain shot.
        range.shot = SoundLibrary.ShotIn(new PlaceAcoustics(0.35f, 2, 2.8f, 0.45f, 0.4f), suppressed);
        range.bolt = SoundLibrary.Get(SoundLibrary.Bolt);
        range.muzzleFlash = MuzzleFlash();
        range.impactMark = ShotEffects.ImpactMark();
        range.impactDust = ShotEffects.ImpactDust();
        range.splash = Splash();

        var wind = new SceneObject("Ambience").AddComponent<AudioSource>();
        wind.channel = AudioChannel.Ambience;
        wind.clip = SoundLibrary.Get(SoundLibrary.AmbientWind);
        wind.loop = true;
        wind.volume = 0.4f;
        place.SetActive(true);
    }

    // ---- The shooter -------------------------------------------------------------------------

    private static Camera Shooter(GunsData[] rifles, int tried, DataManager store, out (FPSEngineInputManager Input, FPSEngineCharacterController Character, FPSEngineShooterController Shooter) rig, out Transform[] muzzles)
    {
        // Keeps a tracer that starts at the shooter from striking the shooter's own body. The rule
        // holds for the two layers as a whole, not just for this rig.
        Physics.IgnoreLayerCollision(PlayerRigBuilder.TracerLayer, PlayerRigBuilder.PlayerLayer);
        var root = new SceneObject("Shooter") { layer = PlayerRigBuilder.PlayerLayer };
        var main = new SceneObject("View") { tag = "MainCamera", layer = PlayerRigBuilder.PlayerLayer };
        main.transform.SetParent(root.transform, false);
        main.transform.localPosition = new Vector3(0f, EyeHeight, 0f);
        // Level down the lane: the plates hang at eye height.
        main.transform.localRotation = Quaternion.identity;
        var camera = main.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.05f;
        // Every layer but the rifle's. The rifle in hand has its own camera drawing over this one,
        // and would appear twice if this view showed it too.
        camera.cullingMask = ~(1 << RifleLayer);
        main.AddComponent<AudioListener>();

        var input = root.AddComponent<FPSEngineInputManager>();
        input.useScope = true;
        var character = root.AddComponent<FPSEngineCharacterController>();
        character.inputManager = input;
        // RangeLayout accepts a target only if its edges lie within LookAcross - 1, that is 39°,
        // which leaves a degree to spare at each stop. A stand 25 m to the right has its edge at
        // 26.2 m: at 25 m away that is 46° and refused, at 35 m it is 37° and accepted.
        character.minX = -LookAcross;
        character.maxX = LookAcross;
        character.minY = LookDown;
        character.maxY = LookUp;
        // A pixel of drag turns the open view about 0.12°, as on a mission.
        character.mouseXSensity = 15f;
        character.mouseYSensitivity = 15f;
        character.FPSmain = main;
        character.fpsCam = camera;
        var shooter = root.AddComponent<FPSEngineShooterController>();
        shooter.fpsCamera = camera;
        root.AddComponent<FPSEngineEvents>();

        // Sits on the view with no offset or turn of its own, so its position and rotation are
        // those of the eye. Rifle relies on this when it places the mounts.
        var holder = new SceneObject("Rifles");
        holder.transform.SetParent(main.transform, false);
        var guns = new SceneObject[rifles.Length];
        muzzles = new Transform[rifles.Length];
        for (var i = 0; i < rifles.Length; i++)
        {
            // Every rifle of the content is built, not just the tried one, each with its own
            // upgrades applied. Guns and muzzles are filled at the same index, which is what lets
            // currentGunIndex stand for both.
            var gun = Rifle(i, RifleHandling.Of(RifleStats.Of(rifles[i], i, store)), rifles[i].GunName, holder.transform, character, out muzzles[i]);
            guns[i] = gun.gameObject;
        }
        shooter.Guns = guns;
        shooter.currentGunIndex = tried;
        shooter.gunCamera = guns[tried].GetComponent<FPSEngineGun>()!.gunViewCamera;
        rig = (input, character, shooter);
        return camera;
    }

    /// <summary>
    /// Builds one rifle under the holder, with its model, its two camera mounts, its camera and its
    /// muzzle, and hands it back switched off. The holder must already be at the eye, since the
    /// mounts copy its pose.
    /// </summary>
    private static FPSEngineGun Rifle(int index, RifleHandling handling, string name, Transform holder, FPSEngineCharacterController character, out Transform muzzle)
    {
        const float scale = PlayerRigBuilder.ModelScale;
        var model = new SceneObject("Rifle " + index + " " + name) { layer = RifleLayer };
        model.transform.SetParent(holder, false);
        // Held low at the right, the muzzle turned in at the crosshair, as on a mission.
        model.transform.localPosition = new Vector3(0.2f, -0.2f, 0.5f);
        model.transform.localRotation = Quaternion.Euler(-2f, -4f, 0f);
        RifleModels.InHand(index, model.transform, RifleLayer, scale);

        // The eye: where the view itself sees from. The eyepiece: a hand's breadth behind the
        // scope, looking the same way, where the slide brings the eye before the scope takes over.
        var eye = new SceneObject("Eye Mount");
        eye.transform.SetParent(model.transform, false);
        // Set in world terms after parenting, which cancels the model's offset and tilt: the mount
        // moves with the rifle yet starts exactly at the eye. The model must have its pose before
        // this, or the mount would be carried off with it.
        eye.transform.position = holder.position;
        eye.transform.rotation = holder.rotation;
        var back = RifleModels.Eyepiece(index);
        var eyepiece = new SceneObject("Eyepiece Mount");
        eyepiece.transform.SetParent(model.transform, false);
        // The model's x runs along the barrel and becomes z here, shifted by the same 0.05 as the
        // muzzle below, with 0.08 taken off to stand behind the glass. An eyepiece at x = -0.10
        // gives z = -0.13 before scaling. The whole offset is scaled, so that it follows the
        // model's size.
        eyepiece.transform.localPosition = new Vector3(0f, back.y, 0.05f + back.x - 0.08f) * scale;
        eyepiece.transform.rotation = holder.rotation;

        var camObject = new SceneObject("RifleCamera " + index) { layer = RifleLayer };
        camObject.transform.SetParent(model.transform, false);
        var cam = camObject.AddComponent<Camera>();
        // Drawn after the world view and before the monitor at depth 2. Clearing depth alone keeps
        // the world's picture but forgets its distances, so the rifle is not cut off by a bench or
        // post that is nearer than its muzzle.
        cam.depth = 1;
        cam.clearFlags = CameraClearFlags.Depth;
        cam.cullingMask = 1 << RifleLayer;
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.01f;

        var tip = RifleModels.MuzzleTip(index);
        muzzle = new SceneObject("Muzzle").transform;
        muzzle.SetParent(model.transform, false);
        // Uses the same axes, shift and scale as the eyepiece mount, so the point stays on the
        // barrel's end when the model scale changes.
        muzzle.localPosition = new Vector3(0f, tip.y, 0.05f + tip.x) * scale;

        var gun = model.AddComponent<FPSEngineGun>();
        gun.totalAmmo = handling.Magazine;
        gun.currentAmmos = handling.Magazine;
        // The rifle's strongest magnification: the top of the range's zoom slider.
        gun.zoomValue = handling.StrongestMagnification;
        gun.normalCameraPosition = eye.transform;
        gun.zoomCameraPosition = eyepiece.transform;
        gun.characterEngine = character;
        gun.gunViewCamera = cam;
        // Left off because each rifle brings its own camera and model, and all of them active
        // would be drawn on top of one another. The choice is made through the shooter's
        // currentGunIndex.
        model.SetActive(false);
        return gun;
    }

    /// <summary>
    /// A template for the flash at the muzzle. Both the root and the ball are put on the rifle's
    /// layer, so that the rifle's camera draws the flash along with the barrel; it is set to last
    /// 0.08 seconds.
    /// </summary>
    private static Prefab MuzzleFlash() => new("MuzzleFlash", root =>
    {
        root.layer = RifleLayer;
        Primitives.Shape("Flash", PrimitiveShape.Sphere, new Material("Flash", new Color(1f, 0.8f, 0.35f)) { unlit = true, emission = new Color(1f, 0.7f, 0.2f) }, Vector3.zero, new Vector3(0.09f, 0.09f, 0.16f), root.transform).layer = RifleLayer;
        root.AddComponent<Fleeting>().seconds = 0.08f;
    });

    // Lead splashed grey on the paint, facing out along the template's up.
    private static Prefab Splash() => new("Splash", root =>
    {
        Primitives.Shape("Lead", PrimitiveShape.Cylinder, new Material("Lead", new Color(0.42f, 0.43f, 0.45f)), Vector3.zero, new Vector3(0.07f, 0.002f, 0.07f), root.transform);
        root.AddComponent<Fleeting>().seconds = 60f;
    });

    // ---- The interface -----------------------------------------------------------------------

    private static ShootingRange Interface((FPSEngineInputManager Input, FPSEngineCharacterController Character, FPSEngineShooterController Shooter) rig, Camera view, string rifleName, out Transform interfaceRoot)
    {
        var canvas = UiParts.Canvas("RangeCanvas", 10);
        var root = canvas.transform;
        interfaceRoot = root;
        var body = GamePlayHudBuilder.Body;
        var accent = GamePlayHudBuilder.Accent;

        // Comes first under the canvas because later children are drawn over earlier ones: the
        // crosshair, buttons, slider and labels have to stay visible on top of the scope's black.
        var scope = GamePlayHudBuilder.ScopePicture(root, view);
        var crosshair = UiParts.Picture("Crosshair", root, Centre, Vector2.zero, new Vector2(72f, 72f), SpriteFactory.Crosshair(128, 4f, 14f), new Color(1f, 1f, 1f, 0.85f));
        rig.Character.normalCrossHair = crosshair.gameObject;
        rig.Character.zoomedCrossHair = scope;

        var controls = TouchControls.Build(root);
        controls.LookArea.sensitivity = new Vector2(GamePlayHudBuilder.LookSensitivity, GamePlayHudBuilder.LookSensitivity);
        var fire = controls.FireButton.GetComponent<Image>()!;
        fire.sprite = SpriteFactory.Circle(128);
        fire.color = new Color(0.8f, 0.18f, 0.12f, 0.88f);
        UiParts.Label("Caption", fire.transform, Centre, Vector2.zero, new Vector2(160f, 60f), "<b>FIRE</b>", 30, Color.white);

        // The zoom slider up the right side, clear of the fire button below and the corner above;
        // its track pale enough to be seen on the scope's black.
        var sliderBack = UiParts.Panel("ZoomSlider", root, new Vector2(1f, 0.5f), new Vector2(-58f, -5f), new Vector2(36f, 200f), new Color(0.55f, 0.6f, 0.66f, 0.45f));
        var slider = sliderBack.gameObject.AddComponent<Slider>();
        slider.direction = SliderDirection.BottomToTop;
        slider.minValue = 0f;
        slider.maxValue = SliderMax;
        var handle = UiParts.Panel("Handle", sliderBack.transform, new Vector2(0.5f, 0f), Vector2.zero, new Vector2(52f, 28f), accent);
        // The handle is larger than the track and lies over it. With its own touch target off, a
        // press on it goes to the slider behind instead of being caught by the picture.
        handle.raycastTarget = false;
        slider.handleRect = handle.rectTransform;
        rig.Input.aimSlider = slider;
        UiParts.Label("ZoomTitle", root, new Vector2(1f, 0.5f), new Vector2(-132f, 18f), new Vector2(110f, 26f), "ZOOM", 20, body, TextAnchor.MiddleRight);
        var zoom = UiParts.Label("ZoomLabel", root, new Vector2(1f, 0.5f), new Vector2(-132f, -16f), new Vector2(110f, 36f), "1.0\u00d7", 30, Color.white, TextAnchor.MiddleRight);

        var back = UiParts.Button("Back", root, new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(84f, 60f), "<", GamePlayHudBuilder.Neutral, 34);
        var title = UiParts.Label("Title", root, new Vector2(0f, 1f), new Vector2(124f, -20f), new Vector2(520f, 36f), "PRACTICE RANGE", 30, Color.white, TextAnchor.MiddleLeft);
        title.fontStyle = FontStyles.Bold;
        UiParts.Label("Rifle", root, new Vector2(0f, 1f), new Vector2(124f, -56f), new Vector2(520f, 28f), rifleName.ToUpperInvariant(), 22, accent, TextAnchor.MiddleLeft);
        UiParts.Label("Hint", root, new Vector2(0f, 1f), new Vector2(124f, -86f), new Vector2(620f, 26f), "DRAG TO LOOK  \u00b7  SLIDER OR WHEEL TO ZOOM  \u00b7  FIRE", 18, body, TextAnchor.MiddleLeft);

        // This line and the distance, tally, magazine and status labels start empty. They are
        // handed to ShootingRange below, which has them to write to during play.
        var result = UiParts.Label("Result", root, new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(640f, 56f), "", 40, Color.white);
        result.fontStyle = FontStyles.Bold;
        var distance = UiParts.Label("RangeLabel", root, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 40f), "", 26, Color.white);
        var tally = UiParts.Label("Tally", root, new Vector2(0f, 0f), new Vector2(24f, 96f), new Vector2(420f, 32f), "", 22, Color.white, TextAnchor.MiddleLeft);
        var magazine = UiParts.Label("Magazine", root, new Vector2(0f, 0f), new Vector2(24f, 60f), new Vector2(420f, 32f), "", 22, Color.white, TextAnchor.MiddleLeft);
        var status = UiParts.Label("Status", root, new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(420f, 32f), "", 22, accent, TextAnchor.MiddleLeft);

        // Made last, when the labels it points to exist. It is not complete on return: Build still
        // has to give it the muzzles, timings, sounds and effects.
        var range = new SceneObject("ShootingRange").AddComponent<ShootingRange>();
        range.input = rig.Input;
        range.character = rig.Character;
        range.shooter = rig.Shooter;
        range.view = view;
        range.resultLine = result;
        range.tally = tally;
        range.magazine = magazine;
        range.status = status;
        range.zoomLabel = zoom;
        range.rangeLabel = distance;
        // Wired only here because the handler is a method of the range, which did not exist when
        // the button was made.
        back.onClick.AddPersistentListener(range.Back);
        back.gameObject.AddComponent<ButtonSoundHandler>();
        return range;
    }

    // ---- The target monitor ------------------------------------------------------------------

    /// <summary>Where the monitor's picture is, in shares of the screen: the top-right corner the interface leaves free.</summary>
    public static readonly Rect MonitorRect = new(0.77f, 0.675f, 0.21f, 0.245f);

    public const string MonitorName = "Target Monitor";

    /// <summary>
    /// Sets up a second camera for the corner picture and the frame round it. The targets are
    /// ordered body plates, head plates, boards, each group by distance: plates at 50 and 100 m
    /// with a board at 75 m give body 50, body 100, head 50, head 100, board 75. The first entry is
    /// thus the nearest body plate.
    /// </summary>
    private static TargetMonitor Monitor(ShootingRange range, RangeTarget[] targets, Transform interfaceRoot)
    {
        var obj = new SceneObject(MonitorName);
        // Before the size component, so that a new target's width is set in the frame its camera moves.
        var monitor = obj.AddComponent<TargetMonitor>();
        var cam = obj.AddComponent<Camera>();
        cam.orthographic = true;
        // The frame's anchors below are taken from the same rectangle, so picture and frame stay
        // together at any screen shape. It ends at 0.92 of the height, which leaves room above for
        // the caption strip.
        cam.rect = MonitorRect;
        // Over the view and the rifle drawn on it.
        cam.depth = 2f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 90f;
        cam.cullingMask = ~(1 << RifleLayer);
        var fit = obj.AddComponent<CameraSize>();
        monitor.range = range;
        monitor.monitor = cam;
        monitor.fit = fit;
        // The plates first, the nearest body plate shown until a shot lands.
        monitor.targets = targets.OrderBy(t => t.CompareTag(NoShootTag) ? 1 : 0).ThenBy(t => t.CompareTag(HeadTag) ? 1 : 0).ThenBy(t => t.distance).ToArray();

        // The frame is drawn over the world: bars round the picture and a caption strip above it, nothing on it.
        var frame = new SceneObject("MonitorFrame");
        frame.transform.SetParent(interfaceRoot, false);
        var area = frame.AddComponent<RectTransform>();
        area.anchorMin = new Vector2(MonitorRect.xMin, MonitorRect.yMin);
        area.anchorMax = new Vector2(MonitorRect.xMax, MonitorRect.yMax);
        area.pivot = Centre;
        // With the anchors at the rectangle's corners, a size of zero means exactly as large as
        // the rectangle, with nothing added.
        area.sizeDelta = Vector2.zero;
        area.anchoredPosition = Vector2.zero;
        var edge = new Color(0.08f, 0.09f, 0.1f, 0.92f);
        const float bar = 3f, strip = 30f;
        // The pivot sits on the edge facing the picture, so the bar grows outwards and covers none
        // of it. The length is only what is added to the stretched side: twice the bar, 6 units,
        // carries it 3 past each end and closes the corners.
        Bar("Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0.5f), new Vector2(bar, bar * 2f));
        Bar("Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(bar, bar * 2f));
        Bar("Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(bar * 2f, bar));
        var caption = Bar("Caption", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), new Vector2(bar * 2f, strip));
        var label = UiParts.Label("Label", caption.transform, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(240f, strip), "TARGET", 18, GamePlayHudBuilder.Accent, TextAnchor.MiddleLeft);
        label.fontStyle = FontStyles.Bold;
        monitor.frame = frame;
        monitor.label = label;
        return monitor;

        // Adds one piece of the frame, stretched between two anchor points of the picture's area.
        // Along a stretched side the size is an addition to the area's length, across it the full
        // thickness: the caption is the picture's width plus 6, and 30 high. Pieces take no
        // touches, so they do not block the look area behind them.
        Image Bar(string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size)
        {
            var piece = UiParts.Panel(name, frame.transform, min, Vector2.zero, size, edge, rounded: false);
            var rt = piece.rectTransform;
            rt.anchorMin = min;
            rt.anchorMax = max;
            rt.pivot = pivot;
            piece.raycastTarget = false;
            return piece;
        }
    }

    // ---- The lane ----------------------------------------------------------------------------

    private static readonly Material Painted = new("Painted", Color.white);

    /// <summary>
    /// Builds all that stands in the valley, in lane terms: x to the right, z down the range, the
    /// shooter at the origin. Stands and boards come from the layout; the rest is fixed here.
    /// </summary>
    private static void Lane(Transform parent, RangeLayout layout, MissionLighting light)
    {
        var lane = new SceneObject("Lane").transform;
        lane.SetParent(parent, false);
        var grass = new Material("Grass", new Color(0.36f, 0.46f, 0.25f));
        var earth = new Material("Earth", new Color(0.46f, 0.38f, 0.27f)) { pattern = SurfacePattern.Noise, secondaryColor = new Color(0.4f, 0.33f, 0.23f), patternScale = 0.5f };
        var wood = new Material("Wood", new Color(0.5f, 0.36f, 0.22f)) { pattern = SurfacePattern.Planks, secondaryColor = new Color(0.44f, 0.31f, 0.19f), patternScale = 2f };
        var steel = new Material("Stand", new Color(0.2f, 0.21f, 0.23f));

        // Centred half its thickness below zero, so its top is at height 0 and the heights used on
        // the lane count from the ground. It runs from 30 m behind the shooter to 350 m ahead.
        Solid(Primitives.Shape("Ground", PrimitiveShape.Box, grass, new Vector3(0f, -0.05f, 160f), new Vector3(80f, 0.1f, 380f), lane));
        // The backstop behind the last stand and banks down both sides keep every shot on the range.
        Solid(Primitives.Shape("Backstop", PrimitiveShape.Box, earth, new Vector3(0f, 4f, 322f), new Vector3(80f, 8f, 14f), lane));
        // The inner faces are at 34 - 4 = 30 m, and the banks run from 15 m to 315 m, where they
        // meet the backstop's face (322 - 7). RangeLayout's limits rest on both figures, so move
        // them together.
        foreach (var side in new[] { -1f, 1f })
            Solid(Primitives.Shape(side < 0f ? "Bank Left" : "Bank Right", PrimitiveShape.Box, earth, new Vector3(side * 34f, 1.6f, 165f), new Vector3(8f, 3.2f, 300f), lane));

        foreach (var stand in layout.Stands) Stand(lane, stand.Distance, stand.Across, steel, earth);
        foreach (var board in layout.Boards) NoShoot(lane, board.Distance, board.Across);

        Bench(lane, wood, steel);
        var scenery = new SceneryLayout(Backdrop.Hills, 131, new Color(0.38f, 0.48f, 0.28f), new Color(0.34f, 0.44f, 0.27f), new Color(0.55f, 0.54f, 0.5f))
        {
            Trees = 70,
            Lamps = [new Vector3(-3.2f, 0f, 1.4f), new Vector3(3.2f, 0f, 1.4f)],
        };
        // The rectangle given, x -40 to 40 and z -20 to 340, lies within the Ground box, which
        // reaches from -30 to 350. Keep it so when either is resized.
        var terrain = new TerrainParams(scenery.Backdrop, new Vector2(-40f, -20f), new Vector2(40f, 340f), -0.12f, scenery.Near, scenery.Far, scenery.Peak, scenery.Seed);
        MissionScenery.Surroundings(lane, scenery, terrain, light);
        // Distance boards on the left bank's foot: one white band per hundred metres.
        for (var metres = 100; metres <= RangeLayout.Farthest; metres += 100) Marker(lane, metres, metres / 100, steel);
    }

    /// <summary>
    /// The posts' outer sides come to -0.94 and 1.14 and the crossbar's ends to -0.95 and 1.15,
    /// inside the reach of -1.0 to 1.2 that RangeLayout uses to test lines of sight. A wider frame
    /// needs a wider reach there. The bank is broader, but at 0.4 m high it stays under the line to
    /// the plates.
    /// </summary>
    private static void Stand(Transform lane, int distance, float across, Material steel, Material earth)
    {
        var stand = new SceneObject("Stand " + distance + " m").transform;
        stand.SetParent(lane, false);
        stand.localPosition = new Vector3(across, 0f, distance);
        // Sets the plates' height: less 0.04 for the crossbar, 0.3 of chain and half a plate, a
        // body plate's centre is at 1.36 m and a head plate's at 1.635 m.
        const float top = 2.1f;
        foreach (var x in new[] { -RangeLayout.StandLeft + 0.1f, RangeLayout.StandRight - 0.1f })
            Primitives.Shape("Post", PrimitiveShape.Box, steel, new Vector3(x, top * 0.5f, 0f), new Vector3(0.08f, top, 0.08f), stand);
        Primitives.Shape("Crossbar", PrimitiveShape.Box, steel, new Vector3(0.1f, top, 0f), new Vector3(2.1f, 0.08f, 0.08f), stand);
        // A low bank in front keeps ricochets off the posts' feet.
        Primitives.Shape("Bank", PrimitiveShape.Box, earth, new Vector3(0.1f, 0.2f, -2.2f), new Vector3(3.4f, 0.4f, 1.2f), stand);
        var white = new Material("Plate paint", new Color(0.93f, 0.92f, 0.88f));
        var orange = new Material("Head plate paint", new Color(0.95f, 0.5f, 0.15f));
        // The offsets come from RangeLayout because its sight check aims at the same two points.
        // The body plate covers -0.55 to -0.05 and the head plate 0.475 to 0.725, so they hang
        // clear of each other.
        Plate(stand, "Plate " + distance + " m", distance, new Vector3(RangeLayout.PlateAt, top - 0.04f, 0f), new Vector3(0.5f, 0.8f, 0.03f), PrimitiveShape.Box, white, PlateTag, steel);
        Plate(stand, "Head Plate " + distance + " m", distance, new Vector3(RangeLayout.HeadPlateAt, top - 0.04f, 0f), new Vector3(0.25f, 0.25f, 0.03f), PrimitiveShape.Cylinder, orange, HeadTag, steel);
    }

    /// <summary>
    /// Hangs one plate from a pivot at the crossbar. Chains and plate are children of the hanger,
    /// which is the part given to the target to swing, so they turn together about the top and not
    /// about the plate's middle.
    /// </summary>
    private static void Plate(Transform stand, string name, int distance, Vector3 hangerAt, Vector3 size, PrimitiveShape shape, Material paint, string tag, Material steel)
    {
        var hanger = new SceneObject(name + " Hanger").transform;
        hanger.SetParent(stand, false);
        hanger.localPosition = hangerAt;
        const float chain = 0.3f;
        foreach (var x in new[] { -size.x * 0.35f, size.x * 0.35f })
            Primitives.Shape("Chain", PrimitiveShape.Box, steel, new Vector3(x, -chain * 0.5f, 0f), new Vector3(0.015f, chain, 0.015f), hanger);
        // Measured down from the hanger: the chain, then half the plate, which gives -0.7 for a
        // body plate and -0.425 for a head plate.
        var centre = new Vector3(0f, -chain - size.y * 0.5f, 0f);
        // A disc faces the lane: its cylinder's axis turned onto Z.
        var rotation = shape == PrimitiveShape.Cylinder ? Quaternion.Euler(90f, 0f, 0f) : Quaternion.identity;
        // Once the cylinder is turned, its own y axis points down the lane, so thickness goes into
        // y and height into z: 0.25 by 0.25 by 0.03 becomes (0.25, 0.03, 0.25).
        var scale = shape == PrimitiveShape.Cylinder ? new Vector3(size.x, size.z, size.y) : size;
        var plate = Primitives.Shape(name, shape, paint, centre, scale, hanger, rotation);
        plate.tag = tag;
        plate.AddComponent<BoxCollider>().size = Vector3.one;
        var target = plate.AddComponent<RangeTarget>();
        target.distance = distance;
        target.swing = hanger;
        target.voice = plate.AddComponent<AudioSource>();
        target.voice.playOnAwake = false;
        target.ring = SoundLibrary.Get(SoundLibrary.Bell);
        // A small plate rings higher and dies sooner.
        if (tag == HeadTag)
        {
            // Overrides for the head plate only; a body plate keeps the pitch of its new source
            // and the swing values RangeTarget starts with.
            target.voice.pitch = 1.5f;
            target.swingDegrees = 38f;
            target.swingRate = 1.6f;
        }
    }

    // A cut-out of a person, hands up, on two stakes: the boards that must not be shot.
    private static void NoShoot(Transform lane, int distance, float across)
    {
        // The root needs the tag as well as its parts: the RangeTarget sits on the root, and the
        // monitor sorts boards behind the plates by the tag found there.
        var board = new SceneObject("No-Shoot " + distance + " m") { tag = NoShootTag };
        board.transform.SetParent(lane, false);
        board.transform.localPosition = new Vector3(across, 0f, distance);
        var t = board.transform;
        var face = new Material("No-shoot board", new Color(0.38f, 0.58f, 0.86f));
        var wood = new Material("Stake", new Color(0.45f, 0.33f, 0.2f));
        var mark = new Material("No-shoot mark", new Color(0.96f, 0.96f, 0.94f));
        foreach (var x in new[] { -0.16f, 0.16f })
            Primitives.Shape("Stake", PrimitiveShape.Box, wood, new Vector3(x, 0.45f, 0.03f), new Vector3(0.05f, 0.9f, 0.04f), t);
        Part(t, "Body", PrimitiveShape.Box, face, new Vector3(0f, 1.25f, 0f), new Vector3(0.5f, 0.75f, 0.02f));
        Part(t, "Head", PrimitiveShape.Cylinder, face, new Vector3(0f, 1.78f, 0f), new Vector3(0.24f, 0.02f, 0.26f), Quaternion.Euler(90f, 0f, 0f));
        // Each arm leans outwards by 12°, so its upper end comes to about 0.37 m from the middle,
        // where the palm is. The outermost point, the palm's edge at 0.43 m, stays inside the
        // BoardHalfWidth of 0.45 used for lines of sight.
        foreach (var side in new[] { -1f, 1f })
            Part(t, "Arm", PrimitiveShape.Box, face, new Vector3(side * 0.32f, 1.72f, 0f), new Vector3(0.11f, 0.5f, 0.02f), Quaternion.Euler(0f, 0f, -side * 12f));
        // Open palms on the raised hands, and a pale cross on the chest: no mistaking it through a scope.
        foreach (var side in new[] { -1f, 1f })
        {
            // Set a little towards the bench: the board's face is at -0.010 and the marks' faces
            // at -0.0145, so the two do not flicker through each other. Each pass adds one palm
            // and one bar of the cross, leaning 40° to its own side.
            Primitives.Shape("Palm", PrimitiveShape.Box, mark, new Vector3(side * 0.37f, 2.0f, -0.012f), new Vector3(0.12f, 0.12f, 0.005f), t);
            Primitives.Shape("Cross", PrimitiveShape.Box, mark, new Vector3(0f, 1.3f, -0.012f), new Vector3(0.06f, 0.5f, 0.005f), t, Quaternion.Euler(0f, 0f, side * 40f));
        }
        // Only the distance is filled in; the swing, voice and ring that a plate gets are left as
        // they are. The target is on the root while the colliders are on the parts, so from a
        // struck part it is found by going up to the parent.
        board.AddComponent<RangeTarget>().distance = distance;

        // Makes a piece that counts when shot: unlike a bare shape, it gets the no-shoot tag and a
        // collider of its own size.
        void Part(Transform parent, string name, PrimitiveShape shape, Material material, Vector3 at, Vector3 size, Quaternion? turn = null)
        {
            var piece = Primitives.Shape(name, shape, material, at, size, parent, turn);
            piece.tag = NoShootTag;
            piece.AddComponent<BoxCollider>().size = Vector3.one;
        }
    }

    /// <summary>
    /// Builds the table, the rifle's rest and the shed, all as children of the bench. The bench
    /// stands just ahead of the shooter, its top surface 0.85 m up, which is also the height at
    /// which the rest is laid.
    /// </summary>
    private static void Bench(Transform lane, Material wood, Material steel)
    {
        var bench = new SceneObject("Bench").transform;
        bench.SetParent(lane, false);
        bench.localPosition = new Vector3(0.15f, 0f, 0.75f);
        Primitives.Shape("Top", PrimitiveShape.Box, wood, new Vector3(0f, 0.82f, 0f), new Vector3(1.5f, 0.06f, 0.8f), bench);
        foreach (var x in new[] { -0.65f, 0.65f })
        {
            foreach (var z in new[] { -0.32f, 0.32f })
                Primitives.Shape("Leg", PrimitiveShape.Box, wood, new Vector3(x, 0.4f, z), new Vector3(0.07f, 0.8f, 0.07f), bench);
        }
        var bags = new SceneObject("Rest");
        bags.transform.SetParent(bench, false);
        bags.transform.localPosition = new Vector3(0.2f, 0.85f, 0.2f);
        // A small rest of two courses, under the rifle's fore-end.
        bags.transform.localScale = new Vector3(0.35f, 0.35f, 0.35f);
        var drawn = bags.AddComponent<MeshRenderer>();
        drawn.mesh = Props.Sandbags(0.9f, new Color(0.6f, 0.54f, 0.4f), 131);
        // The material is plain white; the bags' colour is handed to the mesh builder instead.
        drawn.material = Painted;
        // The firing line's shed: a roof on four posts over the bench.
        foreach (var x in new[] { -3f, 3f })
        {
            // Taking off 0.15 and 0.75 undoes the bench's own place, so the posts stand at x = ±3
            // and z = -2.5 and 1.2 on the lane. The roof and deck allow for it in the same way; if
            // the bench moves, these figures must change or the shed moves too.
            foreach (var z in new[] { -2.5f, 1.2f })
                Primitives.Shape("Shed post", PrimitiveShape.Box, wood, new Vector3(x - 0.15f, 1.4f, z - 0.75f), new Vector3(0.12f, 2.8f, 0.12f), bench);
        }
        Primitives.Shape("Shed roof", PrimitiveShape.Box, new Material("Roof", new Color(0.3f, 0.32f, 0.34f)), new Vector3(-0.15f, 2.86f, -0.65f), new Vector3(6.6f, 0.1f, 4.4f), bench);
        Primitives.Shape("Deck", PrimitiveShape.Box, wood, new Vector3(-0.15f, 0.02f, -0.75f), new Vector3(6.4f, 0.06f, 4.2f), bench);
        _ = steel;
    }

    /// <summary>
    /// Puts up one distance board at 22 m left of the middle, inside the bank's face at 30 m. Its
    /// number of white bands tells the hundreds of metres.
    /// </summary>
    private static void Marker(Transform lane, int distance, int bands, Material steel)
    {
        var marker = new SceneObject("Marker " + distance + " m").transform;
        marker.SetParent(lane, false);
        marker.localPosition = new Vector3(-22f, 0f, distance);
        Primitives.Shape("Post", PrimitiveShape.Box, steel, new Vector3(0f, 0.9f, 0f), new Vector3(0.1f, 1.8f, 0.1f), marker);
        Primitives.Shape("Board", PrimitiveShape.Box, new Material("Marker board", new Color(0.12f, 0.14f, 0.16f)), new Vector3(0f, 1.9f, -0.06f), new Vector3(1.6f, 0.9f, 0.04f), marker);
        var white = new Material("Marker band", new Color(0.95f, 0.95f, 0.92f));
        for (var b = 0; b < bands; b++)
        {
            // Centres the row whatever its length, 0.4 m from band to band: one band is at 0, two
            // are at ±0.2, three at -0.4, 0 and 0.4. Four still fit the 1.6 m board; a fifth would
            // stick out past its edge.
            var x = (b - (bands - 1) * 0.5f) * 0.4f;
            Primitives.Shape("Band", PrimitiveShape.Box, white, new Vector3(x, 1.9f, -0.085f), new Vector3(0.18f, 0.7f, 0.01f), marker);
        }
    }

    /// <summary>
    /// Gives a scaled box a collider to match. The size is in the object's own units, so 1 on each
    /// side takes on the shape's scale; writing the real measurements here would apply them twice.
    /// </summary>
    private static void Solid(SceneObject obj) => obj.AddComponent<BoxCollider>().size = Vector3.one;
}
