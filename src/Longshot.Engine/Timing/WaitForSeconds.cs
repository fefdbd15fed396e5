namespace Longshot.Engine;

/// <summary>Waits <see cref="seconds"/> of game time: scaled by the time scale, never ending while it is 0.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;

    internal override void Apply(Coroutine coroutine, Runtime runtime) =>
        coroutine.WaitUntilTime(WaitKind.GameSeconds, runtime.TimeNow + seconds);
}
