/*
 * Assembles a playable level in code for the character tests. Load registers a scene whose builder
 * is Build and loads it at once; Build creates the objects in a fixed order and stores the ones
 * tests need in the properties, which are null until then. Content is called partway through, when
 * the observer, panels and sound exist but the target list and controller do not. What it adds to
 * Targets then feeds the mission, the list and the enemy count.
 */
using Longshot.Engine;
using Longshot.Engine.Indicators;
using Longshot.Engine.UI;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Npc;
using Longshot.Game.Scenes;

namespace Longshot.Game.Tests.Npc;

/// <summary>
/// A small gameplay level for the characters: ground, a few walls, the observer with its indicator
/// controller, the caution panel, the sound desk, the target list and a mission controller whose
/// one mission has the level's targets. Characters are added by the test before the scene is built
/// (through <see cref="Content"/>) or afterwards with the helpers.
/// </summary>
public sealed class NpcLevel
{
    public const string Name = "NpcLevel";

    public static readonly Material Clothes = new("Clothes", new Color(0.3f, 0.3f, 0.25f));
    public static readonly Material Skin = new("Skin", new Color(0.85f, 0.68f, 0.55f));

    /// <summary>Builds the level's characters inside the scene builder, under the mission root.</summary>
    public Action<NpcLevel>? Content { get; init; }

    /// <summary>
    /// When false, Observer stays null and guards start with nothing to register with.
    /// </summary>
    public bool WithObserver { get; init; } = true;

    /// <summary>The targets the mission counts; filled by <see cref="Content"/>.</summary>
    public List<SceneObject> Targets { get; } = new();

    public GameManager Controller { get; private set; } = null!;
    public StatesObserver Observer { get; private set; } = null!;
    public OffScreenIndicator Indicators { get; private set; } = null!;
    public GamePlayTipHandler Tips { get; private set; } = null!;
    public GamePlaySoundManager Sound { get; private set; } = null!;
    public TargetMarkers TargetList { get; private set; } = null!;
    public SceneObject Player { get; private set; } = null!;
    public Transform Root { get; private set; } = null!;

    /// <summary>The failure panel the interface would show.</summary>
    public bool FailPanelShown => failPanel.activeSelf;

    /// <summary>
    /// Set by Build, so FailPanelShown can be read only after Load.
    /// </summary>
    private SceneObject failPanel = null!;

    /// <summary>
    /// The clips are silent but separate objects, so a test can tell by reference which one a
    /// source holds.
    /// </summary>
    public AudioClip Failed { get; } = AudioClip.Silence("Failed", 3f);
    public AudioClip Scared { get; } = AudioClip.Silence("Scared", 1f);
    public AudioClip Calm { get; } = AudioClip.Silence("Calm", 10f);
    public AudioClip Alarm { get; } = AudioClip.Silence("Alarm", 10f);

    public NpcLevel Load(HeadlessHost host)
    {
        // The registered builder belongs to the level that registers first, so use one NpcLevel
        // per host; a second would rebuild the first and leave its own properties null.
        if (host.Runtime.Scenes.Find(Name) is null) host.Runtime.Scenes.Register(Name, _ => Build());
        host.Runtime.LoadSceneNow(Name);
        return this;
    }

    /// <summary>
    /// The points and the guard are parented to Root, so call this from Content or after Load.
    /// Empty arrays give a guard without patrol or cover points.
    /// </summary>
    public EnemyPatrol Guard(string name, Vector3 at, Vector3[] patrol, Vector3[] cover, bool post = false, int postCode = 2) =>
        Characters.Guard(name, at, Characters.Points(name + " patrol", Root, patrol), Characters.Points(name + " cover", Root, cover), Clothes, Skin, post, postCode, Root);

    public EnemyHealthManager Person(string name, Vector3 at, CivilianType type, int health = 100) =>
        Characters.Person(name, at, type, Clothes, Skin, health, Root);

    private static SceneObject Obj(string name, Transform? parent = null, bool active = true)
    {
        var obj = new SceneObject(name);
        // Passing false keeps the local placement, so a child starts at its parent's origin.
        if (parent is not null) obj.transform.SetParent(parent, false);
        obj.SetActive(active);
        return obj;
    }

    private static void Wall(string name, Vector3 centre, Vector3 size)
    {
        var wall = Obj(name);
        wall.transform.position = centre;
        wall.AddComponent<BoxCollider>().size = size;
    }

    private void Build()
    {
        // A box 1 high centred at -0.5 puts the walking surface at y = 0. It reaches 30 from the
        // origin along x and z, and the points used by tests must lie inside that.
        Wall("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        Wall("Wall north", new Vector3(0f, 1f, 12f), new Vector3(16f, 2f, 0.3f));
        Wall("Wall east", new Vector3(14f, 1f, 0f), new Vector3(0.3f, 2f, 12f));
        Wall("Crate", new Vector3(-6f, 0.5f, -6f), new Vector3(1f, 1f, 1f));

        Player = Obj("Player");
        Player.transform.position = new Vector3(0f, 8f, -25f);

        Indicators = Obj("Indicators").AddComponent<OffScreenIndicator>();
        if (WithObserver)
        {
            Observer = Obj("Observer").AddComponent<StatesObserver>();
            Observer.IndicatorCore = Indicators;
        }

        var canvas = Obj("Canvas");
        canvas.AddComponent<Canvas>();
        var ui = Obj("UI").AddComponent<GamePlayUIHandler>();
        failPanel = Obj("LevelFail", canvas.transform, active: false);
        ui.levelFail = failPanel;
        ui.levelComplete = Obj("LevelComplete", canvas.transform, active: false);
        Tips = Obj("Tips").AddComponent<GamePlayTipHandler>();
        Tips.obj = Obj("Caution", canvas.transform, active: false);
        Tips.topText = Obj("Title", Tips.obj.transform).AddComponent<Text>();
        Tips.littleDetail = Obj("Detail", Tips.obj.transform).AddComponent<Text>();

        // The audio source is added first because the sound manager shares its object and the next
        // line fetches it from there. Background music has a source of its own.
        Sound = Obj("Sound").AddComponent<AudioSource>().gameObject.AddComponent<GamePlaySoundManager>();
        Sound.GetComponent<AudioSource>()!.playOnAwake = false;
        Sound.Background = Obj("Background").AddComponent<AudioSource>();
        Sound.Background.playOnAwake = false;
        // Starts with the same clip as OriginalBackgraound, so tests can see both the change to
        // Alarm and the return to Calm.
        Sound.Background.clip = Calm;
        Sound.MissionFailed = Failed;
        Sound.EnemyScared = Scared;
        Sound.OriginalBackgraound = Calm;
        Sound.SuspiciousBackground = Alarm;

        // Inactive during the build, so the characters placed under it are not running while the
        // list and the controller are still missing.
        var level = Obj("Mission", active: false);
        Root = level.transform;
        // Must come after Root is set, because Guard and Person parent to it, and before Targets
        // is copied below. A target added later reaches neither the enemies array, the list nor
        // the total.
        Content?.Invoke(this);
        level.AddComponent<LevelHandlerGamePlay>().enemies = Targets.ToArray();

        TargetList = Obj("TargetList").AddComponent<TargetMarkers>();
        TargetList.TargetDisplayTemplate = Gameplay.MissionScene.TargetEntryTemplate;
        TargetList.TargetsInfoHolder = Obj("Entries", canvas.transform).transform;
        var overview = new TargetMarkerOverview { LevelNo = 0 };
        // The entry text is the object's name, so a target's name is also what the list displays.
        foreach (var t in Targets) overview.Targets.Add(new TargetMarkerInfo { TargetDescription = t.name, TargetObject = t });
        TargetList.TargetsInfo.Add(overview);

        var controller = Obj("GameManager").AddComponent<GameManager>();
        // The three arrays run in parallel by mission index. One element in each makes this
        // mission 0, matching LevelNo 0 in the overview above.
        controller.allLevelsData = [level];
        // The total comes from the same Targets list as the enemies array and the overview, which
        // keeps the three in agreement; without targets it is 0.
        controller.gamePlayLevelData = [new GamePlayLevelsData { totalEnemiesToDestroy = Targets.Count }];
        controller.CutSceneInfo = [new MissionCutscene()];
        controller.Player = Player;
        Controller = controller;
    }
}
