namespace Longshot.Engine;

/// <summary>
/// Orders a behaviour's Start, Update, FixedUpdate and LateUpdate against others: lower runs first,
/// ties keep the order in which the behaviours became enabled.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
