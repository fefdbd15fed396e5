using Longshot.Engine;

namespace Longshot.Game.Effects;

/// <summary>Raises <see cref="whenIEnable"/> and <see cref="whenIDisable"/> as the object is enabled and disabled.</summary>
public sealed class EnableDisableScript : Behaviour
{
    public SceneEvent whenIEnable { get; } = new();
    public SceneEvent whenIDisable { get; } = new();

    protected override void OnEnable() => whenIEnable.Invoke();

    protected override void OnDisable() => whenIDisable.Invoke();
}
