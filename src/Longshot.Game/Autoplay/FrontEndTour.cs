using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Gameplay;

namespace Longshot.Game.Autoplay;

/// <summary>
/// A first session, tapped through the screens in order: the terms, five rewarded videos for
/// coins, the store (the second rifle bought), an upgrade bought, mission selection, the first
/// mission (played by <see cref="AutoplayPilot"/>), its result panel's next-mission action and the
/// welcome popup of the menu it leads to. Each step waits until its button is on screen with
/// nothing over it; <see cref="ScreenReached"/> is raised once per step as its screen shows.
/// </summary>
public sealed class FrontEndTour : IInputSource
{
    /// <summary>
    /// One tap: the button named <c>Button</c> on the screen named <c>Screen</c>, no sooner than
    /// <c>After</c> seconds once it shows; the tour gives up when it has not shown within
    /// <c>Limit</c> seconds of the step's start.
    /// </summary>
    public readonly record struct Step(string Screen, string Button, double After = 0, double Limit = StepLimitSeconds);

    /// <summary>Wall-clock seconds a menu step may wait for its button.</summary>
    public const double StepLimitSeconds = 30;

    /// <summary>The mission step: as long as an autoplayed mission may take.</summary>
    public const double MissionLimitSeconds = 600;

    private const int Finger = 5;

    public static readonly Step[] Steps =
    [
        new("Terms Panel", "Agree"),
        new("Main Menu", "Free Coins"),
        .. Enumerable.Range(0, 5).SelectMany(_ => new Step[]
        {
            // After the last video closes the network needs a moment to load the next one.
            new("Coins Counter", "Watch Video", 2.0),
            // The rewarded video pays only when it is watched to its end.
            new("AdFullScreen", "AdCloseButton", 5.5),
        }),
        new("Coins Counter", "Back"),
        new("Main Menu", "Play"),
        new("Store Selection", "Rifle Button 1"),
        new("Store Selection", "Buy With Coins"),
        new("Store Selection", "Upgrade"),
        new("Gun Upgrade", "Buy With Coins"),
        new("Confirm", "YES"),
        new("Gun Upgrade", "Back"),
        new("Store Selection", "Missions"),
        new("Level Selection", "Play"),
        new("LevelComplete", "Next", 0, MissionLimitSeconds),
        new("Welcome", "Claim"),
        new("Welcome", "Continue"),
    ];

    private readonly AutoplayPilot pilot = new();
    private readonly Queue<InputEvent> gesture = new();
    private int step;
    private double shownAt = -1;
    private bool announced;
    private double finishedAt = -1;
    private double stepStartedAt = -1;

    /// <summary>Steps done so far.</summary>
    public int Done => step;

    public bool Finished => step >= Steps.Length;

    /// <summary>Why the tour gave up, or null.</summary>
    public string? Stopped { get; private set; }

    /// <summary>Raised when a step's screen first shows, with the step's index and screen name.</summary>
    public event Action<int, string>? ScreenReached;

    public void Collect(double wallTime, List<InputEvent> events)
    {
        if (gesture.Count > 0)
        {
            events.Add(gesture.Dequeue());
            return;
        }
        if (Finished)
        {
            // A moment for the last tap's effects (the save, the popup closing), then the run ends.
            if (finishedAt < 0) finishedAt = wallTime;
            else if (wallTime - finishedAt > 1.0) Runtime.Current.RequestQuit();
            return;
        }
        if (Stopped is not null) return;
        var next = Steps[step];
        if (stepStartedAt < 0) stepStartedAt = wallTime;
        var button = Find(next);
        if (button is null && wallTime - stepStartedAt > next.Limit)
        {
            // A used data folder skips the terms, for one: without a limit the run would never end.
            Stopped = $"step {step + 1} (\"{next.Button}\" on \"{next.Screen}\") did not come within {next.Limit:0} s; the tour expects a fresh data folder";
            Log.Debug("Tour: " + Stopped + ".");
            Runtime.Current.RequestQuit();
            return;
        }
        if (button is null)
        {
            // Not on screen yet: in a mission, the bot plays until its result panel shows.
            shownAt = -1;
            if (GameManager.Instance.OrNull() is not null) pilot.Collect(wallTime, events);
            return;
        }
        if (shownAt < 0) shownAt = wallTime;
        if (!announced)
        {
            announced = true;
            ScreenReached?.Invoke(step, next.Screen);
        }
        if (wallTime - shownAt < next.After) return;
        var at = button.rectTransform.screenBounds.center;
        gesture.Enqueue(InputEvent.PointerDown(at, 0, Finger));
        gesture.Enqueue(InputEvent.PointerUp(at, 0, Finger));
        Log.Debug($"Tour: step {step + 1}, \"{next.Button}\" on \"{next.Screen}\".");
        step++;
        shownAt = -1;
        stepStartedAt = -1;
        announced = false;
    }

    // The step's button when it is shown, enabled and the top thing at its middle.
    private static Button? Find(Step s)
    {
        var runtime = Runtime.Current;
        foreach (var scene in new[] { runtime.ActiveScene, runtime.PersistentScene })
        {
            foreach (var root in scene.GetRootGameObjects())
            {
                if (!root.activeInHierarchy) continue;
                foreach (var button in root.GetComponentsInChildren<Button>())
                {
                    if (button.gameObject.name != s.Button || !button.IsInteractable() || !AutoplayPilot.Under(button.transform, s.Screen)) continue;
                    if (AutoplayPilot.Reaches(button.rectTransform.screenBounds.center, button.gameObject)) return button;
                }
            }
        }
        return null;
    }
}
