using Longshot.Engine;

namespace Longshot.Game.Effects;

/// <summary>Raises a scene event when the object is enabled and another when it is disabled.</summary>
public sealed class OnEnableDisableObject : Behaviour
{
    public SceneEvent onEnableObject { get; } = new();
    public SceneEvent onDisableObject { get; } = new();

    protected override void OnEnable() => onEnableObject.Invoke();

    protected override void OnDisable() => onDisableObject.Invoke();
}
