namespace Longshot.Engine;

/// <summary>Waits until the frame has been drawn, just before end-of-frame destruction.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override void Apply(Coroutine coroutine, Runtime runtime) => coroutine.Wait(WaitKind.EndOfFrame);
}
