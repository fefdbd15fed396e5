/*
 * Connects the settings controls to PlayerSettings and runs key rebinding. Slider listeners
 * attached in Awake park each change in pending, and Update stores it once the mouse button is up.
 * Toggles and stepped settings go through Change, which settles waiting sliders and any key
 * capture before it writes and repaints. A rebind runs from BeginRebind through Update to Bind and
 * EndCapture, and key bindings are suspended for that whole stretch, so each way out must pass
 * through EndCapture.
 */
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Settings;

namespace Longshot.Game.Frontend;

/// <summary>
/// The settings screen's behaviour: shows every setting as stored, changes it at once from its
/// control, and catches the next key press for a key being rebound (Esc or B cancels).
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public const string PressAKey = "PRESS A KEY";

    public Slider? masterVolume;
    public Slider? musicVolume;
    public Slider? effectsVolume;
    public Slider? lookSensitivity;
    public Slider? zoomedLookSensitivity;
    public Text? masterValue;
    public Text? musicValue;
    public Text? effectsValue;
    public Text? lookValue;
    public Text? zoomedLookValue;
    public Text? invertLook;
    public Text? scopeSway;
    public Text? windAndDrop;
    public Text? windowMode;
    public Text? resolutionScale;
    public Text? textSize;
    public Text? vibration;

    /// <summary>The caption of each rebind button, in the order of <see cref="PlayerSettings.KeyActions"/>.</summary>
    public Text[] keyCaptions = [];

    /// <summary>A line under the keys: what a rebind did, or how to cancel one.</summary>
    public Text? status;

    /// <summary>
    /// Kept once, so the scan in Update does not build the list each frame. If two keys go down in
    /// one frame, the earlier in this list is bound.
    /// </summary>
    private static readonly KeyCode[] allKeys = Enum.GetValues<KeyCode>();
    /// <summary>
    /// Sliders moved but not yet stored, with the setter for each. The value is not kept here:
    /// StorePending reads it from the slider, so a long drag leaves one entry.
    /// </summary>
    private readonly Dictionary<Slider, Action<int>> pending = new();
    /// <summary>
    /// Index into PlayerSettings.KeyActions of the action waiting for a key, or -1 when none is.
    /// </summary>
    private int capturing = -1;
    private int captureFrame;

    /// <summary>Whether the screen waits for a key to bind.</summary>
    public bool IsCapturing => capturing >= 0;

    /// <summary>
    /// Listeners are added once here, not in OnEnable, where each reopening would add another set.
    /// </summary>
    protected override void Awake()
    {
        Listen(masterVolume, masterValue, v => PlayerSettings.MasterVolume = v, PreviewVolumes);
        Listen(musicVolume, musicValue, v => PlayerSettings.MusicVolume = v, PreviewVolumes);
        Listen(effectsVolume, effectsValue, v => PlayerSettings.EffectsVolume = v, PreviewVolumes);
        Listen(lookSensitivity, lookValue, v => PlayerSettings.LookSensitivity = v, null);
        Listen(zoomedLookSensitivity, zoomedLookValue, v => PlayerSettings.ZoomedLookSensitivity = v, null);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        // Covers a screen closed in mid-drag. It must come before EndCapture, whose Refresh puts
        // the stored values back into the sliders and would lose the new ones.
        StorePending();
        // Gives the bindings back. Without this, closing the screen during a capture would leave
        // them suspended.
        EndCapture(null);
    }

    public void ToggleInvertLook() => Change(() => PlayerSettings.InvertLook = !PlayerSettings.InvertLook);

    public void ToggleScopeSway() => Change(() => PlayerSettings.ScopeSway = !PlayerSettings.ScopeSway);

    public void ToggleWindAndDrop() => Change(() => PlayerSettings.WindAndDrop = !PlayerSettings.WindAndDrop);

    // From the mode the window is in: a start with --fullscreen is full screen whatever was saved.
    public void ToggleWindowMode() => Change(() => PlayerSettings.FullScreen = !Engine.Platform.Screen.fullScreen);

    public void NextResolutionScale() => Change(() => PlayerSettings.ResolutionScale = Next(PlayerSettings.ResolutionScales, PlayerSettings.ResolutionScale));

    public void NextTextSize() => Change(() => PlayerSettings.TextSize = Next(PlayerSettings.TextSizes, PlayerSettings.TextSize));

    public void ToggleVibration() => Change(() => PlayerSettings.Vibration = !PlayerSettings.Vibration);

    public void ResetToDefaults()
    {
        // Waiting slider changes are dropped, not stored, because the reset replaces them.
        pending.Clear();
        EndCapture(null);
        PlayerSettings.ResetToDefaults();
        Refresh();
        Say("Every setting is back to its default.");
    }

    /// <summary>Waits for the key to bind to action <paramref name="index"/> of <see cref="PlayerSettings.KeyActions"/>.</summary>
    public void BeginRebind(int index)
    {
        if ((uint)index >= (uint)PlayerSettings.KeyActions.Length) return;
        // Ends a capture already under way, so its caption shows its key again and only one action
        // waits.
        EndCapture(null);
        capturing = index;
        captureFrame = Time.frameCount;
        // The key pressed now must not also fire, pause or press a menu button.
        InputSystem.Current.SuspendBindings = true;
        Caption(index, PressAKey);
        Say($"Press the key for {PlayerSettings.KeyActions[index].Label}. Esc cancels.");
    }

    protected override void Update()
    {
        // A slider being dragged is heard at once but stored when the pointer lets go: one write, not one a frame.
        if (pending.Count > 0 && !Input.GetMouseButton(0)) StorePending();
        // Skips the frame in which the capture began, so the press that started it is not taken as
        // the new key. A capture begun in frame 500 first listens in frame 501.
        if (capturing < 0 || Time.frameCount == captureFrame) return;
        // Tested before the key scan, so Escape cancels and does not reach Bind.
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown(PlayerSettings.PauseButton))
        {
            EndCapture("Nothing changed.");
            return;
        }
        foreach (var key in allKeys)
        {
            if (key == KeyCode.None || !Input.GetKeyDown(key)) continue;
            Bind(capturing, key);
            return;
        }
    }

    private void Bind(int index, KeyCode key)
    {
        var action = PlayerSettings.KeyActions[index];
        var swapped = InputSystem.Current.Bindings.Rebind(action.Button, key);
        string message = $"{action.Label} is now {KeyName(key)}.";
        // A result here means another action was given a different key by this rebind, and the
        // message names both changes.
        if (swapped is not null)
        {
            var other = Array.Find(PlayerSettings.KeyActions, a => a.Button == swapped.Button);
            message += $" {other.Label} takes {KeyName(swapped.Key)}.";
        }
        // Comes last, because its Refresh redraws the captions from the new bindings before the
        // message is shown.
        EndCapture(message);
    }

    /// <summary>
    /// Does nothing when no capture runs, so callers need not check first. A null message leaves
    /// the status line alone.
    /// </summary>
    private void EndCapture(string? message)
    {
        if (capturing < 0) return;
        // Reset before Refresh, which would otherwise draw the prompt on this row again.
        capturing = -1;
        InputSystem.Current.SuspendBindings = false;
        Refresh();
        if (message is not null) Say(message);
    }

    /// <summary>Writes every control from the stored settings.</summary>
    public void Refresh()
    {
        Show(masterVolume, masterValue, PlayerSettings.MasterVolume, "%");
        Show(musicVolume, musicValue, PlayerSettings.MusicVolume, "%");
        Show(effectsVolume, effectsValue, PlayerSettings.EffectsVolume, "%");
        Show(lookSensitivity, lookValue, PlayerSettings.LookSensitivity, "%");
        Show(zoomedLookSensitivity, zoomedLookValue, PlayerSettings.ZoomedLookSensitivity, "%");
        Set(invertLook, OnOff(PlayerSettings.InvertLook));
        Set(scopeSway, OnOff(PlayerSettings.ScopeSway));
        Set(windAndDrop, OnOff(PlayerSettings.WindAndDrop));
        Set(windowMode, Engine.Platform.Screen.fullScreen ? "FULLSCREEN" : "WINDOWED");
        Set(resolutionScale, PlayerSettings.ResolutionScale.ToString(CultureInfo.InvariantCulture) + "%");
        Set(textSize, PlayerSettings.TextSize.ToString(CultureInfo.InvariantCulture) + "%");
        Set(vibration, OnOff(PlayerSettings.Vibration));
        var bindings = InputSystem.Current.Bindings;
        for (var i = 0; i < keyCaptions.Length && i < PlayerSettings.KeyActions.Length; i++)
        {
            var key = bindings.KeyOf(PlayerSettings.KeyActions[i].Button);
            // Refresh can run during a capture, when a slider is stored, so the waiting row keeps
            // its prompt. An action with no key bound shows its default.
            Caption(i, i == capturing ? PressAKey : KeyName(key == KeyCode.None ? PlayerSettings.KeyActions[i].Default : key));
        }
    }

    /// <summary>A key as the screen names it: "F", "ESC", "1", "LEFT SHIFT".</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.Escape => "ESC",
        KeyCode.Return => "ENTER",
        KeyCode.UpArrow => "UP",
        KeyCode.DownArrow => "DOWN",
        KeyCode.LeftArrow => "LEFT",
        KeyCode.RightArrow => "RIGHT",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture),
        _ => Spaced(key.ToString()).ToUpperInvariant(),
    };

    /// <summary>
    /// Puts a space where a capital follows a small letter: "LeftShift" becomes "Left Shift", while
    /// "F10" stays whole.
    /// </summary>
    private static string Spaced(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }

    private void Change(System.Action change)
    {
        // Stored first, since both EndCapture and the final Refresh rewrite the sliders from the
        // stored settings.
        StorePending();
        EndCapture(null);
        change();
        Refresh();
    }

    private void Listen(Slider? slider, Text? label, Action<int> store, System.Action? preview)
    {
        if (!slider.IsAlive()) return;
        slider!.onValueChanged.AddListener(v =>
        {
            pending[slider] = store;
            // The cast cuts off the fraction, as StorePending does, so 79.9 shows as 79% and is
            // stored as 79.
            Set(label, ((int)v).ToString(CultureInfo.InvariantCulture) + "%");
            preview?.Invoke();
        });
    }

    private void StorePending()
    {
        if (pending.Count == 0) return;
        foreach (var (slider, store) in pending)
        {
            if (slider.IsAlive()) store((int)slider.value);
        }
        // Cleared before the repaint. Refresh sets sliders without notifying, so it does not fill
        // the list again.
        pending.Clear();
        Refresh();
    }

    // The mixer follows the volume sliders while they move.
    private void PreviewVolumes() => PlayerSettings.PreviewVolumes(Value(masterVolume, PlayerSettings.MasterVolume), Value(musicVolume, PlayerSettings.MusicVolume), Value(effectsVolume, PlayerSettings.EffectsVolume));

    /// <summary>
    /// A missing slider counts as its stored volume, so the preview still gets all three values.
    /// </summary>
    private static int Value(Slider? slider, int fallback) => slider.IsAlive() ? (int)slider!.value : fallback;

    private void Caption(int index, string text)
    {
        // There may be fewer captions than actions; an action without one can still be rebound.
        if (index < keyCaptions.Length && keyCaptions[index].IsAlive()) keyCaptions[index].text = text;
    }

    private void Say(string text) => Set(status, text);

    private static void Show(Slider? slider, Text? label, int value, string unit)
    {
        // Setting the value without notifying keeps a repaint from running the Listen handler,
        // which would queue the slider as a change by the player.
        slider.OrNull()?.SetValueWithoutNotify(value);
        Set(label, value.ToString(CultureInfo.InvariantCulture) + unit);
    }

    private static void Set(Text? label, string text)
    {
        if (label.IsAlive()) label!.text = text;
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    /// <summary>
    /// Steps to the next entry and wraps at the end: in a list of three, index 2 leads to (2 + 1) %
    /// 3 = 0. A value not in the list gives index -1 and so the first entry. The list must not be
    /// empty.
    /// </summary>
    private static int Next(int[] steps, int current)
    {
        var i = Array.IndexOf(steps, current);
        return steps[(i + 1) % steps.Length];
    }
}
