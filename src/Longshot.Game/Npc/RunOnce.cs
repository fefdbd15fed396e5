namespace Longshot.Game.Npc;

/// <summary>
/// Performs another action once, the first time its controller reaches it, however often the
/// controller invokes it after: so an action that starts something (a walk along a path) can
/// sit in a list the controller steps every frame.
/// </summary>
public sealed class RunOnce : PlugableAction
{
    public RunOnce(PlugableAction inner)
    {
        this.inner = inner;
        canCallInUpdate = true;
    }

    private readonly PlugableAction inner;
    private readonly HashSet<StateController> done = new(ReferenceEqualityComparer.Instance);

    public PlugableAction Inner => inner;

    public override void DoAction(StateController controller)
    {
        if (!done.Add(controller)) return;
        inner.DoAction(controller);
    }
}
