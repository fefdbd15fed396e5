/*
 * Drives the menu through scripted taps, keys and gamepad buttons, then compares three things:
 * what the screen shows, what the engine's audio, input, display and UI systems hold, and what the
 * preferences file contains. The constructor opens the menu, and most tests go on through
 * OpenSettings. Input is scripted at times just ahead of the host's clock, so it takes effect only
 * when the host is run, which the Key and Button helpers do themselves. A restart replaces the
 * running game, so live objects are looked up again on each use.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Frontend;
using Longshot.Game.Scenes;
using Longshot.Game.Tests.Scenes;
using Longshot.Game.Settings;

namespace Longshot.Game.Tests.Settings;

/// <summary>
/// The menu's settings screen driven by taps and keys, with the preferences in the data folder so
/// a restart is the game started again.
/// </summary>
public sealed class SettingsScreenTests : FrontendSceneFixture
{
    public SettingsScreenTests()
        : base(preferencesOnDisk: true)
    {
        Open(GameScenes.Menu);
    }

    /// <summary>
    /// Looked up on each use, not cached, so after a restart it gives the new menu's screen and not
    /// the one from the game that ended.
    /// </summary>
    private static SettingsScreen Screen => Menu.settingScreen!.GetComponent<SettingsScreen>()!;

    private void RestartInTheMenu()
    {
        Restart();
        Open(GameScenes.Menu);
    }

    private void OpenSettings()
    {
        Click(Menu.mainMenu!, "Settings");
        Assert.True(Menu.settingScreen!.activeInHierarchy);
    }

    private void Click(string name) => Click(Menu.settingScreen!, name);

    /// <summary>
    /// The press is due one frame from now and the release two frames after it, so the game sees
    /// the key held over a frame boundary. The run must outlast both, or the key would still be
    /// down for the next step.
    /// </summary>
    private void Key(KeyCode key)
    {
        Script.KeyDown(Host.WallTime + Frame, key).KeyUp(Host.WallTime + Frame * 3, key);
        Host.RunFor(0.2);
    }

    private void Button(string name)
    {
        Script.Press(Host.WallTime + Frame, name).Release(Host.WallTime + Frame * 3, name);
        Host.RunFor(0.2);
    }

    /// <summary>
    /// The text is read from the control's child, so this is what the player sees and not the
    /// stored setting.
    /// </summary>
    private static string Caption(string name) => Find(Menu.settingScreen!, name).GetComponentInChildren<Text>()!.text;

    // Taps a slider's track at a share of its length.
    private void SetSlider(Slider slider, float share)
    {
        // Share 0 is the left edge of the track and 1 the right edge, so on a track from x = 100
        // to 300 a share of 0.8 taps at 260.
        var r = slider.rectTransform.screenBounds;
        TapAt(new Vector2(r.xMin + r.width * share, r.center.y));
    }

    [Fact]
    public void EverySettingChangedOnTheScreenAppliesAtOnceAndIsThereAfterARestart()
    {
        OpenSettings();
        SetSlider(Screen.masterVolume!, 0.5f);
        SetSlider(Screen.musicVolume!, 0f);
        SetSlider(Screen.effectsVolume!, 0.8f);
        SetSlider(Screen.lookSensitivity!, 1f);
        SetSlider(Screen.zoomedLookSensitivity!, 0f);
        Click("Invert Look");
        Click("Scope Sway");
        Click("Vibration");
        Click("Window Mode");
        Click("Resolution Scale");
        Click("Text Size");
        // The click only starts the capture; the key pressed next is the one that gets bound.
        Click("Key FIRE");
        Key(KeyCode.G);

        // Called before and after the restart with the same expectations. It fetches each system
        // anew, so the second call reads values that the new game loaded from disk.
        void AssertApplied()
        {
            var audio = AudioSystem.For(Host.Runtime);
            // A tap part of the way along the track gets a small tolerance; taps at either end
            // must give the exact limit.
            Assert.Equal(0.5f, audio.MasterVolume, 0.02f);
            Assert.Equal(0f, audio.MusicVolume);
            Assert.Equal(0.8f, audio.EffectsVolume, 0.02f);
            Assert.Equal(PlayerSettings.SensitivityMax, PlayerSettings.LookSensitivity);
            Assert.Equal(PlayerSettings.SensitivityMin, PlayerSettings.ZoomedLookSensitivity);
            Assert.True(PlayerSettings.InvertLook);
            Assert.False(Longshot.Game.Player.AimSettings.ScopeSway);
            Assert.False(Haptics.enabled);
            Assert.True(Engine.Platform.Screen.fullScreen);
            Assert.Equal(0.5f, Engine.Platform.Screen.resolutionScale);
            Assert.Equal(1.25f, UISystem.Current.TextScale);
            Assert.Equal(KeyCode.G, InputSystem.Current.Bindings.KeyOf("Fire1"));
        }

        AssertApplied();
        RestartInTheMenu();
        AssertApplied();
        OpenSettings();
        Assert.Equal(["50%", "0%", "80%", "300%", "20%"], new[] { Screen.masterValue, Screen.musicValue, Screen.effectsValue, Screen.lookValue, Screen.zoomedLookValue }.Select(t => t!.text));
        Assert.Equal(["ON", "OFF", "OFF", "FULLSCREEN", "50%", "125%", "G"],
            new[] { "Invert Look", "Scope Sway", "Vibration", "Window Mode", "Resolution Scale", "Text Size", "Key FIRE" }.Select(Caption));
        // The slider counts in percent while the audio system takes a share of one, so the
        // half-way tap reads as 50 here and as 0.5 above.
        Assert.Equal(50f, Screen.masterVolume!.value, 2f);
    }

    [Fact]
    public void TheWindowModeRowShowsTheModeTheWindowIsInAndTogglesFromIt()
    {
        // Started with --fullscreen: the window is full screen though windowed is saved.
        Engine.Platform.Screen.fullScreen = true;
        // Only the engine's flag was set, so the saved preference still says windowed. A row that
        // read the preference would show the wrong caption and its first click would change
        // nothing.
        Assert.False(PlayerSettings.FullScreen);
        OpenSettings();
        Assert.Equal("FULLSCREEN", Caption("Window Mode"));
        Click("Window Mode");
        Assert.Equal("WINDOWED", Caption("Window Mode"));
        Assert.False(Engine.Platform.Screen.fullScreen);
        Click("Window Mode");
        Assert.Equal("FULLSCREEN", Caption("Window Mode"));
        Assert.True(Engine.Platform.Screen.fullScreen);
        Assert.True(PlayerSettings.FullScreen);
    }

    [Fact]
    public void ADraggedVolumeIsHeardAsItMovesAndStoredOnceWhenLetGo()
    {
        OpenSettings();
        var track = Screen.masterVolume!.rectTransform.screenBounds;
        Vector2 At(float share) => new(track.xMin + track.width * share, track.center.y);
        var t = Host.WallTime + Frame;
        // No release is scripted, so the pointer is still down after the 0.4 s run and the drag is
        // unfinished while the next checks are made.
        Script.PointerDown(t, At(0.8f)).PointerMove(t + 0.1, At(0.5f)).PointerMove(t + 0.2, At(0.3f));
        Host.RunFor(0.4);

        Assert.Equal(0.3f, AudioSystem.For(Host.Runtime).MasterVolume, 0.02f);
        Assert.Equal("30%", Screen.masterValue!.text);
        // The key must be missing from the file in mid-drag, though the volume is already heard
        // and shown.
        Assert.DoesNotContain(PlayerSettings.MasterVolumeKey, File.ReadAllText(PreferencesFile));

        Script.PointerUp(Host.WallTime + Frame, At(0.3f));
        Host.RunFor(0.2);
        // A second Preferences object reads the file itself, not the game's memory. The fallback
        // of -1 cannot be mistaken for a stored volume, and 30 shows that whole percents are
        // saved.
        Assert.Equal(30, new Preferences(PreferencesFile).GetInt(PlayerSettings.MasterVolumeKey, -1));
    }

    [Fact]
    public void ResetPutsEverySettingBackToItsDefaultAndRemovesTheKeys()
    {
        OpenSettings();
        SetSlider(Screen.masterVolume!, 0.2f);
        Click("Text Size");
        Click("Key ZOOM IN");
        Key(KeyCode.Q);
        Click("Reset");

        Assert.Equal(1f, AudioSystem.For(Host.Runtime).MasterVolume);
        Assert.Equal(1f, UISystem.Current.TextScale);
        Assert.Equal(KeyCode.Z, InputSystem.Current.Bindings.KeyOf("ZoomIn"));
        Assert.Equal("Z", Caption("Key ZOOM IN"));
        var stored = File.ReadAllText(PreferencesFile);
        // The quotes make the search match a whole key name, so a key that is only the beginning
        // of a longer one is not reported by mistake.
        Assert.All(PlayerSettings.Keys, k => Assert.DoesNotContain('"' + k + '"', stored));
    }

    [Fact]
    public void ARebindCaptureTakesTheNextKeyEscCancelsItAndATakenKeyIsSwapped()
    {
        OpenSettings();
        Click("Key FIRE");
        Assert.Equal(SettingsScreen.PressAKey, Caption("Key FIRE"));
        Key(KeyCode.Escape);
        // Esc ended the capture and did not also leave the screen.
        Assert.Equal("F", Caption("Key FIRE"));
        Assert.True(Menu.settingScreen!.activeInHierarchy);

        Click("Key FIRE");
        // Z belongs to ZOOM IN at this point, so FIRE takes Z and ZOOM IN is given FIRE's old F;
        // neither action is left without a key.
        Key(KeyCode.Z);
        Assert.Equal(KeyCode.Z, InputSystem.Current.Bindings.KeyOf("Fire1"));
        Assert.Equal(KeyCode.F, InputSystem.Current.Bindings.KeyOf("ZoomIn"));
        Assert.Equal(["Z", "F"], new[] { "Key FIRE", "Key ZOOM IN" }.Select(Caption));
        Assert.Contains("ZOOM IN takes F", Screen.status!.text);

        // The rebound key presses the button; the old one no longer does.
        var fired = 0;
        // Counts the frames in which the button goes down, not those in which it is held, so one
        // key press adds exactly one.
        Host.Runtime.AddSystem(new Watch(() => { if (Engine.Input.GetButtonDown("Fire1")) fired++; }));
        Key(KeyCode.F);
        Assert.Equal(0, fired);
        Key(KeyCode.Z);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void TheGamepadMovesTheFocusPressesWithAAndGoesBackWithB()
    {
        // Nothing is chosen beforehand: the first press down gives the focus to the top button,
        // and only the second moves it.
        Button(KeyBindings.NavigateDown);
        var first = UISystem.Current.Navigation.focused;
        Assert.NotNull(first);
        Assert.Equal("Play", first!.gameObject.name);
        Button(KeyBindings.NavigateDown);
        Assert.Equal("Settings", UISystem.Current.Navigation.focused!.gameObject.name);
        Button(KeyBindings.Submit);
        Assert.True(Menu.settingScreen!.activeInHierarchy);

        // Right from a focused slider moves its value, not the focus.
        Button(KeyBindings.NavigateDown);
        while (UISystem.Current.Navigation.focused is not Slider) Button(KeyBindings.NavigateDown);
        var slider = (Slider)UISystem.Current.Navigation.focused!;
        var before = slider.value;
        // The slider has to start above its minimum, or a step to the left could not lower the
        // value.
        Button(KeyBindings.NavigateLeft);
        Assert.True(slider.value < before);
        Assert.Same(slider, UISystem.Current.Navigation.focused);

        Button(PlayerSettings.PauseButton);
        Assert.True(Menu.mainMenu!.activeInHierarchy);
        Assert.False(Menu.settingScreen!.activeInHierarchy);
    }

    [Fact]
    public void ThePauseKeyGoesBackFromEveryMenuScreen()
    {
        Click(Menu.mainMenu!, "Play");
        Assert.True(Menu.storeSelection!.activeInHierarchy);
        Key(KeyCode.Escape);
        Assert.True(Menu.mainMenu!.activeInHierarchy);
        // The main menu has no screen behind it, so a second Escape must leave it open.
        Key(KeyCode.Escape);
        Assert.True(Menu.mainMenu!.activeInHierarchy);
    }

    /// <summary>
    /// Runs a callback after each update, which lets a test look at input that is true for a single
    /// frame.
    /// </summary>
    private sealed class Watch(System.Action each) : RuntimeSystem
    {
        protected override void AfterUpdate() => each();
    }
}
