using Longshot.Engine;

namespace Longshot.Game.Effects;

/// <summary>Raises its enable event <see cref="delay"/> seconds (game time) after being enabled; disabling cancels it.</summary>
public sealed class OnEnableDisableObjectDelay : Behaviour
{
    public int delay;
    public SceneEvent onEnableObject { get; } = new();
    public SceneEvent onDisableObject { get; } = new();

    protected override void OnEnable() => Invoke(nameof(AfterDelay), delay);

    protected override void OnDisable()
    {
        CancelInvoke();
        onDisableObject.Invoke();
    }

    public void AfterDelay() => onEnableObject.Invoke();
}
