/*
 * Builds a playable mission scene in code for the gameplay tests. A test sets the init properties
 * and calls Load, which registers Build as the scene's content and loads it at once; Build then
 * fills the properties that the test reads. Fields are assigned after their components are added,
 * which works because nothing wakes until the whole scene is built. The controller is made after
 * the objects it refers to, followed by Furnish, the cut-scene player and ExtraContent. The
 * recording classes at the end keep calls and flags for later assertions.
 */
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;

namespace Longshot.Game.Tests.Gameplay;

/// <summary>One mission's settings in the fixture scene.</summary>
public sealed record MissionSpec(int Targets = 1, bool CutScene = false, bool Objective = false, bool SidePanel = false);

/// <summary>
/// A minimal gameplay scene wired the way scene data would wire it: the controller, one content
/// root per mission with its targets, the player rig, the panels, the objective and tip panels,
/// the sound desk and the target list. The NPC, rifle and cut-scene parts are small recording
/// stand-ins declared below.
/// </summary>
public sealed class MissionScene
{
    public const string Name = "GamePlayTest";

    /// <summary>
    /// One mission with one target by default, so a single elimination wins it. The array index is
    /// the mission number throughout the fixture.
    /// </summary>
    public MissionSpec[] Missions { get; init; } = [new()];
    /// <summary>
    /// When off, TargetList stays null.
    /// </summary>
    public bool WithTargetList { get; init; } = true;
    /// <summary>
    /// When off, no cut-scene player exists in the scene and CutScenes stays null.
    /// </summary>
    public bool WithCutScenePlayer { get; init; } = true;

    /// <summary>More scene content, built last (after the controller), as a level designer would add it.</summary>
    public Action? ExtraContent { get; init; }
    public bool NextLevelUnlockFlag { get; init; }
    public int MaximunLevelNo { get; init; }
    public int LevelNoToStartForTesting { get; init; }
    /// <summary>
    /// Handed to the sound manager as the same list, not as a copy.
    /// </summary>
    public List<RandomSound> RandomSounds { get; init; } = new();

    /// <summary>Off when a test builds the real player rig in <see cref="Furnish"/>.</summary>
    public bool WithFakeRig { get; init; } = true;

    /// <summary>Dresses each target in place of the plain record stand-in.</summary>
    public Action<SceneObject>? DressTarget { get; init; }

    /// <summary>Adds to the scene once the controller is made, before anything wakes.</summary>
    public Action<MissionScene>? Furnish { get; init; }

    // Filled by Build.
    public GameManager Controller { get; private set; } = null!;
    /// <summary>
    /// Indexed by mission. Empty until Load has run.
    /// </summary>
    public SceneObject[] LevelRoots { get; private set; } = [];
    /// <summary>
    /// Indexed by mission, then by target. The inner arrays are the same ones the level handlers
    /// hold as their enemies.
    /// </summary>
    public SceneObject[][] Targets { get; private set; } = [];
    public SceneObject Player { get; private set; } = null!;
    /// <summary>
    /// Stays null when WithFakeRig is off, and so does Rifle.
    /// </summary>
    public FakeAimInput Aim { get; private set; } = null!;
    public FakeRifleHolder Rifle { get; private set; } = null!;
    public FakeObserver Observer { get; private set; } = null!;
    public FakeCutScenes? CutScenes { get; private set; }
    public Camera RigCamera { get; private set; } = null!;
    public VirtualCamera FollowCam { get; private set; } = null!;
    public GamePlayUIHandler Ui { get; private set; } = null!;
    public LevelCompletePanelHandler CompletePanel { get; private set; } = null!;
    public LevelFailPanelHandler FailPanel { get; private set; } = null!;
    public PausePanelHandler PausePanel { get; private set; } = null!;
    public RateUsPanelGamePlay RatePanel { get; private set; } = null!;
    public GamePlayObjectiveHandler Objective { get; private set; } = null!;
    public GamePlayTipHandler Tips { get; private set; } = null!;
    public GamePlaySoundManager Sound { get; private set; } = null!;
    public TargetMarkers? TargetList { get; private set; }

    public AudioClip Success { get; } = AudioClip.Silence("Success", 3f);
    public AudioClip Failed { get; } = AudioClip.Silence("Failed", 3f);
    public AudioClip Scared { get; } = AudioClip.Silence("Scared", 1f);
    public AudioClip Calm { get; } = AudioClip.Silence("Calm", 10f);
    public AudioClip Suspicious { get; } = AudioClip.Silence("Suspicious", 10f);
    /// <summary>
    /// Audio tests find this clip by its name in the list of started sounds, so renaming it would
    /// break their counts.
    /// </summary>
    public AudioClip Typing { get; } = AudioClip.Silence("Typing", 0.03f);

    /// <summary>Registers the scene (with an empty "MainMenu" for the panels' exits) and loads it now.</summary>
    public MissionScene Load(HeadlessHost host)
    {
        // Registered once per host. The builder is bound to this instance, so loading the scene
        // again by name runs this Build again and refills these same properties; a second
        // MissionScene on the same host would not get its own content.
        if (host.Runtime.Scenes.Find(Name) is null)
        {
            host.Runtime.Scenes.Register("MainMenu", _ => { });
            host.Runtime.Scenes.Register(Name, _ => Build());
        }
        // The load completes before this returns, so the caller can use the filled properties
        // straight away, and an error raised during creation reaches the test.
        host.Runtime.LoadSceneNow(Name);
        return this;
    }

    /// <summary>
    /// Makes a named object with one component and returns the component, so that calls can be used
    /// directly in assignments. The active flag is set before the component is added, so a panel
    /// meant to start hidden is never active with its component on it.
    /// </summary>
    private static T Add<T>(string name, Transform? parent = null, bool active = true) where T : Component, new()
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.transform.SetParent(parent, false);
        obj.SetActive(active);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// The same without a component, for markers, holders and plain panels.
    /// </summary>
    private static SceneObject Obj(string name, Transform? parent = null, bool active = true)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.transform.SetParent(parent, false);
        obj.SetActive(active);
        return obj;
    }

    private static Text Label(string name, Transform parent) => Add<Text>(name, parent);

    /// <summary>
    /// Runs inside the scene load. Parents must be made before their children, and panels before
    /// the handlers that point at them.
    /// </summary>
    private void Build()
    {
        var n = Missions.Length;

        // Player rig and cameras.
        Player = Obj("Player");
        // With the fakes off, Furnish has to put the real aim input and rifle holder on Player,
        // which already exists by then.
        if (WithFakeRig)
        {
            Aim = Player.AddComponent<FakeAimInput>();
            Rifle = Player.AddComponent<FakeRifleHolder>();
        }
        // The controller moves this bare object to the player's start. RigCamera is a separate
        // object, whose camera is switched off when play starts.
        var cameraRig = Obj("CameraRig");
        RigCamera = Add<Camera>("RigCamera");
        FollowCam = Add<VirtualCamera>("FollowCam");
        Observer = Add<FakeObserver>("Observer");

        // Per-mission content, data and opening shots.
        LevelRoots = new SceneObject[n];
        Targets = new SceneObject[n][];
        var levelData = new GamePlayLevelsData[n];
        var shots = new List<MissionCutscene>();
        for (var i = 0; i < n; i++)
        {
            // Roots start inactive so that the controller decides which one wakes. An active root
            // would register its level handler before a mission was selected.
            var root = Obj("Level " + i, active: false);
            var handler = root.AddComponent<LevelHandlerGamePlay>();
            Targets[i] = new SceneObject[Missions[i].Targets];
            for (var k = 0; k < Missions[i].Targets; k++)
            {
                var target = Obj($"Target {i}.{k}", root.transform);
                // Off at first, so that a test can see the level handler switch it on.
                target.AddComponent<Outline>().enabled = false;
                if (DressTarget is null) target.AddComponent<TargetRecordStub>();
                else DressTarget(target);
                Targets[i][k] = target;
            }
            // One shared array, so tests and handler look at the same targets in the same order.
            handler.enemies = Targets[i];
            LevelRoots[i] = root;

            var start = Obj("Start " + i);
            // Markers stand 10 apart on x, so the player's position tells which mission was
            // chosen: mission 2 starts at (20, 2, -5).
            start.transform.position = new Vector3(10f * i, 2f, -5f);
            var spawn = Obj("Spawn " + i);
            // The yaw grows by 30 degrees per mission, for the same reason.
            spawn.transform.localEulerAngles = new Vector3(5f, 30f * i, 0f);
            // The number to destroy is taken from the same spec as the targets built above, so the
            // count reaches zero exactly when the last target has been reported once.
            levelData[i] = new GamePlayLevelsData
            {
                playerStartPostion = start.transform,
                cameraSpawnPostion = spawn.transform,
                totalEnemiesToDestroy = Missions[i].Targets,
                hasCutSceneOnStart = Missions[i].CutScene,
                canShowObjective = Missions[i].Objective,
                leftSidePanel = Missions[i].SidePanel,
            };
            // Inactive until the controller picks this mission's opening shot.
            var follow = Obj("Follow " + i, active: false);
            follow.transform.position = new Vector3(0f, 20f, 3f * i);
            shots.Add(new MissionCutscene { FollowObject = follow.transform, LookAtObject = Obj("LookAt " + i).transform });
        }

        // Interface.
        var canvas = Obj("Canvas");
        canvas.AddComponent<Canvas>();
        // Active from the start, unlike the panels below, so tests can see it being hidden on
        // failure or by the side panel.
        var gpPanel = Obj("PlayPanel", canvas.transform);
        var objectivePanel = Obj("ObjectivePanel", canvas.transform, active: false);

        // Result panels are built hidden, so an active one means the game opened it.
        CompletePanel = Add<LevelCompletePanelHandler>("LevelComplete", canvas.transform, active: false);
        var ct = CompletePanel.transform;
        CompletePanel.missions = Label("Missions", ct);
        CompletePanel.headShot = Label("HeadShot", ct);
        CompletePanel.boyshot = Label("BodyShot", ct);
        CompletePanel.total = Label("Total", ct);
        CompletePanel.coins = Label("Coins", ct);
        CompletePanel.coinsText = Label("Offer", ct);
        // The single and double coin labels sit under this holder and so show or hide with it.
        CompletePanel.rewardedPanel = Obj("Rewarded", ct, active: false);
        CompletePanel.currentCoins = Label("Single", CompletePanel.rewardedPanel.transform);
        CompletePanel.doubleCoins = Label("Double", CompletePanel.rewardedPanel.transform);
        CompletePanel.rewardeNotAvailable = Obj("NotAvailable", ct, active: false);

        FailPanel = Add<LevelFailPanelHandler>("LevelFail", canvas.transform, active: false);
        FailPanel.stuck = Obj("Stuck", FailPanel.transform, active: false);
        FailPanel.failed = Obj("Failed", FailPanel.transform, active: false);

        PausePanel = Add<PausePanelHandler>("Pause", canvas.transform, active: false);
        PausePanel.coins = Label("Coins", PausePanel.transform);
        PausePanel.objective = Label("Objective", PausePanel.transform);
        PausePanel.targetDescription = Label("Target", PausePanel.transform);

        // Kept on its own active object outside the panels, since it has to show them while they
        // are inactive.
        Ui = Add<GamePlayUIHandler>("UI");
        RatePanel = Add<RateUsPanelGamePlay>("RateUs", canvas.transform, active: false);
        RatePanel.gamePlayUiHandler = Ui;
        Ui.levelComplete = CompletePanel.gameObject;
        Ui.levelFail = FailPanel.gameObject;
        Ui.pauseMenu = PausePanel.gameObject;
        Ui.rateUS = RatePanel.gameObject;
        Ui.objective = objectivePanel;
        Ui.gpPanel = gpPanel;

        // The handler sits on an active object of its own, while its typed and side panels hang
        // under the inactive objective panel. They become visible in the scene once both the outer
        // panel and their own object are active.
        Objective = Add<GamePlayObjectiveHandler>("Objective");
        Objective.parent = Obj("Typed", objectivePanel.transform, active: false);
        Objective.targetDetail = Label("Target", Objective.parent.transform);
        Objective.missionName = Label("Heading", Objective.parent.transform);
        Objective.objectiveDeatail = Label("Description", Objective.parent.transform);
        // Hidden at first, because the description must be typed out before the mission can be
        // started from it.
        Objective.startButton = Obj("Start", Objective.parent.transform, active: false);
        Objective.leftSidePanel = Obj("Side", objectivePanel.transform, active: false);
        Objective.leftTargetDetail = Label("Target", Objective.leftSidePanel.transform);
        Objective.leftMissionName = Label("Heading", Objective.leftSidePanel.transform);
        Objective.leftObjectiveDeatail = Label("Description", Objective.leftSidePanel.transform);
        Objective.aud = Objective.gameObject.AddComponent<AudioSource>();
        // Without this the clip could start with the scene and add one to the typing sounds that
        // tests count.
        Objective.aud.playOnAwake = false;
        Objective.aud.clip = Typing;

        Tips = Add<GamePlayTipHandler>("Tips");
        Tips.obj = Obj("Caution", canvas.transform, active: false);
        Tips.topText = Label("Title", Tips.obj.transform);
        Tips.littleDetail = Label("Detail", Tips.obj.transform);

        // Sound desk.
        Sound = Add<AudioSource>("Sound").gameObject.AddComponent<GamePlaySoundManager>();
        Sound.GetComponent<AudioSource>()!.playOnAwake = false;
        Sound.Background = Add<AudioSource>("Background");
        Sound.Background.playOnAwake = false;
        var other = Add<AudioSource>("Other");
        other.playOnAwake = false;
        // A source of its own, so that muting can be observed apart from the background music.
        Sound.Muteables.Add(other);
        Sound.MissionSuccess = Success;
        Sound.MissionFailed = Failed;
        Sound.EnemyScared = Scared;
        Sound.OriginalBackgraound = Calm;
        Sound.SuspiciousBackground = Suspicious;
        Sound.RandomSounds = RandomSounds;
        // A template for additional sources, each silent until told to play.
        Sound.ExtraSoundSource = new Prefab("Ambient", root => root.AddComponent<AudioSource>().playOnAwake = false);

        // Target list.
        if (WithTargetList)
        {
            TargetList = Add<TargetMarkers>("TargetList", gpPanel.transform);
            TargetList.TargetsInfoHolder = Obj("Entries", gpPanel.transform).transform;
            TargetList.TargetDisplayTemplate = TargetEntryTemplate;
            // One entry per mission, with LevelNo equal to the index. Target 1 of mission 0 is
            // described as "Kill Target 0.1".
            for (var i = 0; i < n; i++)
            {
                var overview = new TargetMarkerOverview { LevelNo = i };
                foreach (var t in Targets[i]) overview.Targets.Add(new TargetMarkerInfo { TargetDescription = "Kill " + t.name, TargetObject = t });
                TargetList.TargetsInfo.Add(overview);
            }
        }

        // The controller last, as in the scene: its creation step needs everything above.
        var controller = new SceneObject("GameManager").AddComponent<GameManager>();
        controller.allLevelsData = LevelRoots;
        controller.gamePlayLevelData = levelData;
        controller.CutSceneInfo = shots;
        controller.Player = Player;
        controller.camera = cameraRig.transform;
        controller.rigCamera = RigCamera.gameObject;
        controller.FollowCam = FollowCam;
        // Both captions start active, so a test can see that starting the mission hides them.
        controller.allCutSceneText = [Obj("Caption A"), Obj("Caption B")];
        controller.nextLevelUnlockFlag = NextLevelUnlockFlag;
        controller.maximunLevelNo = MaximunLevelNo;
        controller.levelNoToStartForTesting = LevelNoToStartForTesting;
        Controller = controller;
        // Controller and the interface are ready here, but CutScenes is still null because the
        // player is made afterwards.
        Furnish?.Invoke(this);

        // Made after the controller on purpose: the controller must still see it loaded.
        if (WithCutScenePlayer) CutScenes = Add<FakeCutScenes>("CutScenes");
        ExtraContent?.Invoke();
    }

    /// <summary>A target-list entry: picture, check mark, line and a short elimination animation.</summary>
    public static readonly Prefab TargetEntryTemplate = new("TargetEntry", root =>
    {
        var item = root.AddComponent<UITargetItem>();
        item.TargetImage = Add<Image>("Picture", root.transform);
        item.CheckImage = Add<Image>("Check", root.transform);
        // Starts empty, so the check mark is not visible until something fills it.
        item.CheckImage.fillAmount = 0f;
        item.TargetInfoText = Add<Text>("Line", root.transform);
        var anim = root.AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.Scale;
        anim.target = root.transform;
        anim.endValueV3 = new Vector3(1.2f, 1.2f, 1f);
        anim.duration = 0.5f;
        // The animation waits for an explicit call. When its half second is over it calls
        // AnimCompleted on this entry.
        anim.autoPlay = false;
        anim.onComplete.AddPersistentListener(item.AnimCompleted);
    });
}

/// <summary>Stands in for a character's health record.</summary>
public sealed class TargetRecordStub : Behaviour, IMainTarget
{
    public bool isMainEnemy { get; set; }
}

public sealed class FakeAimInput : Behaviour, IAimInput
{
    /// <summary>
    /// Written by the controller: raised for mission 0 and left off for mission 1.
    /// </summary>
    public bool canNotAim { get; set; }
    public int HideAimCalls;

    public void HideAim() => HideAimCalls++;
}

public sealed class FakeRifleHolder : Behaviour, IRifleHolder
{
    /// <summary>
    /// Goes up by one on each mission start, so it also shows whether a repeated StartLevel was
    /// accepted.
    /// </summary>
    public int Switches;

    public void SwithGunOnLevelStart() => Switches++;
}

public sealed class FakeObserver : Behaviour, IMainTargetIndicators
{
    public readonly List<(SceneObject Target, long FixedStep)> Indicators = new();

    /// <summary>
    /// Stores the physics step count at the moment of the call, which lets a test prove that
    /// marking came after a later step.
    /// </summary>
    public void AddMainTargetIndicator(SceneObject target) => Indicators.Add((target, Runtime.Current.FixedStepCount));
}

/// <summary>Loads its cut scene in its first update, like the real manager; records what it was asked.</summary>
public sealed class FakeCutScenes : Behaviour, ICutScenePlayer
{
    public bool Loaded;
    public readonly List<string> Calls = new();

    /// <summary>
    /// Set in the first update rather than at creation, so a play request made before that update
    /// can be told apart in Calls.
    /// </summary>
    protected override void Start() => Loaded = true;

    public void PlayCutScene() => Calls.Add(Loaded ? "play" : "play before load");

    public void StopAllCutScenes() => Calls.Add("stop");
}
