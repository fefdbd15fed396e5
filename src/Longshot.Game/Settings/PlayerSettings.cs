using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Player;

namespace Longshot.Game.Settings;

/// <summary>
/// The player's settings. Each is an integer in the preference store under its own key and is
/// pushed to the engine (mixer, haptics, window, text size, key table) the moment it changes, and
/// once per run when the first scene is built.
/// </summary>
public static class PlayerSettings
{
    public const string MasterVolumeKey = "volume_master";
    public const string MusicVolumeKey = "volume_music";
    public const string EffectsVolumeKey = "volume_effects";
    public const string LookSensitivityKey = "look_sensitivity";
    public const string ZoomedLookSensitivityKey = "look_sensitivity_zoomed";
    public const string InvertLookKey = "invert_look";
    public const string FullScreenKey = "fullscreen";
    public const string ResolutionScaleKey = "resolution_scale";
    public const string TextSizeKey = "text_size";
    public const string VibrationKey = "vibration";

    /// <summary>Percent steps the look sensitivities move in, and their range.</summary>
    public const int SensitivityMin = 20;
    public const int SensitivityMax = 300;

    public static readonly int[] TextSizes = [100, 125, 150];
    public static readonly int[] ResolutionScales = [50, 75, 100];

    /// <summary>The rebindable keys: the button each presses, its preference key and its default.</summary>
    public static readonly (string Button, string Key, KeyCode Default, string Label)[] KeyActions =
    [
        (FPSInputController.FireButton, "key_fire", KeyCode.F, "FIRE"),
        (FPSInputController.ZoomInButton, "key_zoom_in", KeyCode.Z, "ZOOM IN"),
        (FPSInputController.ZoomOutButton, "key_zoom_out", KeyCode.X, "ZOOM OUT"),
        (FPSInputController.HoldBreathButton, "key_hold_breath", KeyCode.H, "HOLD BREATH"),
        (PauseButton, "key_pause", KeyCode.Escape, "PAUSE / BACK"),
    ];

    /// <summary>The button that pauses a mission and goes back in the menus (B on a gamepad).</summary>
    public const string PauseButton = "Cancel";

    public static int MasterVolume
    {
        get => Percent(MasterVolumeKey, 100);
        set => SetAndApply(MasterVolumeKey, Math.Clamp(value, 0, 100), ApplyVolumes);
    }

    public static int MusicVolume
    {
        get => Percent(MusicVolumeKey, 100);
        set => SetAndApply(MusicVolumeKey, Math.Clamp(value, 0, 100), ApplyVolumes);
    }

    public static int EffectsVolume
    {
        get => Percent(EffectsVolumeKey, 100);
        set => SetAndApply(EffectsVolumeKey, Math.Clamp(value, 0, 100), ApplyVolumes);
    }

    /// <summary>Percent of the normal look speed while not zoomed.</summary>
    public static int LookSensitivity
    {
        get => Math.Clamp(PlayerPrefs.GetInt(LookSensitivityKey, 100), SensitivityMin, SensitivityMax);
        set => PlayerPrefs.SetInt(LookSensitivityKey, Math.Clamp(value, SensitivityMin, SensitivityMax));
    }

    /// <summary>Percent of the normal look speed through the scope.</summary>
    public static int ZoomedLookSensitivity
    {
        get => Math.Clamp(PlayerPrefs.GetInt(ZoomedLookSensitivityKey, 100), SensitivityMin, SensitivityMax);
        set => PlayerPrefs.SetInt(ZoomedLookSensitivityKey, Math.Clamp(value, SensitivityMin, SensitivityMax));
    }

    public static bool InvertLook
    {
        get => PlayerPrefs.GetInt(InvertLookKey, 0) != 0;
        set => PlayerPrefs.SetInt(InvertLookKey, value ? 1 : 0);
    }

    public static bool ScopeSway
    {
        get => AimSettings.ScopeSway;
        set => AimSettings.ScopeSway = value;
    }

    public static bool WindAndDrop
    {
        get => AimSettings.WindAndDrop;
        set => AimSettings.WindAndDrop = value;
    }

    public static bool FullScreen
    {
        get => PlayerPrefs.GetInt(FullScreenKey, 0) != 0;
        set => SetAndApply(FullScreenKey, value ? 1 : 0, () => Screen.fullScreen = FullScreen);
    }

    /// <summary>Percent of the window's resolution the 3D view is drawn at: one of <see cref="ResolutionScales"/>.</summary>
    public static int ResolutionScale
    {
        get => Nearest(ResolutionScales, PlayerPrefs.GetInt(ResolutionScaleKey, 100));
        set => SetAndApply(ResolutionScaleKey, Nearest(ResolutionScales, value), () => Screen.resolutionScale = ResolutionScale / 100f);
    }

    /// <summary>Text size in percent: one of <see cref="TextSizes"/>.</summary>
    public static int TextSize
    {
        get => Nearest(TextSizes, PlayerPrefs.GetInt(TextSizeKey, 100));
        set => SetAndApply(TextSizeKey, Nearest(TextSizes, value), () => UISystem.Current.TextScale = TextSize / 100f);
    }

    public static bool Vibration
    {
        get => PlayerPrefs.GetInt(VibrationKey, 1) != 0;
        set => SetAndApply(VibrationKey, value ? 1 : 0, () => Haptics.enabled = Vibration);
    }

    /// <summary>Every preference key a setting is kept under, the key bindings included.</summary>
    public static IEnumerable<string> Keys
    {
        get
        {
            string[] own = [MasterVolumeKey, MusicVolumeKey, EffectsVolumeKey, LookSensitivityKey, ZoomedLookSensitivityKey,
                InvertLookKey, AimSettings.ScopeSwayKey, AimSettings.WindAndDropKey, FullScreenKey, ResolutionScaleKey, TextSizeKey, VibrationKey];
            foreach (var k in own) yield return k;
            foreach (var a in KeyActions) yield return a.Key;
        }
    }

    /// <summary>The look input's factor: the zoomed or unzoomed sensitivity, and the sign of vertical look.</summary>
    public static Vector2 LookScale(bool zoomed)
    {
        var s = (zoomed ? ZoomedLookSensitivity : LookSensitivity) / 100f;
        return new Vector2(s, InvertLook ? -s : s);
    }

    /// <summary>Pushes every setting to the engine.</summary>
    public static void Apply()
    {
        ApplyVolumes();
        Haptics.enabled = Vibration;
        Screen.fullScreen = FullScreen;
        Screen.resolutionScale = ResolutionScale / 100f;
        UISystem.Current.TextScale = TextSize / 100f;
        var bindings = InputSystem.Current.Bindings;
        foreach (var (button, key, fallback, _) in KeyActions) bindings.Define(button, key, fallback);
    }

    /// <summary>Applies the settings once per run: the first scene built calls this, later ones find it done.</summary>
    public static void EnsureApplied()
    {
        var runtime = Runtime.Current;
        if (runtime.GetSystem<AppliedMarker>() is not null) return;
        runtime.AddSystem(new AppliedMarker());
        Apply();
    }

    /// <summary>Every setting back to its default: the keys are removed from the store.</summary>
    public static void ResetToDefaults()
    {
        foreach (var key in Keys) PlayerPrefs.DeleteKey(key);
        Apply();
    }

    private static int Percent(string key, int fallback) => Math.Clamp(PlayerPrefs.GetInt(key, fallback), 0, 100);

    private static int Nearest(int[] steps, int value)
    {
        var best = steps[^1];
        foreach (var s in steps)
        {
            if (Math.Abs(s - value) < Math.Abs(best - value)) best = s;
        }
        return best;
    }

    // Only the setting that changed is pushed: a window mode chosen on the command line stays until the player picks one.
    private static void SetAndApply(string key, int value, System.Action apply)
    {
        PlayerPrefs.SetInt(key, value);
        apply();
    }

    private static void ApplyVolumes() => PreviewVolumes(MasterVolume, MusicVolume, EffectsVolume);

    /// <summary>Sets the mixer's volumes (percent) without storing them: a slider on the move.</summary>
    public static void PreviewVolumes(int master, int music, int effects)
    {
        var audio = AudioSystem.For(Runtime.Current);
        audio.MasterVolume = Math.Clamp(master, 0, 100) / 100f;
        audio.MusicVolume = Math.Clamp(music, 0, 100) / 100f;
        audio.EffectsVolume = Math.Clamp(effects, 0, 100) / 100f;
    }

    private sealed class AppliedMarker : RuntimeSystem
    {
    }
}
