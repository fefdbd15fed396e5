/*
 * Drives a loaded rifle range through simulated buttons, wheel, look axes and slider, and checks
 * how the scope, the fire control, the clock and the labels answer. Ready loads the range and runs
 * it for a second; a test then sets the slider or turns the motor, steps the host so that the
 * change is seen, and asserts on the gun, the input controller or Time.timeScale. Order matters
 * throughout, because the same press means something else with the scope down, during a shot's
 * cycle, in the lock after it, or once the mission is over.
 */
using Longshot.Engine;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Player;

public sealed class TouchAimingTests : RangeTestBase
{
    /// <summary>
    /// Six entries give mission indexes 0 to 5, enough for the tests that play the sixth mission.
    /// </summary>
    private static readonly int[] SixMissions = [1, 1, 1, 1, 1, 1];

    /// <summary>
    /// With a mission, a store is made before the range loads, so that the range starts on that
    /// mission; with null the range loads without either.
    /// </summary>
    private RifleRange Ready(int? mission = null)
    {
        // The mission is an index from 0 but unlocked is a count, so mission 5 needs 6 unlocked.
        if (mission is { } m) NewStore(m, unlocked: m + 1);
        var range = RifleRange.Load(Host, mission is null ? null : SixMissions);
        Host.RunFor(1.0);
        return range;
    }

    [Fact]
    public void ReleasingFireWithTheScopeDownFiresNothingEvenInTheSixthMission()
    {
        // The slider is left alone, so the scope stays down. Mission 5 is the one where holding
        // fire with the scope up slows time, so an unchanged clock here is down to the scope
        // alone.
        var range = Ready(mission: 5);
        var shots = 0;
        range.Gun.OnBulletFired.Add(() => shots++);

        PressFire();
        Assert.Equal(1f, Time.timeScale);
        ReleaseFire();

        Assert.Equal(0, shots);
        Assert.False(range.Input.isFiringBullet);
        Assert.False(range.ShootButton.activeSelf);
    }

    /// <summary>
    /// Index 5 is the sixth mission and slows to 0.15; index 4 is the control, where the same hold
    /// leaves the clock at 1.
    /// </summary>
    [Theory]
    [InlineData(5, 0.15f)]
    [InlineData(4, 1f)]
    public void HoldingFireSlowsTimeFromTheSixthMission(int mission, float held)
    {
        var range = Ready(mission);
        range.Slider.value = 20f;
        range.Motor.rotationYtemp = 30f;
        Host.Step();
        Assert.True(range.ShootButton.activeSelf);

        PressFire();
        Assert.Equal(held, Time.timeScale);
        // Checked again after a while, since the slowdown has to last as long as the button is
        // held and not just for the frame of the press.
        Host.RunFor(0.2);
        Assert.Equal(held, Time.timeScale);
        ReleaseFire();

        Assert.Equal(1f, Time.timeScale);
        Assert.True(range.Input.isFiringBullet);
    }

    [Fact]
    public void OneShotPerCycleThenTheLockThenTheSliderDecides()
    {
        var range = Ready();
        range.Slider.value = 20f;
        Host.RunFor(0.5);
        // Turns the aim off the targets, because the wait below is timed for a miss.
        range.Motor.rotationYtemp = 30f;
        Host.Step();
        var shots = 0;
        range.Gun.OnBulletFired.Add(() => shots++);

        Fire();
        Fire();
        // Calls the controller directly, past the button, so the limit of one shot per cycle has
        // to hold in ShootBullet itself and not only in the button's state.
        range.Input.ShootBullet();
        Assert.Equal(1, shots);

        // The miss's tracer ends the cycle 0.4 s later; the lock then holds 2.2 s of game time.
        Assert.True(Host.RunUntil(() => range.Input.isReloading, 1.0));
        Assert.False(range.Gun.Zooming);
        Assert.False(range.Scope.gameObject.activeSelf);
        Assert.False(range.Crosshair.gameObject.activeSelf);
        // Moving the slider during the lock must not reach the gun yet: zoomValue stays at 20 here
        // and takes the 40 only when the lock ends.
        range.Slider.value = 40f;
        Fire();
        Assert.Equal(1, shots);
        Assert.Equal(20f, range.Gun.zoomValue);

        // The two waits bracket the 2.2 s lock: still held after 2.1 s, gone after 2.25 s.
        Host.RunFor(2.1);
        Assert.True(range.Input.isReloading);
        Host.RunFor(0.15);
        Assert.False(range.Input.isReloading);
        Assert.False(range.Input.isFiringBullet);
        Assert.True(range.Gun.Zooming);
        Assert.Equal(40f, range.Gun.zoomValue);
        Assert.True(range.Scope.gameObject.activeSelf);

        Fire();
        Assert.Equal(2, shots);
    }

    // The labels read the view itself: the magnification once the view has settled on the zoom,
    // against the unzoomed 60°, whatever the slider's own scale.
    [Theory]
    [InlineData(20f, "3.0\u00d7")]
    [InlineData(5f, "12.0\u00d7")]
    [InlineData(59.5f, "1.0\u00d7")]
    [InlineData(0f, "1.0\u00d7")]
    public void TheSliderSetsTheZoomAndTheLabelShowsTheTrueMagnification(float value, string zoom)
    {
        var range = Ready();
        range.Slider.maxValue = 60f;
        // Moves the slider somewhere else first, so that the next assignment is a real change in
        // each row, the one for 0 included.
        range.Slider.value = value == 0f ? 10f : 0f;
        range.Slider.value = value;
        Host.RunFor(2.0);
        // The label divides angles, not their tangents: 60 / 20 gives 3.0, 60 / 5 gives 12.0, and
        // 60 / 59.5 = 1.008 is shown as 1.0.
        Assert.Equal(zoom, range.ZoomLabel.text);
        Assert.Equal(value > 0f, range.Gun.Zooming);
        // A slider at 0 means no scope, and the gun then holds a zoomValue of 1, not 0.
        Assert.Equal(value > 0f ? value : 1f, range.Gun.zoomValue);
        Assert.Equal(value > 0f, range.Scope.gameObject.activeSelf);
        Assert.Equal(value <= 0f, range.Crosshair.gameObject.activeSelf);
    }

    [Fact]
    public void TheRangeLabelShowsMetresToWhatIsUnderTheCrosshairAndADashForNothing()
    {
        var range = Ready();
        var eye = range.MainCamera.transform;
        var wall = new SceneObject("Wall");
        // The box is 1 m thick and centred 9.5 m ahead, so its near face is at 9.5 - 0.5 = 9 m,
        // the distance expected below. Taking the eye's rotation keeps that face square to the
        // line of sight.
        wall.transform.SetPositionAndRotation(eye.position + eye.forward * 9.5f, eye.rotation);
        wall.AddComponent<BoxCollider>().size = new Vector3(400f, 400f, 1f);
        Host.Step();
        Assert.Equal("9 m", range.RangeLabel.text);
        Assert.Equal(9, range.Input.rangeMetres);

        // The wall goes behind the eye before the aim is raised, so nothing is left for the
        // crosshair to meet.
        wall.transform.position = eye.position - eye.forward * 40f;
        range.Motor.rotationYtemp = 80f;
        Host.RunFor(0.5);
        Assert.Equal("\u2014", range.RangeLabel.text);
    }

    [Fact]
    public void TheScopeRingTurnsWithTheZoomAndClicksWhileTurning()
    {
        var range = Ready();
        range.Slider.value = 20f;
        Host.Step();
        Assert.True(range.Input.aud!.isPlaying);
        Host.RunFor(0.85);
        // DeltaAngle compares the angles around the circle, so a ring that reads 245° still
        // matches -115°.
        Assert.Equal(0f, Mathf.DeltaAngle(range.Ring.transform.localEulerAngles.z, -115f), 2);
        Assert.False(range.Input.aud.isPlaying);
    }

    // Zoom-in narrows the view (a smaller value) on every input; out of the scope it starts at 30,
    // and zooming out past the widest view puts the scope away.
    [Fact]
    public void ZoomInNarrowsTheViewOnEveryInputAndZoomOutWidensIt()
    {
        var range = Ready();
        range.Slider.maxValue = 60f;
        Press("ZoomIn");
        Release("ZoomIn");
        Assert.Equal(30f, range.Slider.value);
        Press("ZoomIn");
        Release("ZoomIn");
        Assert.Equal(25f, range.Slider.value, 3);
        Assert.Equal(25f, range.Gun.zoomValue, 3);
        InputSystem.Current.Enqueue(InputEvent.Scroll(1f));
        Host.Step();
        Assert.True(range.Slider.value < 25f, "the wheel widened the view");
        InputSystem.Current.Enqueue(InputEvent.Scroll(-1f));
        Host.Step();
        Press("ZoomOut");
        Release("ZoomOut");
        Assert.Equal(30f, range.Slider.value, 3);
        // Steps multiply the view instead of adding to it: 30 to 25 is a factor of 5/6, so four
        // steps out run 36, 43.2, 51.84 and 62.2, which is held at 60. Steps of 5 would stop at
        // 50.
        for (var i = 0; i < 4; i++)
        {
            Press("ZoomOut");
            Release("ZoomOut");
        }
        Assert.Equal(60f, range.Slider.value, 3);
        Press("ZoomOut");
        Assert.Equal(0f, range.Slider.value);
        // Far more presses than needed: the first brings the scope back at 30 and the rest run
        // into NarrowestStep. The view must stop there, as a slider at 0 would put the scope away.
        for (var i = 0; i < 40; i++)
        {
            Press("ZoomIn");
            Release("ZoomIn");
        }
        Assert.Equal(Longshot.Game.Player.FPSInputController.NarrowestStep, range.Slider.value, 3);
    }

    [Fact]
    public void WithTheMissionOverTheEndOfACycleOnlyReaims()
    {
        var range = Ready();
        range.Slider.value = 20f;
        Host.Step();
        range.Mission.Controller.isCompleted = true;

        // Called directly instead of firing, so only the end of the cycle is under test. The gun
        // goes to 15 whatever the slider says, and no lock begins.
        range.Input.BulletAnimationCompleted();

        Assert.Equal(15f, range.Gun.zoomValue);
        Assert.False(range.Input.isReloading);
    }

    /// <summary>
    /// The settings are percentages, and the zoom picks which one applies: 0.3 at 200 % is 0.6
    /// unzoomed, while at zoom 20 the 50 % applies and gives 0.15. Inverting flips the sign of y
    /// only.
    /// </summary>
    [Theory]
    [InlineData(0f, 200, 50, false, 0.6f, 0.4f)]
    [InlineData(20f, 200, 50, false, 0.15f, 0.1f)]
    [InlineData(0f, 100, 100, true, 0.3f, -0.2f)]
    [InlineData(20f, 100, 300, true, 0.9f, -0.6f)]
    public void TheLookSettingsScaleTheAimInputByZoomAndInvertItsVerticalAxis(float zoom, int unzoomed, int zoomed, bool invert, float x, float y)
    {
        Longshot.Game.Settings.PlayerSettings.LookSensitivity = unzoomed;
        Longshot.Game.Settings.PlayerSettings.ZoomedLookSensitivity = zoomed;
        Longshot.Game.Settings.PlayerSettings.InvertLook = invert;
        var range = Ready();
        range.Slider.value = zoom;
        Host.Step();
        Axis("Mouse X", 0.3f);
        Axis("Mouse Y", 0.2f);
        Host.Step();
        Assert.Equal(x, range.Motor.mouseDirection.x, 1e-5f);
        Assert.Equal(y, range.Motor.mouseDirection.y, 1e-5f);
    }

    [Fact]
    public void AtAFrozenTimeScaleTheLookInputKeepsItsLastValue()
    {
        var range = Ready();
        Axis("Mouse X", 0.3f);
        Host.Step();
        Assert.Equal(0.3f, range.Motor.mouseDirection.x);
        Time.timeScale = 0f;
        Axis("Mouse X", -0.7f);
        // Frames still run at scale 0, yet the new axis value must not get through; the first step
        // at a scale above 0 picks it up.
        Host.StepFrames(3);
        Assert.Equal(0.3f, range.Motor.mouseDirection.x);
        Time.timeScale = 0.15f;
        Host.Step();
        Assert.Equal(-0.7f, range.Motor.mouseDirection.x);
    }
}
