namespace Longshot.Engine;

/// <summary>
/// Components created while a scene or template is being built. They wake together when the build
/// ends, in creation order, so that every reference the builder wires is in place first.
/// </summary>
internal sealed class ActivationBatch
{
    public readonly List<Component> Components = new();
}
