using System.Globalization;
using Longshot.Desktop.Window;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Autoplay;
using Longshot.Game.Progress;
using Raylib_cs;

namespace Longshot.Desktop;

/// <summary>
/// Visits every screen (<see cref="LayoutStop.All"/>) and, for each, every window size: the window
/// is resized, the screen left to settle, its laid-out interface checked by <see cref="LayoutAudit"/>
/// and its picture saved as <c>DIR/SCREEN-WxH.png</c>. One process walks them all; the faults are
/// kept in <see cref="Problems"/>.
/// </summary>
internal sealed class LayoutSession(WindowHost window, string folder, LayoutStop[] stops, (int Width, int Height)[] sizes) : RuntimeSystem
{
    /// <summary>4:3, 16:10, 16:9 and 21:9, from the smallest window to a large screen.</summary>
    public static readonly (int Width, int Height)[] StandardSizes =
    [
        (800, 600), (1024, 768), (1280, 800), (1280, 720), (1920, 1080), (2560, 1080), (2560, 1440),
    ];

    // Frames a freshly loaded scene runs before its first screen is opened (the briefing's panel comes after a few).
    private const int SceneSettleFrames = 40;

    // Frames after opening a screen, and after a resize has taken effect, before the check.
    private const int ScreenSettleFrames = 6;
    private const int ResizeSettleFrames = 3;

    // A scene that the game brings in by itself, or a resize, gets this many frames before it counts as a fault.
    private const int PatienceFrames = 900;

    private int stop = -1;
    private int size;
    private int wait;
    private int waited;
    private bool loading;
    private int framesSinceRequest;
    private Phase phase = Phase.NextStop;

    public List<string> Problems { get; } = new();

    public int Pictures { get; private set; }

    public bool Finished { get; private set; }

    private enum Phase { NextStop, Loading, Entering, Resizing, Settling, Capturing }

    protected override void AfterLateUpdate()
    {
        if (Finished) return;
        if (wait > 0)
        {
            wait--;
            return;
        }
        switch (phase)
        {
            case Phase.NextStop:
                stop++;
                if (stop >= stops.Length)
                {
                    Finish();
                    return;
                }
                phase = Phase.Loading;
                waited = 0;
                loading = RequestScene(stops[stop]);
                break;
            case Phase.Loading:
                // A load takes effect at the end of the frame that asked for it.
                if (Runtime.Current.ActiveScene.name == stops[stop].Scene && (!loading || framesSinceRequest++ > 0))
                {
                    if (!loading) Enter(); // still the scene of the last screen: no settling again
                    else
                    {
                        phase = Phase.Entering;
                        wait = SceneSettleFrames;
                    }
                }
                else if (++waited > PatienceFrames)
                {
                    Problems.Add($"{stops[stop].Name}: the scene {stops[stop].Scene} never came");
                    phase = Phase.NextStop;
                }
                break;
            case Phase.Entering:
                Enter();
                break;
            case Phase.Resizing:
                var (w, h) = sizes[size];
                if (Raylib.GetScreenWidth() == w && Raylib.GetScreenHeight() == h && Screen.width == w && Screen.height == h)
                {
                    phase = Phase.Settling;
                    wait = ResizeSettleFrames;
                }
                else if (++waited > PatienceFrames / 10)
                {
                    Problems.Add($"{stops[stop].Name} {w}x{h}: the window could not be made {w}×{h} (it is {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}); the screen may be too small");
                    NextSize();
                }
                break;
            case Phase.Settling:
                Check();
                phase = Phase.Capturing;
                // The picture is taken as the next frame draws: no resize before that.
                wait = 1;
                break;
            case Phase.Capturing:
                // The picture of the frame just checked has been asked for; on to the next size.
                NextSize();
                break;
        }
    }

    private void Enter()
    {
        stops[stop].Enter();
        size = 0;
        phase = Phase.Resizing;
        Resize();
        wait = ScreenSettleFrames;
    }

    // True when a load was asked for (the scene, or the mission in it, changes).
    private bool RequestScene(LayoutStop s)
    {
        framesSinceRequest = 0;
        var active = Runtime.Current.ActiveScene.name;
        var store = DataManager.Instance;
        var missionChanges = s.Mission >= 0 && store is not null && store.currentLevelSelected != s.Mission;
        // The run starts in its first scene: it settles like a loaded one.
        if (stop == 0 && active == s.Scene) return true;
        if (active == s.Scene && !missionChanges) return false;
        if (s.Mission >= 0 && store is not null)
        {
            store.MaxLevel = Math.Max(store.MaxLevel, s.Mission + 1);
            store.currentLevelSelected = s.Mission;
        }
        SceneManager.LoadScene(s.Scene);
        return true;
    }

    private void Resize()
    {
        var (w, h) = sizes[size];
        waited = 0;
        if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h)
        {
            Raylib.SetWindowPosition(0, 0);
            Raylib.SetWindowSize(w, h);
        }
    }

    private void NextSize()
    {
        size++;
        if (size >= sizes.Length)
        {
            phase = Phase.NextStop;
            return;
        }
        phase = Phase.Resizing;
        Resize();
    }

    private void Check()
    {
        var name = stops[stop].Name;
        var (w, h) = sizes[size];
        var label = string.Create(CultureInfo.InvariantCulture, $"{w}x{h}");
        foreach (var problem in LayoutAudit.Check(UISystem.Current, w, h)) Problems.Add($"{name} {label}: {problem}");
        Directory.CreateDirectory(folder);
        window.RequestCapture(Path.Combine(folder, $"{name}-{label}.png"));
        Pictures++;
    }

    private void Finish()
    {
        Finished = true;
        Directory.CreateDirectory(folder);
        File.WriteAllLines(Path.Combine(folder, "layout.txt"), Problems);
        Runtime.Current.RequestQuit();
    }

    public string Summary() =>
        string.Create(CultureInfo.InvariantCulture, $"layout screens={stops.Length} sizes={sizes.Length} pictures={Pictures} problems={Problems.Count}");
}
