/*
 * Checks what one rifle shot does when it misses, hits the wall, or hits a target. Ready loads the
 * range and zooms in, Look points the view, and Fire spends two frames on press and release.
 * Delays are measured in wall-clock time from just after Fire. A shot that finishes the mission
 * freezes time and launches a kill-cam bullet; other shots send a tracer and leave the clock
 * running.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Ballistics;
using Longshot.Game.Npc;

namespace Longshot.Game.Tests.Player;

public sealed class RifleShotTests : RangeTestBase
{
    // Wall at (6, 2, 10); the vantage point is at (0, 0, -5): about 21.8 degrees to the right.
    private const float WallYaw = 21.8f;

    /// <summary>
    /// One second lets the mission start and the view settle, and the half second after the slider
    /// lets the zoom finish.
    /// </summary>
    private RifleRange Ready(int[]? missions = null)
    {
        var range = RifleRange.Load(Host, missions);
        Host.RunFor(1.0);
        range.Slider.value = 20f;
        Host.RunFor(0.5);
        return range;
    }

    /// <summary>
    /// Sets the angles directly instead of feeding an axis; the step makes the view take them over.
    /// A positive pitch looks up.
    /// </summary>
    private void Look(RifleRange range, float yaw, float pitch)
    {
        range.Motor.rotationXtemp = yaw;
        range.Motor.rotationYtemp = pitch;
        Host.Step();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.15f)]
    [InlineData(0.01f)]
    public void AMissTakesTheSameWallClockTimeAtAnyTimeScale(float scale)
    {
        using var log = Log.Capture();
        var range = Ready();
        Look(range, 0f, 30f);
        // At 30 degrees up the ray passes over everything.
        Assert.Null(UnderCrosshair(range));
        var rigHeight = range.Motor.transform.position.y;
        Time.timeScale = scale;

        Fire();
        var shot = Host.WallTime;
        Assert.True(log.Contains(LogLevel.Debug, "Nothing collided"));
        // The shot leaves the rig 2 units above its earlier height.
        Assert.Equal(rigHeight + 2f, range.Motor.transform.position.y, 2);
        Host.RunFor(0.01);
        Assert.Empty(range.Tracers);
        Host.RunFor(0.03);
        var tracer = Assert.Single(range.Tracers);
        var at = tracer.transform.position;

        // Waits up to a fixed moment after the shot, so frame rounding in the earlier waits does
        // not add up.
        Host.RunFor(shot + 0.37 - Host.WallTime);
        Assert.False(range.Input.isReloading);
        Host.RunFor(shot + 0.45 - Host.WallTime);
        Assert.True(range.Input.isReloading);
        Assert.False(tracer.IsAlive());
        // The tracer of a miss stays where it was made until it is removed.
        Assert.Equal(at, tracer.transform.position);
        Assert.Empty(range.Impacts);
        Assert.Empty(range.Observer.Shots);
    }

    [Fact]
    public void AWallShotMakesBothImpactsAfterTheTracerAndReportsThePoint()
    {
        var range = Ready();
        Look(range, WallYaw, 0f);
        Assert.Equal("Wall", UnderCrosshair(range)?.name);

        Fire();
        var shot = Host.WallTime;
        Assert.Equal(1, range.Gun.AmmoIn);
        Host.RunFor(0.25);
        Assert.Empty(range.Impacts);
        Host.RunFor(shot + 0.36 - Host.WallTime);
        Assert.Equal(["Hole", "Dust"], range.Impacts.Select(i => i.name));
        var point = Assert.Single(range.Observer.Shots);
        // From z = -5 to the face at 9.5 is 14.5 units, and 14.5 * tan 21.8° gives x = 5.8.
        Assert.InRange(point.x, 5.7f, 5.9f);
        Assert.Equal(9.5f, point.z, 2);
        // The ray strikes the wall's near face: both effects stand along its normal.
        Assert.All(range.Impacts, i => Assert.True(Vector3.Angle(i.transform.up, Vector3.back) < 1f));
    }

    [Theory]
    [InlineData(1, CivilianType.ENEMEY, true)]
    [InlineData(2, CivilianType.ENEMEY, false)]
    [InlineData(1, CivilianType.LOCAL, false)]
    [InlineData(1, CivilianType.Other, false)]
    public void OnlyTheLastHostileMainTargetStartsTheKillCam(int targets, CivilianType kind, bool killCam)
    {
        // With two targets the first kill leaves one standing, so it cannot start the kill cam.
        var range = RifleRange.Load(Host, [targets], dress: (t, _) => t.GetComponent<EnemyHealthManager>()!.civilianType = kind);
        Host.RunFor(1.0);
        range.Slider.value = 20f;
        Host.RunFor(0.5);
        Assert.True(OnBody(UnderCrosshair(range), range.Target(0, 0)));

        Fire();

        var bullet = EngineObject.FindFirstObjectByType<BulletScript>();
        Assert.Equal(killCam, bullet is not null);
        Assert.Equal(killCam ? 0f : 1f, Time.timeScale);
        if (killCam)
        {
            // The kill cam delays the outcome: damage waits for the bullet to arrive and the clip
            // is still full.
            Assert.Equal(100, range.Health(0, 0).m_Health);
            Assert.Equal(range.Gun.ClipSize, range.Gun.AmmoIn);
            Host.RunFor(0.1);
            Assert.Empty(range.Tracers);
        }
        else
        {
            // A civilian is damaged through the record above the struck bone, like a hostile;
            // a character of kind Other ignores damage.
            Assert.Equal(kind == CivilianType.Other ? 100 : 0, range.Health(0, 0).m_Health);
            Assert.Single(range.Blood);
            Assert.Equal(1, range.Gun.AmmoIn);
            Host.RunFor(0.5);
            Assert.Single(range.Tracers);
            // The observer hears of the wall shot but not of a hit on a character.
            Assert.Empty(range.Observer.Shots);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHeadHitPassesTheHeadFlag(bool head)
    {
        using var log = Log.Capture();
        var range = Ready();
        // The head's centre is 0.23 above eye level at 15 units.
        Look(range, 0f, head ? 0.88f : 0f);
        Assert.Equal(head ? "Head" : "Enemy", UnderCrosshair(range)?.tag);

        Fire();
        Assert.Equal(head, EngineObject.FindFirstObjectByType<BulletScript>()!.headShot);
        // Outlasts the 1.5 s flight, after which the bullet logs its arrival.
        Host.RunFor(RifleRange.KillCamFlight + 0.1);
        Assert.True(log.Contains(LogLevel.Debug, "Complete "));
        Assert.Equal(head, log.Contains(LogLevel.Debug, "HeadShot"));
    }
}
