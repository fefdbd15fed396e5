namespace Longshot.Engine;

/// <summary>
/// Runs a runtime without a window on a manual clock: each step is a frame of exactly the wall time
/// asked for. Scripted input is a list of actions that run at the start of the frame whose wall
/// time reaches them.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<(double At, long Order, Action Action)> script = new();
    private long scriptOrder;

    public HeadlessHost(bool throwExceptions = true)
    {
        Runtime = new Runtime { ThrowExceptions = throwExceptions };
        Runtime.AddSystem(new ScriptSystem(this));
    }

    public Runtime Runtime { get; }

    /// <summary>Wall-clock seconds stepped so far.</summary>
    public double WallTime { get; private set; }

    /// <summary>Frame length used when a step does not say otherwise.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>Runs one frame of <paramref name="wallSeconds"/> (default <see cref="FrameSeconds"/>).</summary>
    public void Step(double? wallSeconds = null)
    {
        var dt = wallSeconds ?? FrameSeconds;
        WallTime += dt;
        Runtime.Current = Runtime;
        Runtime.Tick(dt);
    }

    public void StepFrames(int frames, double? wallSeconds = null)
    {
        for (var i = 0; i < frames; i++) Step(wallSeconds);
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of wall time have passed; the last frame is shortened to land exactly.</summary>
    public void RunFor(double seconds, double? frameSeconds = null)
    {
        var frame = frameSeconds ?? FrameSeconds;
        var end = WallTime + seconds;
        while (WallTime + Runtime.TimeEpsilon < end) Step(Math.Min(frame, end - WallTime));
    }

    /// <summary>Steps frames until the condition holds (checked before each frame); false when the limit passes first.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds, double? frameSeconds = null)
    {
        var end = WallTime + maxSeconds;
        while (!condition())
        {
            if (WallTime + Runtime.TimeEpsilon >= end) return false;
            Step(frameSeconds);
        }
        return true;
    }

    /// <summary>Queues an action (scripted input) for the start of the first frame that ends at or after <paramref name="wallTime"/>.</summary>
    public void At(double wallTime, Action action)
    {
        var index = script.Count;
        while (index > 0 && script[index - 1].At > wallTime) index--;
        script.Insert(index, (wallTime, scriptOrder++, action));
    }

    public void Dispose() => Runtime.Dispose();

    private void RunScript()
    {
        while (script.Count > 0 && script[0].At <= WallTime + Runtime.TimeEpsilon)
        {
            var action = script[0].Action;
            script.RemoveAt(0);
            action();
        }
    }

    private sealed class ScriptSystem(HeadlessHost host) : RuntimeSystem
    {
        public override int Order => int.MinValue;

        protected internal override void BeginFrame() => host.RunScript();
    }
}
