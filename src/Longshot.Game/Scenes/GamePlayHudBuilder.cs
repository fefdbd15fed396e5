/*
 * Puts together the gameplay interface in code and hands back the pieces that the scene and the
 * missions wire to. Build works from one canvas outwards: the play panel with its scope, controls
 * and readouts first, then the dialogs, each made by its own private method. Such a method creates
 * the widgets, stores them in the fields of a handler component and binds the buttons to that
 * handler or to the shared GamePlayUIHandler. The order matters: the player rig must exist
 * beforehand, since Build fills in the widget fields of its input, and the GamePlayUIHandler must
 * exist before the dialogs whose buttons call it. The dialogs and hints are left hidden for their
 * handlers or the scene to show.
 */
using Longshot.Engine;
using Longshot.Game.Ballistics;
using Longshot.Engine.Indicators;
using Longshot.Engine.TouchInput;
using Longshot.Engine.UI;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;

namespace Longshot.Game.Scenes;

/// <summary>
/// Builds the gameplay interface: touch look area and fire button, zoom slider, scope overlay and
/// crosshair, zoom and range labels, target list and pause button on the play panel; the
/// objective, tip, pause, completion, failure and rating panels over it.
/// </summary>
public static class GamePlayHudBuilder
{
    /// <summary>Look axis units per canvas unit of drag on the open view.</summary>
    public const float LookSensitivity = 0.008f;

    public static readonly Color PanelColour = new(0.06f, 0.08f, 0.11f, 0.9f);
    public static readonly Color Accent = new(1f, 0.78f, 0.25f);
    /// <summary>
    /// Good, Bad and Neutral are the button fills: Good for going on (start, resume, retry, claim),
    /// Bad for leaving to the menu, Neutral for the remaining choices such as restart, replay or
    /// later.
    /// </summary>
    public static readonly Color Good = new(0.15f, 0.5f, 0.25f, 0.95f);
    public static readonly Color Bad = new(0.72f, 0.18f, 0.14f, 0.95f);
    public static readonly Color Neutral = new(0.2f, 0.24f, 0.3f, 0.95f);
    public static readonly Color Body = new(0.9f, 0.92f, 0.95f);

    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so a widget hung from Top takes
    /// a negative y to move down into its panel, and one hung from Bottom takes a positive y to
    /// move up.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Needs a finished rig: it reads the main camera and the bullet cameras, and it writes the new
    /// widgets into the rig's input. Running it ties that input to this canvas.
    /// </summary>
    public static GamePlayHud Build(PlayerRig rig)
    {
        var canvas = UiParts.Canvas("GamePlayCanvas", 10);
        var root = canvas.transform;
        // Marks the first-person interface's root for set-up; it has no behaviour.
        canvas.gameObject.AddComponent<Player.FPSUIHandler>();

        // Play panel: everything shown while aiming. It shares a layer with the off-screen markers,
        // which the kill cam takes off the screen as one.
        var aiming = Stretched("AimingLayer", root);
        // Hiding the play panel alone, which is what the UI handler holds as gpPanel, leaves the
        // off-screen markers up, because they are its sibling under the aiming layer and not its
        // children.
        var play = Stretched("PlayPanel", aiming.transform);
        var scope = ScopePicture(play.transform, rig.MainCamera);
        // Relies on ScopePicture having put an Image on the scope's own object; the lens and the
        // reticle are on child objects and are not what is fetched here.
        var scopeImage = scope.GetComponent<Image>()!;
        var crosshair = UiParts.Picture("Crosshair", play.transform, Centre, Vector2.zero, new Vector2(72f, 72f), SpriteFactory.Crosshair(128, 4f, 14f), new Color(1f, 1f, 1f, 0.85f));
        // A dial with ticks, turning about its own centre as the zoom changes.
        var ring = UiParts.Picture("ScopeRing", play.transform, new Vector2(1f, 0.5f), new Vector2(-152f, 30f), new Vector2(64f, 64f), SpriteFactory.Dial(128, 7f, 24), new Color(Accent.r, Accent.g, Accent.b, 0.85f));
        // With the pivot in the middle, the offset of -152 places the dial's centre and a rotation
        // turns it on the spot instead of swinging it round its right edge.
        ring.rectTransform.pivot = Centre;

        // Hit marks at the crosshair, tinted and sized by what the shot did.
        var marker = new SceneObject("HitMarker");
        UiParts.Place(marker, play.transform, Centre, Vector2.zero, new Vector2(10f, 10f));
        var hits = marker.AddComponent<HitMarker>();
        hits.mark = UiParts.Picture("Mark", marker.transform, Centre, Vector2.zero, new Vector2(44f, 44f), SpriteFactory.HitMark(128, 9f, 26f), Color.white);
        hits.caption = UiParts.Label("Caption", marker.transform, Centre, new Vector2(0f, -62f), new Vector2(300f, 36f), "<b>HEADSHOT</b>", 26, Color.white);
        hits.voice = marker.AddComponent<AudioSource>();
        // The sound is to come from a shot, not from the object waking up. The other audio sources
        // in this class are set the same way for the same reason.
        hits.voice.playOnAwake = false;
        hits.hitSound = SoundLibrary.Get(SoundLibrary.Click);
        hits.killSound = SoundLibrary.Get(SoundLibrary.Impact);
        hits.headShotSound = SoundLibrary.Get(SoundLibrary.Bell);

        var controls = TouchControls.Build(play.transform);
        // A pointer drag, not a thumb on a phone: a pixel of drag turns the open view about 0.12°
        // (15° base times this), and through the scope the rifle's zoom scales that down further.
        controls.LookArea.sensitivity = new Vector2(LookSensitivity, LookSensitivity);
        // The button made by TouchControls is only given a new sprite and colour here; its
        // position and size stay as they were built there.
        var fire = controls.FireButton.GetComponent<Image>()!;
        fire.sprite = SpriteFactory.Circle(128);
        fire.color = new Color(0.8f, 0.18f, 0.12f, 0.88f);
        UiParts.Label("Caption", fire.transform, Centre, Vector2.zero, new Vector2(160f, 60f), "<b>FIRE</b>", 30, Color.white);
        var hint = UiParts.Label("FireHint", play.transform, new Vector2(1f, 0f), new Vector2(-40f, 300f), new Vector2(320f, 40f), "<b>TAP FIRE TO SHOOT</b>", 24, Accent).gameObject;
        // Stays hidden until someone holding the returned record turns it on as TutorialFireHint;
        // nothing in this class shows it.
        hint.SetActive(false);

        var sliderBack = UiParts.Panel("ZoomSlider", play.transform, new Vector2(1f, 0.5f), new Vector2(-58f, 30f), new Vector2(36f, 240f), new Color(0f, 0f, 0f, 0.5f));
        var slider = sliderBack.gameObject.AddComponent<ScopeSlider>();
        slider.direction = SliderDirection.BottomToTop;
        slider.minValue = 0f;
        // The upper end comes from the rig's builder instead of a literal, so a change of the zoom
        // range there also moves this end of the slider.
        slider.maxValue = PlayerRigBuilder.SliderMax;
        var handle = UiParts.Panel("Handle", sliderBack.transform, new Vector2(0.5f, 0f), Vector2.zero, new Vector2(52f, 28f), Accent);
        // A press over the handle then lands on the slider's back panel behind it, which carries
        // the ScopeSlider, instead of being caught by the handle's picture.
        handle.raycastTarget = false;
        slider.handleRect = handle.rectTransform;
        UiParts.Label("ZoomTitle", play.transform, new Vector2(1f, 0.5f), new Vector2(-16f, 192f), new Vector2(120f, 30f), "ZOOM", 20, Body);
        var zoom = UiParts.Label("ZoomLabel", play.transform, new Vector2(1f, 0.5f), new Vector2(-16f, -122f), new Vector2(120f, 40f), "1.0\u00d7", 30, Color.white);
        var range = UiParts.Label("RangeLabel", play.transform, Bottom, new Vector2(0f, 40f), new Vector2(300f, 40f), "", 26, Color.white);
        var windLabel = UiParts.Label("WindLabel", play.transform, Bottom, new Vector2(0f, 80f), new Vector2(420f, 34f), "", 22, Accent);
        // The readout sits on the label it writes to, so it goes on and off together with that
        // label. The ammunition readout below is built alike but also needs the rig's input.
        windLabel.gameObject.AddComponent<WindReadout>().label = windLabel;
        var ammoLabel = UiParts.Label("AmmoLabel", play.transform, Bottom, new Vector2(0f, 118f), new Vector2(420f, 32f), "", 22, Color.white);
        var ammo = ammoLabel.gameObject.AddComponent<AmmoReadout>();
        ammo.label = ammoLabel;
        ammo.input = rig.Input;
        // Passes the scope as well as the panel, because the scope being shown and hidden is what
        // starts and ends the hint.
        BreathHint(play.transform, scope);

        var pause = UiParts.Button("Pause", play.transform, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(72f, 72f), "II", Neutral, 30);

        // The rig was built before any widget existed, so its references are filled here. The
        // field names say little: x2X takes the zoom label, distance the range label, img the
        // scope's clear image, normal the crosshair and rotatescope the turning dial.
        var input = rig.Input;
        input.slider = slider;
        input.x2X = zoom;
        input.distance = range;
        input.img = scopeImage;
        input.normal = crosshair;
        input.rotatescope = ring.gameObject;
        input.shootButton = controls.FireButton.gameObject;
        input.touchControlsRoot = controls.Root;
        input.aud = ring.gameObject.AddComponent<AudioSource>();
        input.aud.playOnAwake = false;
        input.aud.clip = SoundLibrary.Get(SoundLibrary.ScopeRing);
        // On the interface channel, so the dial's sound is grouped with the other interface sounds
        // and not with the music.
        input.aud.channel = AudioChannel.Interface;
        input.aud.volume = 0.5f;

        var list = TargetList(play.transform);

        // Off-screen markers for targets and alarmed guards.
        var indicators = Stretched("Indicators", aiming.transform).AddComponent<OffScreenIndicator>();
        // Each alarmed guard's meter, and the count to the alarm once one is at cover.
        var watch = indicators.gameObject.AddComponent<AlarmWatch>();
        watch.indicators = indicators;
        // Hangs from the play panel although its watch sits on the indicators, so the countdown
        // also disappears when only the play panel is hidden.
        watch.countdown = UiParts.Label("AlarmCountdown", play.transform, Top, new Vector2(0f, -28f), new Vector2(420f, 44f), "", 32, new Color(1f, 0.3f, 0.2f));
        watch.countdown.gameObject.SetActive(false);

        // Stands on an object of its own outside the canvas, so hiding a panel, or the canvas
        // itself, does not switch the handler off. It is created ahead of the dialogs because
        // their buttons bind to methods of this very instance.
        var ui = new SceneObject("UIHandler").AddComponent<GamePlayUIHandler>();
        ui.gpPanel = play;
        pause.onClick.AddPersistentListener(ui.PauseGame);
        ui.gameObject.AddComponent<MissionPause>().ui = ui;

        var caution = UiParts.Panel("Caution", root, Top, new Vector2(0f, -110f), new Vector2(760f, 120f), new Color(0.45f, 0.08f, 0.06f, 0.9f));
        // On an object that is always active: the handler is found by lookup, which skips hidden objects.
        var tips = new SceneObject("CautionHandler").AddComponent<GamePlayTipHandler>();
        tips.transform.SetParent(root, false);
        tips.obj = caution.gameObject;
        tips.topText = UiParts.Label("Title", caution.transform, Top, new Vector2(0f, -10f), new Vector2(720f, 40f), "", 30, Accent);
        tips.topText.fontStyle = FontStyles.Bold;
        tips.littleDetail = UiParts.Label("Detail", caution.transform, Bottom, new Vector2(0f, 12f), new Vector2(720f, 60f), "", 22, Color.white);
        // Hidden before the tween is added, so that the tween's target, end value and timing are
        // all set by the time the panel is first shown.
        caution.gameObject.SetActive(false);
        var flash = caution.gameObject.AddComponent<TweenAnimation>();
        flash.animationType = TweenAnimationType.Scale;
        flash.target = caution.transform;
        flash.endValueV3 = new Vector3(1.06f, 1.06f, 1f);
        flash.duration = 0.25f;
        flash.loops = 2;
        // Showing the caution panel does not start the pulse by itself; the UI handler receives
        // the tween as CautiousImageEffect and can play it when wanted. It runs two loops of 0.25
        // seconds, growing the panel by 6 per cent.
        flash.autoPlay = false;
        ui.CautiousImageEffect = flash;

        var objective = ObjectivePanels(root, ui);
        // Each handler sits on its dialog's backdrop, so the object stored here is the whole
        // dialog, and switching it on brings up the dimming and the panel together.
        ui.pauseMenu = PausePanel(root, ui).gameObject;
        // The replay component is looked up on the bullet cameras and may be absent; the panel is
        // then built without a replay button.
        ui.levelComplete = CompletePanel(root, ui, rig.BulletCameras.GetComponent<KillCamReplay>()).gameObject;
        ui.levelFail = FailPanel(root, ui).gameObject;
        ui.rateUS = RatePanel(root, ui).gameObject;

        // Placed under the root and not the aiming layer: the kill cam takes that layer off the
        // screen and has to show this hint meanwhile.
        var skip = UiParts.Label("SkipHint", root, new Vector2(1f, 0f), new Vector2(-24f, 20f), new Vector2(420f, 34f), "PRESS ANY KEY TO SKIP", 20, new Color(1f, 1f, 1f, 0.55f), TextAnchor.MiddleRight).gameObject;
        skip.SetActive(false);

        var captions = new SceneObject[2];
        for (var i = 0; i < captions.Length; i++)
        {
            // The captions stack upwards from the bottom edge: the first starts at 22 and the
            // second at 22 + 44 = 66. Each is 40 high, which leaves a gap of 4 between them.
            captions[i] = UiParts.Label("Caption " + i, root, Bottom, new Vector2(0f, 22f + i * 44f), new Vector2(900f, 40f), "", 26, Color.white).gameObject;
            captions[i].SetActive(false);
        }
        return new GamePlayHud(canvas, play, ui, objective, tips, list, slider, controls.FireButton.gameObject, hint, indicators, captions, aiming, skip);
    }

    /// <summary>
    /// The scope's picture over <paramref name="view"/>, hidden: the lens with its shaded rim, black
    /// out to every edge, the reticle and mil dots. Its clear image is the switch the rifle's input shows.
    /// </summary>
    public static SceneObject ScopePicture(Transform parent, Camera view)
    {
        var scope = Stretched("Scope", parent);
        var scopeImage = scope.AddComponent<Image>();
        scopeImage.color = Color.clear;
        // The image covers the whole of its parent, so as a raycast target it would catch the
        // drags meant for the look area even though it is invisible.
        scopeImage.raycastTarget = false;
        // The lens with its shaded rim, and black bands out to every edge; the overlay sizes them
        // for the screen it finds.
        var black = Color.black;
        var lensMask = UiParts.Picture("Lens", scope.transform, Centre, Vector2.zero, new Vector2(640f, 640f), SpriteFactory.LensMask(512), Color.white);
        var bands = new RectTransform[4];
        // The order must match the assignment to the overlay below, which takes band 0 as left, 1
        // as right, 2 as top and 3 as bottom.
        var bandNames = new[] { "ShadeL", "ShadeR", "ShadeT", "ShadeB" };
        for (var i = 0; i < bands.Length; i++)
        {
            var band = UiParts.Panel(bandNames[i], scope.transform, Centre, Vector2.zero, new Vector2(10f, 10f), black, rounded: false);
            band.raycastTarget = false;
            bands[i] = band.rectTransform;
        }
        var reticle = UiParts.Picture("Reticle", scope.transform, Centre, Vector2.zero, new Vector2(600f, 600f), SpriteFactory.Crosshair(512, 2f, 6f), new Color(0.02f, 0.02f, 0.02f, 0.95f));
        var dots = UiParts.Picture("MilDots", scope.transform, Centre, Vector2.zero, new Vector2(120f, 120f), SpriteFactory.MilDots(256, 5, 4.5f), new Color(0.02f, 0.02f, 0.02f, 0.95f));
        var overlay = scope.AddComponent<ScopeOverlay>();
        overlay.lens = lensMask.rectTransform;
        overlay.reticle = reticle.rectTransform;
        overlay.milDots = dots.rectTransform;
        (overlay.left, overlay.right, overlay.top, overlay.bottom) = (bands[0], bands[1], bands[2], bands[3]);
        overlay.view = view;
        // Marked for whoever sets up the scope: these pieces are sized to the screen, not laid out.
        foreach (var piece in new[] { lensMask.rectTransform, reticle.rectTransform, dots.rectTransform }.Concat(bands)) piece.gameObject.AddComponent<Effects.Scaler>();
        // Hidden last, once the overlay has its view and all its pieces, so that the first time it
        // is shown it can lay itself out completely.
        scope.SetActive(false);
        return scope;
    }

    /// <summary>
    /// Makes an object that fills its parent. An existing RectTransform is reused and one is added
    /// only if there is none, so the object does not end up with two.
    /// </summary>
    private static SceneObject Stretched(string name, Transform parent)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent, false);
        (obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>()).Stretch();
        return obj;
    }

    /// <summary>
    /// Makes a hidden dialog and returns the inner panel, not the backdrop. Callers add their
    /// handler to the panel's parent, which is the backdrop, and their widgets to the panel.
    /// Because the backdrop is already inactive, the handler's fields can be filled before the
    /// dialog is ever shown.
    /// </summary>
    private static Image Dialog(string name, Transform root, Vector2 size, string title, Color titleColour)
    {
        // A fixed square reaching 2000 units from the centre each way, meant to run past the edges
        // of the canvas whatever its shape.
        var backdrop = UiParts.Panel(name, root, Centre, Vector2.zero, new Vector2(4000f, 4000f), new Color(0f, 0f, 0f, 0.55f), rounded: false);
        var panel = UiParts.Panel("Panel", backdrop.transform, Centre, Vector2.zero, size, PanelColour);
        var heading = UiParts.Label("Heading", panel.transform, Top, new Vector2(0f, -18f), new Vector2(size.x - 40f, 54f), title, 38, titleColour);
        heading.fontStyle = FontStyles.Bold;
        UiParts.Panel("Rule", panel.transform, Top, new Vector2(0f, -78f), new Vector2(size.x - 80f, 3f), new Color(titleColour.r, titleColour.g, titleColour.b, 0.6f), rounded: false);
        backdrop.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A centred line of text whose y is the distance below the panel's top edge and therefore
    /// negative; without a colour it takes Body.
    /// </summary>
    private static Text Line(string name, Transform panel, float y, string text, int size = 26, Color? colour = null) =>
        UiParts.Label(name, panel, Top, new Vector2(0f, y), new Vector2(520f, 36f), text, size, colour ?? Body);

    // A named figure: the caption on the left, the value (the returned label) right-aligned beside it.
    private static Text Row(string name, Transform panel, float y, string caption, int size = 26, Color? colour = null)
    {
        // The two boxes meet without overlapping: the caption is 300 wide round -110 and spans
        // -260 to 40, the value is 220 wide round 150 and spans 40 to 260. Together they fill the
        // 520 units that Line uses.
        UiParts.Label(name + "Caption", panel, Top, new Vector2(-110f, y), new Vector2(300f, 36f), caption, size, Body, TextAnchor.MiddleLeft);
        return UiParts.Label(name, panel, Top, new Vector2(150f, y), new Vector2(220f, 36f), "", size, colour ?? Body, TextAnchor.MiddleRight);
    }

    /// <summary>
    /// A button in the row along the panel's bottom, 180 wide. Three of them at -200, 0 and 200
    /// leave gaps of 20 and reach 290 either side, inside a panel 640 wide; two at -110 and 110
    /// leave a gap of 40.
    /// </summary>
    private static Button Choice(string name, Transform panel, float x, string caption, Color colour, Action action)
    {
        var button = UiParts.Button(name, panel, Bottom, new Vector2(x, 26f), new Vector2(180f, 60f), caption, colour, 24);
        button.onClick.AddPersistentListener(action);
        return button;
    }

    /// <summary>
    /// Builds two alternative briefings under one holder: a centred one whose button calls
    /// StartMission and one at the left side whose button calls StartGame. The holder and both
    /// panels start hidden, so the holder and the wanted panel must both be switched on before
    /// anything appears.
    /// </summary>
    private static GamePlayObjectiveHandler ObjectivePanels(Transform root, GamePlayUIHandler ui)
    {
        var holder = Stretched("ObjectivePanel", root);
        var objective = holder.AddComponent<GamePlayObjectiveHandler>();
        ui.objective = holder;

        var typed = UiParts.Panel("Briefing", holder.transform, Centre, Vector2.zero, new Vector2(760f, 470f), PanelColour);
        objective.parent = typed.gameObject;
        objective.missionName = UiParts.Label("Heading", typed.transform, Top, new Vector2(0f, -20f), new Vector2(700f, 50f), "", 36, Accent);
        objective.missionName.fontStyle = FontStyles.Bold;
        objective.objectiveDeatail = UiParts.Label("Description", typed.transform, Top, new Vector2(0f, -84f), new Vector2(700f, 150f), "", 24, Body, TextAnchor.UpperLeft);
        objective.targetDetail = UiParts.Label("Target", typed.transform, Top, new Vector2(0f, -244f), new Vector2(700f, 116f), "", 22, new Color(0.75f, 0.85f, 1f), TextAnchor.UpperLeft);
        var start = UiParts.Button("Start", typed.transform, Bottom, new Vector2(0f, 24f), new Vector2(220f, 64f), "START", Good, 28);
        start.onClick.AddPersistentListener(objective.StartMission);
        // The centred briefing's button is handed to the handler and hidden, so it has to be shown
        // separately from its panel. The side briefing's button is always there when its panel is.
        objective.startButton = start.gameObject;
        start.gameObject.SetActive(false);
        typed.gameObject.SetActive(false);

        var side = UiParts.Panel("SideBriefing", holder.transform, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(440f, 610f), PanelColour);
        objective.leftSidePanel = side.gameObject;
        objective.leftMissionName = UiParts.Label("Heading", side.transform, Top, new Vector2(0f, -20f), new Vector2(400f, 50f), "", 32, Accent);
        objective.leftMissionName.fontStyle = FontStyles.Bold;
        objective.leftObjectiveDeatail = UiParts.Label("Description", side.transform, Top, new Vector2(0f, -84f), new Vector2(400f, 230f), "", 22, Body, TextAnchor.UpperLeft);
        // The text boxes leave room for one another: the description ends at -84 - 230 = -314, the
        // target runs from -324 to -504, and the button's top edge lies at -610 + 24 + 64 = -522.
        objective.leftTargetDetail = UiParts.Label("Target", side.transform, Top, new Vector2(0f, -324f), new Vector2(400f, 180f), "", 21, new Color(0.75f, 0.85f, 1f), TextAnchor.UpperLeft);
        var go = UiParts.Button("Start", side.transform, Bottom, new Vector2(0f, 24f), new Vector2(220f, 64f), "START", Good, 28);
        go.onClick.AddPersistentListener(objective.StartGame);
        side.gameObject.SetActive(false);

        objective.aud = holder.AddComponent<AudioSource>();
        objective.aud.playOnAwake = false;
        objective.aud.clip = SoundLibrary.Get(SoundLibrary.TypingTick);
        objective.aud.channel = AudioChannel.Interface;
        objective.aud.volume = 0.6f;
        holder.SetActive(false);
        return objective;
    }

    private static PausePanelHandler PausePanel(Transform root, GamePlayUIHandler ui)
    {
        var panel = Dialog("PausePanel", root, new Vector2(640f, 560f), "PAUSED", Accent);
        var pause = panel.transform.parent!.gameObject.AddComponent<PausePanelHandler>();
        // Room for the longest briefing (seven lines) and a four-line target, each growing downwards
        // from its own top, so neither reaches the heading, the other or the coins.
        pause.objective = UiParts.Label("Objective", panel.transform, Top, new Vector2(0f, -94f), new Vector2(560f, 190f), "", 22, Color.white, TextAnchor.UpperLeft);
        // Starts 8 below the end of the objective's box (-94 - 190 = -284) and ends at -396, 8
        // above the coins. Making either box taller means moving what lies beneath it.
        pause.targetDescription = UiParts.Label("Target", panel.transform, Top, new Vector2(0f, -292f), new Vector2(560f, 104f), "", 20, Body, TextAnchor.UpperLeft);
        pause.coins = Line("Coins", panel.transform, -404f, "", 26, Accent);
        Choice("Resume", panel.transform, -200f, "RESUME", Good, ui.ResumeGame);
        Choice("Restart", panel.transform, 0f, "RESTART", Neutral, ui.Restart);
        Choice("Menu", panel.transform, 200f, "MENU", Bad, ui.MainMenu);
        return pause;
    }

    /// <summary>
    /// The replay may be null, in which case only the button for it is left out. Claiming and
    /// doubling the coins go to this panel's own handler, while the next mission goes through the
    /// UI handler.
    /// </summary>
    private static LevelCompletePanelHandler CompletePanel(Transform root, GamePlayUIHandler ui, KillCamReplay? replay)
    {
        var panel = Dialog("LevelComplete", root, new Vector2(640f, 600f), "MISSION COMPLETE", new Color(0.45f, 0.9f, 0.55f));
        if (replay is not null)
        {
            // Above the panel, on its backdrop: the film of the decisive shot once more.
            var again = UiParts.Button("Replay", panel.transform.parent!, Centre, new Vector2(0f, 334f), new Vector2(200f, 52f), "REPLAY", Neutral, 24);
            again.onClick.AddPersistentListener(replay.Replay);
            // Hidden until the replay component, which is given the button, decides to offer it.
            // The button's lower edge is at 334 - 26 = 308, just clear of the panel's top edge at
            // 300.
            again.gameObject.SetActive(false);
            replay.replayButton = again.gameObject;
        }
        var complete = panel.transform.parent!.gameObject.AddComponent<LevelCompletePanelHandler>();
        var t = panel.transform;
        complete.stars = UiParts.Label("Stars", t, Top, new Vector2(0f, -84f), new Vector2(520f, 48f), "", 40, Accent);
        complete.starRules = UiParts.Label("StarRules", t, Top, new Vector2(0f, -132f), new Vector2(600f, 30f), "", 20, Body);
        complete.summary = UiParts.Label("Summary", t, Top, new Vector2(0f, -160f), new Vector2(600f, 30f), "", 18, Body);
        complete.missions = Row("Missions", t, -196f, "Mission");
        complete.headShot = Row("HeadShot", t, -236f, "Headshot bonus");
        complete.boyshot = Row("BodyShot", t, -276f, "Target down");
        complete.total = Row("Total", t, -320f, "Reward", 30, Color.white);
        complete.coins = Row("Coins", t, -362f, "Balance", 30, Accent);
        // Only the value is kept, as with the other rows: the handler writes what the video would
        // bring, and the caption to its left stays fixed.
        complete.coinsText = Row("Offer", t, -402f, "Watch a video for", 22);
        var rewarded = new SceneObject("Rewarded");
        UiParts.Place(rewarded, t, Top, new Vector2(0f, -440f), new Vector2(560f, 80f));
        complete.rewardedPanel = rewarded;
        // Anchored at a quarter and at three quarters of the 560 wide holder, so the centres lie
        // at 140 and 420 and the two 240 wide labels stay 40 apart.
        complete.currentCoins = UiParts.Label("Single", rewarded.transform, new Vector2(0.25f, 0.5f), Vector2.zero, new Vector2(240f, 36f), "", 24, Body);
        complete.doubleCoins = UiParts.Label("Double", rewarded.transform, new Vector2(0.75f, 0.5f), Vector2.zero, new Vector2(240f, 36f), "", 24, Accent);
        rewarded.SetActive(false);
        // Takes the same place as the rewarded box, 440 below the top, so the two are alternatives
        // and would overlap if both were shown. Both start hidden and the handler has them to
        // choose from.
        var none = UiParts.Label("NotAvailable", t, Top, new Vector2(0f, -440f), new Vector2(560f, 36f), "No reward video is available right now.", 20, Body);
        complete.rewardeNotAvailable = none.gameObject;
        none.gameObject.SetActive(false);
        Choice("Double", t, -200f, "x2 COINS", Neutral, complete.WatchVideosToCoins);
        Choice("Claim", t, 0f, "CLAIM", Good, complete.ClaimReward);
        Choice("Next", t, 200f, "NEXT", Good, ui.NextLevel);
        return complete;
    }

    private static LevelFailPanelHandler FailPanel(Transform root, GamePlayUIHandler ui)
    {
        var panel = Dialog("LevelFail", root, new Vector2(640f, 400f), "MISSION FAILED", new Color(1f, 0.4f, 0.32f));
        var fail = panel.transform.parent!.gameObject.AddComponent<LevelFailPanelHandler>();
        var t = panel.transform;
        // Stuck, failed and skipped are three alternative bodies for the same area of the panel.
        // All start hidden and are handed to the handler, as showing more than one would print
        // them over each other.
        var stuck = new SceneObject("Stuck");
        UiParts.Place(stuck, t, Top, new Vector2(0f, -110f), new Vector2(560f, 140f));
        UiParts.Label("Text", stuck.transform, Top, Vector2.zero, new Vector2(560f, 70f), "Stuck? Watch a video to skip this mission.", 24, Body);
        UiParts.Button("Skip", stuck.transform, Bottom, Vector2.zero, new Vector2(200f, 56f), "SKIP", Neutral, 24).onClick.AddPersistentListener(fail.SkipLevelButton);
        stuck.SetActive(false);
        fail.stuck = stuck;
        var failed = UiParts.Label("Failed", t, Top, new Vector2(0f, -130f), new Vector2(560f, 80f), "The mission is lost. Try again?", 26, Body).gameObject;
        failed.SetActive(false);
        fail.failed = failed;
        // Left active, unlike the three bodies: with its empty text it shows nothing until the
        // handler writes a reason.
        fail.reason = UiParts.Label("Reason", t, Top, new Vector2(0f, -86f), new Vector2(560f, 32f), "", 22, Color.white);
        var skipped = new SceneObject("Skipped");
        UiParts.Place(skipped, t, Top, new Vector2(0f, -110f), new Vector2(560f, 140f));
        fail.skippedText = UiParts.Label("Text", skipped.transform, Top, Vector2.zero, new Vector2(560f, 70f), "", 24, Body);
        UiParts.Button("Play", skipped.transform, Bottom, Vector2.zero, new Vector2(200f, 56f), "PLAY", Good, 24).onClick.AddPersistentListener(fail.PlayOfferedMission);
        skipped.SetActive(false);
        fail.skipped = skipped;
        Choice("Restart", t, -110f, "RETRY", Good, ui.Restart);
        Choice("Menu", t, 110f, "MENU", Bad, ui.MainMenu);
        return fail;
    }

    private static RateUsPanelGamePlay RatePanel(Transform root, GamePlayUIHandler ui)
    {
        var panel = Dialog("RateUs", root, new Vector2(600f, 340f), "ENJOYING THE HUNT?", Accent);
        var rate = panel.transform.parent!.gameObject.AddComponent<RateUsPanelGamePlay>();
        // Both buttons below go to this panel's own handler, so it needs the UI handler passed in
        // to reach the rest of the interface.
        rate.gamePlayUiHandler = ui;
        Line("Ask", panel.transform, -110f, "A rating helps more than you think.", 24);
        Choice("Rate", panel.transform, -110f, "RATE", Good, rate.RateUs);
        Choice("Later", panel.transform, 110f, "LATER", Neutral, rate.Later);
        return rate;
    }

    private static TargetMarkers TargetList(Transform play)
    {
        var box = UiParts.Panel("TargetList", play, new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(680f, 96f), new Color(0f, 0f, 0f, 0.55f));
        UiParts.Label("Title", box.transform, new Vector2(0f, 1f), new Vector2(16f, -8f), new Vector2(300f, 34f), "<b>TARGETS</b>", 24, Accent, TextAnchor.MiddleLeft);
        var entries = new SceneObject("Entries");
        UiParts.Place(entries, box.transform, new Vector2(0f, 1f), new Vector2(12f, -46f), new Vector2(656f, 42f));
        var layout = entries.AddComponent<HorizontalLayoutGroup>();
        // An entry of 216 plus this spacing makes a step of 220, the same step the scene uses to
        // fit the box to the number of targets. Three entries take 3 × 216 + 2 × 4 = 656, the
        // width given to the holder, so change these numbers together.
        layout.spacing = 4f;
        var list = box.gameObject.AddComponent<TargetMarkers>();
        list.TargetsInfoHolder = entries.transform;
        // The list gets the recipe for a line and no lines yet; the scene adds the targets of each
        // mission after the interface is built.
        list.TargetDisplayTemplate = Entry;
        return list;
    }

    /// <summary>One target-list line: a face, the check mark that fills on the kill, and the name.</summary>
    public static readonly Prefab Entry = new("TargetEntry", root =>
    {
        var rt = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        // Anchors and pivot all go to the top left corner, so the entry keeps its fixed size and
        // is placed by that corner.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
        rt.sizeDelta = new Vector2(216f, 38f);
        var item = root.AddComponent<UITargetItem>();
        item.TargetImage = UiParts.Picture("Picture", root.transform, new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(30f, 30f), SpriteFactory.Circle(64), new Color(0.85f, 0.68f, 0.55f));
        // Has the same place and size as the face, so the check mark is drawn across the face and
        // not beside it.
        item.CheckImage = UiParts.Picture("Check", root.transform, new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(30f, 30f), SpriteFactory.CheckMark(64), new Color(0.4f, 0.95f, 0.5f));
        item.CheckImage.type = ImageType.Filled;
        // A filled image with an amount of 0 draws nothing, so the mark is present but unseen
        // until the amount is raised towards 1.
        item.CheckImage.fillAmount = 0f;
        // Starts at 40, clear of the picture that ends at 34, and is 176 wide, which ends it
        // exactly at the entry's width of 216.
        item.TargetInfoText = UiParts.Label("Line", root.transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(176f, 34f), "", 20, Color.white, TextAnchor.MiddleLeft);
        var anim = root.AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.Scale;
        anim.target = root.transform;
        anim.endValueV3 = new Vector3(1.15f, 1.15f, 1f);
        anim.duration = 0.4f;
        anim.autoPlay = false;
        // The item is told when the pulse has run its course; as autoPlay is off, the pulse and
        // this call come only after something starts the tween.
        anim.onComplete.AddPersistentListener(item.AnimCompleted);
    });

    /// <summary>Seconds through the scope before the hint to hold the breath shows.</summary>
    public const int BreathHintDelay = 3;

    // A while through the scope, how to steady it, in the key the player has bound; gone with the scope.
    private static void BreathHint(Transform play, SceneObject scope)
    {
        var hint = UiParts.Label("BreathHint", play, Bottom, new Vector2(0f, 156f), new Vector2(520f, 32f), "", 20, new Color(1f, 1f, 1f, 0.8f));
        hint.gameObject.SetActive(false);
        // The delay sits on the scope and not on the hint, since it has to run from the scope
        // being shown and notice the scope being hidden.
        var later = scope.AddComponent<Effects.OnEnableDisableObjectDelay>();
        later.delay = BreathHintDelay;
        later.onEnableObject.AddPersistentListener(() =>
        {
            // The binding is read each time the hint is about to show, so a key changed in the
            // settings is named correctly the next time. With no key bound the text falls back to
            // wording without one.
            var key = InputSystem.Current.Bindings.KeyOf(Player.FPSInputController.HoldBreathButton);
            hint.text = key == KeyCode.None ? "HOLD YOUR BREATH TO STEADY THE SCOPE" : $"HOLD {Frontend.SettingsScreen.KeyName(key)} TO STEADY THE SCOPE";
            hint.gameObject.SetActive(true);
        });
        // The hint belongs to the play panel and would stay on the screen after the scope is gone,
        // so it is hidden explicitly.
        later.onDisableObject.AddPersistentListener(() => hint.gameObject.SetActive(false));
    }
}
