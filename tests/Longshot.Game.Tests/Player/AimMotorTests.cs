/*
 * Checks the aiming rig of a loaded RifleRange: how input becomes yaw and pitch, and how recoil,
 * zoom, sway and held breath act on the view. Ready loads the range and lets it run for a second,
 * so that each test starts from a settled rig. The tests then write to the motor or the zoom
 * slider, or press a button, and read the result either at once or after some frames.
 */
using Longshot.Engine;
using Longshot.Game.Player;

namespace Longshot.Game.Tests.Player;

public sealed class AimMotorTests : RangeTestBase
{
    /// <summary>
    /// One turn at most is added or taken off before the limits apply. So -400 becomes -40, and 400
    /// becomes 40, but 720 only comes down to 360, which the upper limit of 360 lets through.
    /// </summary>
    [Theory]
    [InlineData(-400f, -360f, 360f, -40f)]
    [InlineData(400f, -60f, 60f, 40f)]
    [InlineData(100f, -60f, 60f, 60f)]
    [InlineData(-100f, -60f, 60f, -60f)]
    [InlineData(720f, -360f, 360f, 360f)]
    [InlineData(30f, -60f, 60f, 30f)]
    public void ClampAngleWrapsOneTurnThenClamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, FPSController.ClampAngle(angle, min, max), 4);

    private RifleRange Ready()
    {
        var range = RifleRange.Load(Host);
        Host.RunFor(1.0);
        return range;
    }

    [Fact]
    public void AFullTurnResetsTheHorizontalAngleAndThePitchStaysWithinSixty()
    {
        var range = Ready();
        var motor = range.Motor;
        // Five degrees short of a full turn, so that one step of horizontal input is enough to
        // reach it and set both angles back to 0.
        motor.rotationXtemp = 355f;
        motor.mouseDirection = new Vector2(1f, 10f);
        Host.Step();
        Assert.Equal(0f, motor.rotationX);
        Assert.Equal(0f, motor.rotationXtemp);
        Host.StepFrames(20);
        Assert.Equal(60f, motor.rotationY);
        Assert.Equal(60f, motor.rotationYtemp);

        motor.mouseDirection = Vector2.zero;
        motor.rotationXtemp = 0f;
        motor.rotationYtemp = 0f;
        Host.Step();
        Assert.True(Quaternion.Angle(Quaternion.identity, motor.transform.rotation) < 0.01f);
    }

    [Fact]
    public void TheJerkLiftsTheRigAtOnceAndGravityBringsItBack()
    {
        var range = Ready();
        var rest = range.Motor.transform.position.y;
        range.Motor.JerkEffect(2f);
        // No frame has run since the call, so the lift has to be applied directly and not on the
        // next update.
        Assert.Equal(rest + 2f, range.Motor.transform.position.y, 4);
        Assert.True(Host.RunUntil(() => range.Motor.transform.position.y < rest + 0.05f, 1.5));
    }

    [Fact]
    public void AStandingRigsViewSettlesThreeTenthsAboveItsRest()
    {
        var range = Ready();
        Host.RunFor(2.0);
        Assert.Equal(RifleRange.EyeHeight, range.MainCamera.transform.localPosition.y, 2);
        Assert.Equal(0f, range.MainCamera.transform.localPosition.x, 3);
    }

    [Fact]
    public void HidingTheGunSwitchesTheRifleViewCamera()
    {
        var range = Ready();
        Assert.Same(range.Gun.gunCamera, range.Motor.GunView);
        range.Slider.value = 10f;
        Assert.False(range.Gun.gunCamera!.enabled);
        range.Slider.value = 0f;
        Assert.True(range.Gun.gunCamera.enabled);
    }

    // Sway, kick and breath move the view only with the "Scope sway" setting on.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ScopeSwayMovesTheZoomedViewOnlyWhenSwitchedOn(bool sway)
    {
        AimSettings.ScopeSway = sway;
        var range = Ready();
        range.Slider.value = 20f;
        Host.RunFor(2.0);

        var motor = range.Motor;
        // The view that the two angles alone would give, pitch first and then yaw. Whatever
        // separates the real rotation from it is sway or kick.
        var aimed = Quaternion.AngleAxis(motor.rotationX, Vector3.up) * Quaternion.AngleAxis(motor.rotationY, Vector3.left);
        var drift = Quaternion.Angle(aimed, motor.transform.rotation);
        // The small lower bound proves that there is some movement, and the upper one keeps the
        // drift under a degree.
        if (sway) Assert.InRange(drift, 0.0005f, 1f);
        else Assert.Equal(0f, drift, 3);

        motor.Stun(10f);
        Host.Step();
        var kicked = Quaternion.Angle(aimed, motor.transform.rotation);
        if (sway) Assert.InRange(kicked, 1f, 3f);
        else Assert.Equal(0f, kicked, 3);
    }

    [Fact]
    public void HoldingBreathSteadiesTheScopeForAFewSeconds()
    {
        var range = Ready();
        Press("HoldBreath");
        Host.RunFor(1.0);
        Assert.Equal(0f, range.Motor.breathHolderValtarget);
        Assert.True(range.Motor.breathHolderVal < 0.01f);
        // The button is still down, but after 3.1 s in all the breath has run out and the target
        // is back at 1.
        Host.RunFor(2.1);
        Assert.Equal(1f, range.Motor.breathHolderValtarget);

        // A new press must steady the scope again, and both button changes act at once, without a
        // frame in between.
        Release("HoldBreath");
        Press("HoldBreath");
        Assert.Equal(0f, range.Motor.breathHolderValtarget);
        Release("HoldBreath");
        Assert.Equal(1f, range.Motor.breathHolderValtarget);
    }
}
