using Longshot.Engine;

namespace Longshot.Game.Effects;

/// <summary>Detaches its object from its parent when it starts, keeping its world placement.</summary>
public sealed class UnParent : Behaviour
{
    protected override void Start() => transform.SetParent(null);
}
