/*
 * Checks what game code reads from the input system frame by frame when events come from a script.
 * Each test queues timed events, steps the headless host and then reads the state, or lets a
 * watcher component record it during Update. Down and up edges last one frame and held state lasts
 * until release, so reads have to be made between the right steps.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Input;

public sealed class InputSystemTests : IDisposable
{
    /// <summary>
    /// Frame n ends at n times 0.1 seconds, which ties the script times to the frame numbers in the
    /// expected strings.
    /// </summary>
    private const double Frame = 0.1;

    private readonly HeadlessHost host = new() { FrameSeconds = Frame };
    private readonly ScriptedInputSource script = new();

    /// <summary>
    /// Input is written as Engine.Input because the bare name would mean this test namespace.
    /// </summary>
    public InputSystemTests() => Engine.Input.AddSource(script);

    public void Dispose() => host.Dispose();

    /// <summary>Records what game code sees of one button in each Update, as "frame:held/down/up".</summary>
    private sealed class ButtonWatcher : Behaviour
    {
        public string Button = "Fire1";
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            var held = Engine.Input.GetButton(Button);
            var down = Engine.Input.GetButtonDown(Button);
            var up = Engine.Input.GetButtonUp(Button);
            // Frames in which nothing happens are left out, so the expected strings list active
            // frames only.
            if (held || down || up) Seen.Add($"{Time.frameCount}:{(held ? "H" : "")}{(down ? "D" : "")}{(up ? "U" : "")}");
        }
    }

    private ButtonWatcher Watch(string button = "Fire1")
    {
        var watcher = new SceneObject("watcher").AddComponent<ButtonWatcher>();
        // Set before any frame is stepped, so the first Update already watches the requested
        // button.
        watcher.Button = button;
        return watcher;
    }

    [Theory]
    // Frames end at 0.1, 0.2, ...; an event reaches the first frame ending at or after its time.
    [InlineData(0.15, 0.35, "2:HD|3:H|4:U")]
    [InlineData(0.2, 0.3, "2:HD|3:U")]
    [InlineData(0.21, 0.25, "3:DU")] // pressed and released inside one frame: both edges, never held
    public void Fire1DownAndUpLandOnTheFramesOfTheScriptedPressAndRelease(double press, double release, string expected)
    {
        var watcher = Watch();
        script.Press(press, "Fire1").Release(release, "Fire1");

        host.StepFrames(6);

        Assert.Equal(expected, string.Join("|", watcher.Seen));
    }

    [Fact]
    public void ADeviceAndAnOnScreenControlHoldingOneButtonReleaseItOnlyWhenBothLetGo()
    {
        var watcher = Watch();
        var input = InputSystem.Current;
        script.Press(0.1, "Fire1").Release(0.3, "Fire1");
        // The virtual press overlaps the device press. Frame 2 must show no second down, and the
        // device release at 0.3 must show no up, because the virtual hold lasts until 0.4.
        host.At(0.2, () => input.PressVirtualButton("Fire1"));
        host.At(0.4, () => input.ReleaseVirtualButton("Fire1"));

        host.StepFrames(5);

        Assert.Equal("1:HD|2:H|3:H|4:U", string.Join("|", watcher.Seen));
    }

    [Fact]
    public void KeysReportDownOnceWhileHeldAndUpOnRelease()
    {
        var log = new List<string>();
        // The second KeyDown arrives while the key is already held, as key repeat does, and must
        // not count as a new press.
        script.KeyDown(0.1, KeyCode.Space).KeyDown(0.2, KeyCode.Space).KeyUp(0.3, KeyCode.Space);

        for (var i = 0; i < 4; i++)
        {
            host.Step();
            log.Add($"{Engine.Input.GetKey(KeyCode.Space)}/{Engine.Input.GetKeyDown(KeyCode.Space)}/{Engine.Input.GetKeyUp(KeyCode.Space)}");
        }

        Assert.Equal(["True/True/False", "True/False/False", "False/False/True", "False/False/False"], log);
    }

    [Fact]
    public void MouseAxesFollowPointerMotionPerFrameAndTheWheelFeedsTheScrollAxis()
    {
        script.PointerMove(0.1, new Vector2(100, 100))
            .PointerMove(0.2, new Vector2(110, 95))
            .PointerMove(0.2, new Vector2(130, 90))
            .Add(0.2, InputEvent.Scroll(2));

        host.Step();
        // The first move has no earlier position to measure from, so it yields no motion.
        Assert.Equal(0f, Engine.Input.GetAxis("Mouse X"));
        host.Step();
        // Both moves of the frame add up: from (100, 100) to (130, 90) is (30, -10), and a scale
        // of 0.1 gives 3 and -1. The wheel's 2 becomes 0.2 in the same way.
        Assert.Equal(3f, Engine.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, Engine.Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.2f, Engine.Input.GetAxis("Mouse ScrollWheel"), 4);
        Assert.Equal(new Vector3(130, 90, 0), Engine.Input.mousePosition);
        host.Step();
        Assert.Equal(0f, Engine.Input.GetAxis("Mouse X"));
        Assert.Equal(0f, Engine.Input.GetAxis("Mouse ScrollWheel"));
    }

    [Fact]
    public void AVirtualAxisReplacesTheMouseUnderItsNameAndAFedStickAddsToIt()
    {
        var look = new VirtualAxis("Mouse X") { Value = 0.5f };
        script.PointerMove(0.1, Vector2.zero).PointerMove(0.2, new Vector2(50, 0)).Add(0.2, InputEvent.Axis("Mouse X", 0.25f));
        host.Step();
        InputSystem.Current.RegisterVirtualAxis(look);

        host.Step();
        // The virtual value 0.5 replaces the mouse motion, and the fed 0.25 is added to it.
        Assert.Equal(0.75f, Engine.Input.GetAxis("Mouse X"), 4);

        InputSystem.Current.UnregisterVirtualAxis(look);
        // Read in the same frame: the mouse's 50 pixels count again as 5, plus the fed 0.25.
        Assert.Equal(5.25f, Engine.Input.GetAxis("Mouse X"), 4);
    }

    [Fact]
    public void MouseButtonsTrackPointerZeroOnly()
    {
        script.PointerDown(0.1, new Vector2(5, 5), button: 1)
            .PointerDown(0.1, new Vector2(9, 9), button: 0, pointerId: 3)
            .PointerUp(0.2, new Vector2(5, 5), button: 1);

        host.Step();
        Assert.True(Engine.Input.GetMouseButtonDown(1));
        Assert.True(Engine.Input.GetMouseButton(1));
        Assert.False(Engine.Input.GetMouseButton(0));
        Assert.Equal(new Vector3(5, 5, 0), Engine.Input.mousePosition);
        host.Step();
        Assert.True(Engine.Input.GetMouseButtonUp(1));
        Assert.False(Engine.Input.GetMouseButton(1));
    }

    [Fact]
    public void LosingTheDevicesReleasesHeldKeysAndButtons()
    {
        var watcher = Watch();
        script.Press(0.1, "Fire1").KeyDown(0.1, KeyCode.F);
        host.Step();
        // The script never releases anything, so the up edge in frame 2 can come only from this
        // call.
        host.At(0.2, () => InputSystem.Current.ReleaseDevices());
        host.Step();

        Assert.Equal("1:HD|2:U", string.Join("|", watcher.Seen));
        Assert.False(Engine.Input.GetKey(KeyCode.F));
    }

    [Fact]
    public void AnAxisNobodyFeedsReadsZeroWithOneWarning()
    {
        using var log = Longshot.Engine.Platform.Log.Capture();

        // The name has two spaces, so it does not match the axis fed by the mouse. The second read
        // must not warn again.
        Assert.Equal(0f, Engine.Input.GetAxis("Mouse  X"));
        Assert.Equal(0f, Engine.Input.GetAxis("Mouse  X"));

        Assert.Single(log.Lines, l => l.Message.Contains("\"Mouse  X\""));
    }
}
