using Longshot.Engine.Platform;

namespace Longshot.Game.Player;

/// <summary>The player's aiming settings, kept in the preference store.</summary>
public static class AimSettings
{
    /// <summary>Preference key of the "Scope sway" setting: 1 (the default) sways, kicks and steadies the view.</summary>
    public const string ScopeSwayKey = "scope_sway";

    public static bool ScopeSway
    {
        get => PlayerPrefs.GetInt(ScopeSwayKey, 1) != 0;
        set => PlayerPrefs.SetInt(ScopeSwayKey, value ? 1 : 0);
    }

    /// <summary>Preference key of the "Wind and bullet drop" setting: 1 (the default) flies the bullet, 0 shoots a straight ray.</summary>
    public const string WindAndDropKey = "wind_and_drop";

    public static bool WindAndDrop
    {
        get => PlayerPrefs.GetInt(WindAndDropKey, 1) != 0;
        set => PlayerPrefs.SetInt(WindAndDropKey, value ? 1 : 0);
    }
}
