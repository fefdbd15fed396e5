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
    private readonly ScriptedInputSource script = new();

    protected FrontendSceneFixture()
    {
        Application.Configure("io.longshot.game", folder);
        Application.UrlOpener = new RecordingOpener(Opened);
        PlayerPrefs.Current = new Preferences();
        AdsPlugin.ResetForTests();
        NotificationsManager.Instance = null;
        MainMenu.Instance = null;
        Log = Engine.Platform.Log.Capture();
        Host = new HeadlessHost { FrameSeconds = Frame };
        GameScenes.Register(Host.Runtime.Scenes);
        // The gameplay scene comes from its own builder; where it is missing, a stand-in records the load.
        if (Host.Runtime.Scenes.Find(GameScenes.Gameplay) is null)
            Host.Runtime.Scenes.Register(GameScenes.Gameplay, _ => GameplayStandIns++);
        Engine.Input.AddSource(script);
    }

    protected HeadlessHost Host { get; }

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
        script.Tap(Host.WallTime + Frame, point);
        Host.RunFor(0.25);
    }

    protected void Drag(Vector2 from, Vector2 to)
    {
        script.Drag(Host.WallTime + Frame, from, to, 0.3);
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
