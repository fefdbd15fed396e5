/*
 * Gives the ad code one place to read ids and banner defaults. Each id is fetched from the current
 * settings on every read, so replacing those settings changes the next id returned. The positions,
 * size and consent are plain mutable statics that do not come from the settings file.
 */
using Longshot.Engine.Ads;

namespace Longshot.Game.Services;

/// <summary>The ad-unit ids and banner defaults; the ids come from <see cref="AdsSettings"/>.</summary>
public static class MediationSettings
{
    /// <summary>
    /// Whichever id is read first may trigger the load, so invalid settings can throw from a
    /// property here.
    /// </summary>
    public static string applicationId => AdsSettings.Current.ApplicationId;

    public static string smartBannerAdUnitId => AdsSettings.Current.SmartBannerAdUnitId;

    public static string simpleBannerAdUnitId => AdsSettings.Current.SimpleBannerAdUnitId;

    /// <summary>
    /// May be empty, since the settings file can leave this id out.
    /// </summary>
    public static string adaptiveBannerAdUnit => AdsSettings.Current.AdaptiveBannerAdUnit;

    public static string rectangleAdUnitId => AdsSettings.Current.RectangleAdUnitId;

    public static string rewardedAdUnitId => AdsSettings.Current.RewardedAdUnitId;

    public static string testDeviceIDForAdmob => AdsSettings.Current.TestDeviceId;

    public static string videoInterstial => AdsSettings.Current.VideoInterstial;

    public static string cpInterstial => AdsSettings.Current.CpInterstial;

    public static AdPosition adaptiveBannerAdPosition = AdPosition.Top;

    public static AdPosition bannerPosition = AdPosition.Top;

    public static AdSize bannerSize = AdSize.SmartBanner;

    /// <summary>The consent last passed to <see cref="AdsPlugin.initiliazePlugin"/>; requests read it.</summary>
    public static bool userConsent;
}
