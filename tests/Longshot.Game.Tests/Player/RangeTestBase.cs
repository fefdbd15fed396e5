using Longshot.Engine;
using Longshot.Game.Tests.Gameplay;

namespace Longshot.Game.Tests.Player;

/// <summary>Mission fixture plus the touch vocabulary a player uses on the range.</summary>
public abstract class RangeTestBase : MissionTestBase
{
    protected static void Axis(string name, float value) => Input.System.Enqueue(InputEvent.Axis(name, value));

    protected void PressFire() => Press("Fire1");

    protected void ReleaseFire() => Release("Fire1");

    protected void Press(string button)
    {
        Input.System.Enqueue(InputEvent.ButtonDown(button));
        Host.Step();
    }

    protected void Release(string button)
    {
        Input.System.Enqueue(InputEvent.ButtonUp(button));
        Host.Step();
    }

    /// <summary>A tap on the fire button: down one frame, up the next.</summary>
    protected void Fire()
    {
        PressFire();
        ReleaseFire();
    }

    /// <summary>The collider the main camera's centre ray strikes now.</summary>
    protected static Collider? UnderCrosshair(RifleRange range)
    {
        var view = range.MainCamera.transform;
        return Physics.Raycast(view.position, view.forward, out var hit, 2000f) ? hit.collider : null;
    }

    /// <summary>Turns the view with the horizontal look axis until the crosshair rests on <paramref name="wanted"/>.</summary>
    protected bool AimAt(RifleRange range, Func<Collider?, bool> wanted, float axis, double maxSeconds = 5)
    {
        Axis("Mouse X", axis);
        var found = Host.RunUntil(() => wanted(UnderCrosshair(range)), maxSeconds);
        Axis("Mouse X", 0f);
        Host.Step();
        return found && wanted(UnderCrosshair(range));
    }

    protected static bool OnBody(Collider? c, SceneObject target) => c is not null && c.CompareTag("Enemy") && c.transform.IsChildOf(target.transform);
}
