using Longshot.Engine.Platform;

namespace Longshot.Game.Core;

/// <summary>Keys, names, the save path and the outbound links that several parts of the game share.</summary>
public static class SniperConstants
{
    public const string savefileName = "dataFile.txt";
    public const string gun = "gun_";
    public const string coins = "coins";
    public const string ammoUpdate = "ammoUpdate";
    public const string scope = "scopeUpdate";
    public const string muzzleUpdate = "muzzleUpdate";
    public const string magzineUpdate = "magzineUpdate";
    public const string rateUS = "rate_us";

    /// <summary>
    /// The save file: data folder, "/", application identifier, then the file name with no
    /// separator between the last two. Read from the configured data folder each time, so a
    /// host or test that sets the folder first gets its own path.
    /// </summary>
    public static string dataFilepath => Application.persistentDataPath + "/" + Application.identifier + savefileName;

    public static string RateUsLink => GameSettings.Current.RateUsLink;

    public static string MoreAppsLink => GameSettings.Current.MoreAppsLink;
}
