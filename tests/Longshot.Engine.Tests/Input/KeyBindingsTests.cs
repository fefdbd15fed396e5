/*
 * Checks how keys are mapped to named buttons, rebound, stored in the preferences and read back.
 * Every test gets its own preferences file in a temporary folder and defines three actions on the
 * current input system. Presses are then played through a script, so a binding is tested by the
 * button it really triggers. The preferences are shared static state, so they are set before the
 * bindings are defined and cleared afterwards.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;

namespace Longshot.Engine.Tests.Input;

public sealed class KeyBindingsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedInputSource script = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "longshot-keys-" + Guid.NewGuid().ToString("N"));

    public KeyBindingsTests()
    {
        // Has to come before Define, which looks up stored keys and would otherwise not read this
        // test's own file.
        PlayerPrefs.Current = new Preferences(Path.Combine(folder, "preferences.json"));
        Engine.Input.AddSource(script);
        Define(Bindings);
    }

    public void Dispose()
    {
        host.Dispose();
        PlayerPrefs.Current = null;
        // The folder may not exist, since a test need not store anything.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static KeyBindings Bindings => InputSystem.Current.Bindings;

    private static void Define(KeyBindings bindings)
    {
        bindings.Define("Fire1", "key_fire", KeyCode.F);
        bindings.Define("ZoomIn", "key_zoom_in", KeyCode.Z);
        bindings.Define("Cancel", "key_pause", KeyCode.Escape);
    }

    // Which of the buttons went down on the frame a key went down.
    private string Pressed(KeyCode key)
    {
        // Half a frame ahead, so the press falls inside the very next step however many frames
        // have already run.
        var t = host.WallTime + host.FrameSeconds * 0.5;
        script.KeyDown(t, key).KeyUp(t + host.FrameSeconds * 2, key);
        host.Step();
        // Down edges last a single frame, so they are read before stepping on. Where runs at once
        // through ToArray.
        var down = new[] { "Fire1", "ZoomIn", "Cancel", KeyBindings.Submit, KeyBindings.NavigateUp }.Where(Engine.Input.GetButtonDown).ToArray();
        // The release comes two frames after the press; three more steps deliver it, so the next
        // call starts with the key up.
        host.StepFrames(3);
        return string.Join(",", down);
    }

    [Theory]
    [InlineData(KeyCode.F, "Fire1")]
    [InlineData(KeyCode.Z, "ZoomIn")]
    [InlineData(KeyCode.Escape, "Cancel")]
    [InlineData(KeyCode.Return, "Submit")]
    [InlineData(KeyCode.UpArrow, "NavUp")]
    [InlineData(KeyCode.Q, "")]
    public void EachKeyPressesTheButtonItIsBoundTo(KeyCode key, string buttons) => Assert.Equal(buttons, Pressed(key));

    [Fact]
    public void AReboundKeyFiresAndTheOldOneNoLongerDoes()
    {
        // Null means that no other action had to give up a key.
        Assert.Null(Bindings.Rebind("Fire1", KeyCode.G));
        Assert.Equal("Fire1", Pressed(KeyCode.G));
        Assert.Equal("", Pressed(KeyCode.F));
        // Releasing the key lets go of the button.
        Assert.False(Engine.Input.GetButton("Fire1"));
    }

    [Fact]
    public void ATakenKeyIsSwappedSoEveryActionKeepsOneKey()
    {
        // Fire1 takes Z from ZoomIn, which gets Fire1's old F in return. The result is the action
        // that was changed.
        var swapped = Bindings.Rebind("Fire1", KeyCode.Z);
        Assert.Equal("ZoomIn", swapped?.Button);
        Assert.Equal(KeyCode.Z, Bindings.KeyOf("Fire1"));
        Assert.Equal(KeyCode.F, Bindings.KeyOf("ZoomIn"));
        Assert.Equal("Fire1", Pressed(KeyCode.Z));
        Assert.Equal("ZoomIn", Pressed(KeyCode.F));
    }

    [Fact]
    public void BindingsAreStoredAndReadBackByANewTableAndResetRemovesThem()
    {
        Bindings.Rebind("Cancel", KeyCode.P);
        // A second Preferences object on the same file sees the new key only if Rebind has already
        // written it to disk.
        var store = new Preferences(PlayerPrefs.Current.FilePath!);
        Assert.Equal((int)KeyCode.P, store.GetInt("key_pause"));

        var fresh = new KeyBindings();
        Define(fresh);
        Assert.Equal(KeyCode.P, fresh.KeyOf("Cancel"));

        fresh.ResetToDefaults();
        Assert.Equal(KeyCode.Escape, fresh.KeyOf("Cancel"));
        // Reset removes the stored entry rather than storing the default key.
        Assert.False(PlayerPrefs.HasKey("key_pause"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(99999)]
    public void AStoredValueThatIsNoKeyFallsBackToTheDefaultWithAWarning(int stored)
    {
        // Stored before the new table is defined, because Define is the step that reads and checks
        // the value.
        PlayerPrefs.SetInt("key_fire", stored);
        using var log = Log.Capture();
        var fresh = new KeyBindings();
        Define(fresh);
        Assert.Equal(KeyCode.F, fresh.KeyOf("Fire1"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("key_fire"));
    }

    [Fact]
    public void WhileSuspendedKeysReadAsKeysButPressNoButtons()
    {
        InputSystem.Current.SuspendBindings = true;
        var t = host.WallTime + host.FrameSeconds * 0.5;
        script.KeyDown(t, KeyCode.F);
        host.Step();
        // Suspension stops only the step from key to button; the key's own state is still updated.
        Assert.True(Engine.Input.GetKeyDown(KeyCode.F));
        Assert.False(Engine.Input.GetButton("Fire1"));
    }
}
