using Longshot.Engine;
using Longshot.Engine.Platform;

namespace Longshot.Game.Autoplay;

/// <summary>
/// Seeded random fingers for the soak: drags on the view, drags on the zoom slider, presses of the
/// fire button held for a random time, taps anywhere (pause, panels, their buttons) and the zoom and
/// breath buttons, at random moments. It knows only where the controls stand on a 1280 × 720 screen.
/// On its pilot's turns the autoplay bot plays instead, so wins, kill cams and rewards come round too.
/// </summary>
public sealed class SoakInputSource : IInputSource
{
    private const int Finger = 4;

    private readonly System.Random random;
    private readonly Queue<(double At, InputEvent Event)> planned = new();
    private double nextAction;

    public SoakInputSource(int seed) => random = new System.Random(seed);

    public int Actions { get; private set; }

    /// <summary>The bot of this run, when it is the pilot's turn.</summary>
    public AutoplayPilot? Pilot { get; private set; }

    /// <summary>
    /// Set by the soak at each load: this run a fresh bot plays. Off, the bot is dropped, so
    /// nothing of the last scene stays reachable through it.
    /// </summary>
    public bool PilotTurn
    {
        get => Pilot is not null;
        set => Pilot = value ? new AutoplayPilot() : null;
    }

    public void Collect(double wallTime, List<InputEvent> events)
    {
        if (Pilot is { } pilot)
        {
            pilot.Collect(wallTime, events);
            return;
        }
        while (planned.Count > 0 && planned.Peek().At <= wallTime) events.Add(planned.Dequeue().Event);
        if (planned.Count > 0 || wallTime < nextAction) return;
        Plan(wallTime);
        nextAction = wallTime + 0.1 + random.NextDouble() * 1.2;
    }

    private void Plan(double now)
    {
        Actions++;
        var w = Screen.width;
        var h = Screen.height;
        var roll = random.NextDouble();
        if (roll < 0.35)
        {
            // A look drag somewhere on the open view.
            var from = new Vector2(Range(0.3f, 0.7f) * w, Range(0.25f, 0.75f) * h);
            var to = from + new Vector2(Range(-300f, 300f), Range(-200f, 200f));
            Drag(now, from, to, 0.2 + random.NextDouble() * 0.6);
        }
        else if (roll < 0.55)
        {
            // The zoom slider's track, from one height to another.
            var x = w - 58f;
            Drag(now, new Vector2(x, Range(0.38f, 0.7f) * h), new Vector2(x, Range(0.38f, 0.7f) * h), 0.3);
        }
        else if (roll < 0.75)
        {
            // The fire button, held a moment.
            var at = new Vector2(w - 140f, 140f);
            Add(now, InputEvent.PointerDown(at, 0, Finger));
            Add(now + 0.05 + random.NextDouble(), InputEvent.PointerUp(at, 0, Finger));
        }
        else if (roll < 0.92)
        {
            var at = new Vector2(Range(0f, w), Range(0f, h));
            Add(now, InputEvent.PointerDown(at, 0, Finger));
            Add(now + 0.05, InputEvent.PointerUp(at, 0, Finger));
        }
        else
        {
            var button = random.Next(3) switch { 0 => "ZoomIn", 1 => "ZoomOut", _ => "HoldBreath" };
            Add(now, InputEvent.ButtonDown(button));
            Add(now + 0.1 + random.NextDouble() * 2, InputEvent.ButtonUp(button));
        }
    }

    private void Drag(double now, Vector2 from, Vector2 to, double seconds)
    {
        Add(now, InputEvent.PointerDown(from, 0, Finger));
        const int steps = 8;
        for (var i = 1; i <= steps; i++) Add(now + seconds * i / steps, InputEvent.PointerMove(Vector2.LerpUnclamped(from, to, i / (float)steps), Finger));
        Add(now + seconds + 0.02, InputEvent.PointerUp(to, 0, Finger));
    }

    private void Add(double at, InputEvent e) => planned.Enqueue((at, e));

    private float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
