namespace Longshot.Engine;

/// <summary>Waits <see cref="seconds"/> of wall-clock time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;

    internal override void Apply(Coroutine coroutine, Runtime runtime) =>
        coroutine.WaitUntilTime(WaitKind.RealSeconds, runtime.UnscaledTimeNow + seconds);
}
