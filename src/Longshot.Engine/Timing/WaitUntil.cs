namespace Longshot.Engine;

/// <summary>Checks the condition once a frame, after Update, and resumes when it holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override void Apply(Coroutine coroutine, Runtime runtime) => coroutine.WaitFor(condition, expected: true);
}
