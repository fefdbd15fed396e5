namespace Longshot.Engine.Diagnostics;

/// <summary>A repeating deferred call by name.</summary>
public sealed class StressInvoker : Behaviour
{
    public float delay;
    public int calls;

    protected internal override void Start() => InvokeRepeating(nameof(Tick), delay, 0.25f);

    private void Tick() => calls++;
}
