namespace Longshot.Engine;

/// <summary>Base of the wait values a timed sequence yields. Instances hold no state and may be cached and reused.</summary>
public abstract class YieldInstruction
{
    internal abstract void Apply(Coroutine coroutine, Runtime runtime);
}
