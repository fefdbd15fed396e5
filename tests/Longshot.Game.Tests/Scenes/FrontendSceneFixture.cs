using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Frontend;
using Longshot.Game.Scenes;
using Longshot.Game.Services;
using Longshot.Game.Tests.Frontend;

namespace Longshot.Game.Tests.Scenes;

/// <summary>
/// The game's real scene list in a headless host with a fresh data folder, scripted pointer
/// input (pixels from the bottom-left of 1280 × 720) and links recorded instead of opened.
/// </summary>
public abstract class FrontendSceneFixture : IDisposable
{
    protected const double Frame = 1.0 / 30.0;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "longshot-scenes-" + Guid.NewGuid().ToString("N"));
    private readonly bool preferencesOnDisk;

    /// <param name="preferencesOnDisk">Keep the preferences in the data folder, so <see cref="Restart"/> reads them back.</param>
    protected FrontendSceneFixture(bool preferencesOnDisk = false)
    {
        this.preferencesOnDisk = preferencesOnDisk;
        Application.Configure("io.longshot.game", folder);
        Application.UrlOpener = new RecordingOpener(Opened);
        Log = Engine.Platform.Log.Capture();
        Start();
    }

    private void Start()
    {
        PlayerPrefs.Current = preferencesOnDisk ? new Preferences(PreferencesFile) : new Preferences();
        AdsPlugin.ResetForTests();
        NotificationsManager.Instance = null;
        MainMenu.Instance = null;
        Host = new HeadlessHost { FrameSeconds = Frame };
        Script = new ScriptedInputSource();
        GameScenes.Register(Host.Runtime.Scenes);
        // The gameplay scene comes from its own builder; where it is missing, a stand-in records the load.
        if (Host.Runtime.Scenes.Find(GameScenes.Gameplay) is null)
            Host.Runtime.Scenes.Register(GameScenes.Gameplay, _ => GameplayStandIns++);
        Engine.Input.AddSource(Script);
    }

    /// <summary>The game started again: a new runtime on the same data folder, nothing loaded yet.</summary>
    protected void Restart()
    {
        Host.Dispose();
        Start();
    }

    protected string PreferencesFile => Path.Combine(folder, "preferences.json");

    protected ScriptedInputSource Script { get; private set; } = null!;

    protected HeadlessHost Host { get; private set; } = null!;

    protected LogCapture Log { get; }

    protected List<string> Opened { get; } = new();

    protected int GameplayStandIns { get; private set; }

    protected static MainMenu Menu => MainMenu.Instance ?? EngineObject.FindFirstObjectByType<MainMenu>()!;

    protected void Open(string scene)
    {
        SceneManager.LoadScene(scene);
        Host.StepFrames(3);
    }

    /// <summary>Taps the middle of the live, visible button named <paramref name="name"/> below <paramref name="root"/>.</summary>
    protected void Click(SceneObject root, string name)
    {
        var button = Find(root, name);
        Tap(button.GetComponent<RectTransform>()!);
    }

    protected void Tap(RectTransform target) => TapAt(target.screenBounds.center);

    protected void TapAt(Vector2 point)
    {
        Script.Tap(Host.WallTime + Frame, point);
        Host.RunFor(0.25);
    }

    protected void Drag(Vector2 from, Vector2 to)
    {
        Script.Drag(Host.WallTime + Frame, from, to, 0.3);
        Host.RunFor(0.6);
    }

    protected static Button Find(SceneObject root, string name)
    {
        foreach (var b in root.GetComponentsInChildren<Button>(true))
        {
            if (b.gameObject.name == name) return b;
        }
        throw new InvalidOperationException($"No button named '{name}' under '{root.name}'.");
    }

    /// <summary>Warnings and errors written since the fixture began.</summary>
    protected string[] Problems() =>
        Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Level + ": " + l.Message).ToArray();

    public virtual void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        AdsPlugin.ResetForTests();
        NotificationsManager.Instance = null;
        MainMenu.Instance = null;
        PlayerPrefs.Current = null;
        Application.Reset();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
