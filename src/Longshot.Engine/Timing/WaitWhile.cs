namespace Longshot.Engine;

/// <summary>Checks the condition once a frame, after Update, and resumes when it no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override void Apply(Coroutine coroutine, Runtime runtime) => coroutine.WaitFor(condition, expected: false);
}
