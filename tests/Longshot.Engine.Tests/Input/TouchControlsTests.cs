/*
 * Checks the on-screen touch controls, a look area that turns drags into axis values and a fire
 * button that presses Fire1. Pointer events are scripted through the UI fixture, and a watcher
 * component records what game code would read in each Update. A pointer belongs to the control it
 * went down on, so several tests start a drag on one control and move it over another. The last
 * tests end a press by hiding the controls or losing the devices.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.TouchInput;
using Longshot.Engine.Tests.UI;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.Input;

public sealed class TouchControlsTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly TouchControls kit;
    private readonly AxisWatcher watcher;

    // The fire button's centre: 160 square, 60 in from the lower-right corner.
    private static readonly Vector2 OnFire = new(1280 - 60 - 80, 60 + 80);
    /// <summary>
    /// A point covered by the look area and by no button.
    /// </summary>
    private static readonly Vector2 OnLook = new(400, 400);

    public TouchControlsTests()
    {
        kit = TouchControls.Build(ui.Canvas.transform);
        // The two factors differ, so a mix-up of the axes would change the expected numbers.
        kit.LookArea.sensitivity = new Vector2(0.1f, 0.2f);
        watcher = new SceneObject("watcher").AddComponent<AxisWatcher>();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>Records what game code reads in Update, as the aiming controller does.</summary>
    private sealed class AxisWatcher : Behaviour
    {
        /// <summary>
        /// Gets one entry per frame, so index 1 holds frame 2.
        /// </summary>
        public readonly List<Vector2> Axes = new();
        public readonly List<string> Fire = new();

        protected internal override void Update()
        {
            Axes.Add(new Vector2(Engine.Input.GetAxis("Mouse X"), Engine.Input.GetAxis("Mouse Y")));
            if (Engine.Input.GetButtonDown("Fire1")) Fire.Add($"{Time.frameCount}:down");
            if (Engine.Input.GetButtonUp("Fire1")) Fire.Add($"{Time.frameCount}:up");
        }
    }

    [Fact]
    public void ADragOnTheLookAreaBecomesPerFrameAxisValues()
    {
        ui.Script.PointerDown(0.1, OnLook)
            .PointerMove(0.2, OnLook + new Vector2(20, 10))
            .PointerMove(0.3, OnLook + new Vector2(20, 10))
            .PointerMove(0.4, OnLook + new Vector2(-10, 0))
            .PointerUp(0.5, OnLook + new Vector2(-10, 0));

        ui.Host.StepFrames(6);

        // Values are the movement since the last frame times the sensitivity. From (20, 10) to
        // (-10, 0) is (-30, -10), which gives (-3, -2); a frame without movement gives zero.
        Assert.Equal(
            new[] { Vector2.zero, new Vector2(2f, 2f), Vector2.zero, new Vector2(-3f, -2f), Vector2.zero, Vector2.zero },
            watcher.Axes);
    }

    [Fact]
    public void TheDragIsMeasuredInCanvasUnitsWhateverTheWindowSize()
    {
        // The window is 1.5 times the 1280 unit canvas width, so 30 / 1.5 = 20 units, times 0.1
        // gives 2.
        Screen.SetResolution(1920, 1080);
        ui.Script.Drag(0.1, new Vector2(600, 600), new Vector2(630, 600), 0.1, steps: 1);

        ui.Host.StepFrames(2);

        Assert.Equal(2f, watcher.Axes[1].x, 4); // 30 pixels are 20 canvas units
    }

    [Fact]
    public void ADragThatBeganOnTheFireButtonNeverTurnsTheView()
    {
        ui.Script.Drag(0.1, OnFire, OnLook, 0.3, steps: 3);

        ui.Host.StepFrames(5);

        Assert.All(watcher.Axes, a => Assert.Equal(Vector2.zero, a));
        // The press lasts from 0.1 to 0.4 although the finger has left the button by then; moving
        // off it does not release Fire1.
        Assert.Equal(["1:down", "4:up"], watcher.Fire);
    }

    [Fact]
    public void ADragThatBeganOnAnotherButtonAboveTheLookAreaIsNotAiming()
    {
        // The offset from the canvas centre (640, 360) puts the button at (140, 660), exactly
        // where the drag begins.
        var pause = ui.Add<Button>("Pause", new Vector2(-500, 300), new Vector2(100, 60));
        pause.gameObject.AddComponent<Image>();
        ui.Script.Drag(0.1, new Vector2(140, 660), new Vector2(400, 400), 0.2, steps: 2);

        ui.Host.StepFrames(4);

        Assert.All(watcher.Axes, a => Assert.Equal(Vector2.zero, a));
    }

    [Fact]
    public void Fire1GoesDownAndUpOnTheFramesOfAScriptedPressAndRelease()
    {
        ui.Script.PointerDown(0.15, OnFire).PointerUp(0.35, OnFire);

        ui.Host.StepFrames(5);

        // With frames of 0.1 seconds, 0.15 falls in frame 2 and 0.35 in frame 4.
        Assert.Equal(["2:down", "4:up"], watcher.Fire);
    }

    [Fact]
    public void OneFingerAimsWhileAnotherHoldsFire()
    {
        // The ids keep the fingers apart: pointer 1 moves 10 units for an axis value of 1 and
        // lifts at 0.3, while pointer 2 holds fire until 0.4.
        ui.Script.PointerDown(0.1, OnFire, pointerId: 2)
            .PointerDown(0.1, OnLook, pointerId: 1)
            .PointerMove(0.2, OnLook + new Vector2(10, 0), pointerId: 1)
            .PointerUp(0.3, OnLook + new Vector2(10, 0), pointerId: 1)
            .PointerUp(0.4, OnFire, pointerId: 2);

        ui.Host.StepFrames(4);

        Assert.Equal(new Vector2(1f, 0f), watcher.Axes[1]);
        Assert.Equal(["1:down", "4:up"], watcher.Fire);
    }

    [Fact]
    public void HidingTheControlsMidPressReleasesFire1AndStopsTheVirtualAxes()
    {
        ui.Script.PointerDown(0.1, OnFire).PointerMove(0.3, new Vector2(100, 100)).PointerUp(0.4, OnFire);
        // Hiding the root must release the button itself, as the finger lifts only at 0.4. That
        // later lift must not add a second up.
        ui.Host.At(0.2, () => kit.Root.SetActive(false));

        ui.Host.StepFrames(4);

        Assert.Equal(["1:down", "2:up"], watcher.Fire);
        Assert.False(Engine.Input.GetButton("Fire1"));
        // With the kit hidden the axis is the mouse again (the pointer moved 100 left of the fire button).
        Assert.NotEqual(0f, watcher.Axes[2].x);
    }

    [Fact]
    public void LosingFocusWhileHoldingTheFireButtonReleasesFire1()
    {
        // The look press uses the default pointer 0, the one that drives mouse button 0, so this
        // test covers the mouse state as well.
        ui.Script.PointerDown(0.1, OnFire, pointerId: 1).PointerDown(0.1, OnLook);
        // Nothing in the script lifts either finger, so the release seen in frame 3 comes from
        // this call alone.
        ui.Host.At(0.25, () => InputSystem.Current.ReleaseDevices());

        ui.Host.StepFrames(4);

        Assert.Equal(["1:down", "3:up"], watcher.Fire);
        Assert.False(Engine.Input.GetMouseButton(0));
        Assert.False(kit.LookArea.isPressed);
    }
}
