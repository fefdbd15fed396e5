using Longshot.Engine;

namespace Longshot.Game.Ballistics;

/// <summary>Turns the slug about its flight axis on the wall clock: the rifling's spin, slowed to be seen.</summary>
public sealed class BulletSpin : Behaviour
{
    public float degreesPerSecond = 540f;

    protected override void LateUpdate() => transform.Rotate(0f, 0f, degreesPerSecond * Time.unscaledDeltaTime, Space.Self);
}
