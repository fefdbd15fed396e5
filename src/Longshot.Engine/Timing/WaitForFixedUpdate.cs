namespace Longshot.Engine;

/// <summary>Waits for the next physics step; resumes right after it.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    internal override void Apply(Coroutine coroutine, Runtime runtime) => coroutine.Wait(WaitKind.FixedStep);
}
