/*
 * Static calls here turn a game request into an ad unit from MediationSettings and pass it to the
 * current AdsPlugin.Instance. The class keeps no state and reads Instance again on each call, so a
 * plug-in that appears later is picked up without any set-up here. Loading and showing are
 * separate steps tied together by the same ad unit, so a unit changed in a load must change in its
 * show and hide too.
 */
using Longshot.Engine.Ads;

namespace Longshot.Game.Services;

/// <summary>
/// The game's one door to advertising: picks the ad unit and forwards to <see cref="AdsPlugin"/>.
/// Every banner show and load except the rectangle request hides all banners first, so at most
/// one banner is up. Without a plug-in every call does nothing.
/// </summary>
public static class VantorAdsHelperClass
{
    /// <summary>
    /// Requests both interstitials, the simple banner and the rewarded video; smart, adaptive and
    /// rectangle banners need their own load calls. The simple banner's load also hides whichever
    /// banner is up.
    /// </summary>
    public static void LoadAllAds()
    {
        LoadInterstitialAd(MediationSettings.cpInterstial);
        LoadInterstitialAd(MediationSettings.videoInterstial);
        LoadSimpleBanner();
        LoadRewardedVideo();
    }

    public static void LoadInterstitialAd(string adUnit) => AdsPlugin.Instance?.LoadInterstitialAd(adUnit);

    public static void LoadSimpleBanner() => LoadBanner(MediationSettings.simpleBannerAdUnitId, AdSize.Banner, AdPosition.Top);

    public static void LoadSmartBanner() => LoadBanner(MediationSettings.smartBannerAdUnitId, AdSize.SmartBanner, AdPosition.Top);

    public static void LoadBanner(string adUnit, AdSize size, AdPosition position)
    {
        HideAllBannerAds();
        AdsPlugin.Instance?.loadBannerAd(adUnit, size, position);
    }

    public static void LoadAdpativeBanner()
    {
        HideAllBannerAds();
        AdsPlugin.Instance?.LoadAdaptiveBanner(MediationSettings.adaptiveBannerAdUnit, MediationSettings.adaptiveBannerAdPosition);
    }

    /// <summary>
    /// The corner is chosen here, at the request, because showRectangleAd takes no position.
    /// </summary>
    public static void LoadRectBanner() => AdsPlugin.Instance?.requestRectangleAd(AdPosition.BottomRight);

    public static void LoadRewardedVideo() => AdsPlugin.Instance?.LoadRewardedAd(MediationSettings.rewardedAdUnitId);

    public static void ShowSimpleBanner()
    {
        HideAllBannerAds();
        ShowBanner(MediationSettings.simpleBannerAdUnitId);
    }

    public static void ShowSmartBanner()
    {
        HideAllBannerAds();
        ShowBanner(MediationSettings.smartBannerAdUnitId);
    }

    public static void ShowAdaptiveBanner()
    {
        HideAllBannerAds();
        ShowBanner(MediationSettings.adaptiveBannerAdUnit);
    }

    /// <summary>
    /// Hides here as well as in the named show methods, so a caller passing its own ad unit also
    /// replaces the current banner.
    /// </summary>
    public static void ShowBanner(string adUnit)
    {
        HideAllBannerAds();
        AdsPlugin.Instance?.ShowBanner(adUnit);
    }

    public static void ShowRectBanner()
    {
        HideAllBannerAds();
        AdsPlugin.Instance?.showRectangleAd();
    }

    /// <summary>
    /// Works from a fixed list: the rectangle through its own plug-in call, the other three by ad
    /// unit. A new banner kind must be added here, or it stays up beside the next one shown.
    /// </summary>
    public static void HideAllBannerAds()
    {
        HideRectangleAd();
        HideAdaptiveBanner();
        HideSimpleBanner();
        HideSmartBanner();
    }

    public static void HideRectangleAd() => AdsPlugin.Instance?.hideRectangleAd();

    public static void HideAdaptiveBanner() => HideBanner(MediationSettings.adaptiveBannerAdUnit);

    public static void HideSimpleBanner() => HideBanner(MediationSettings.simpleBannerAdUnitId);

    public static void HideSmartBanner() => HideBanner(MediationSettings.smartBannerAdUnitId);

    public static void HideBanner(string adUnit) => AdsPlugin.Instance?.HideBanner(adUnit);

    public static void ShowVideoAd() => AdsPlugin.Instance?.showInterstitialAd(MediationSettings.videoInterstial, false);

    public static void ShowCpAd() => AdsPlugin.Instance?.showInterstitialAd(MediationSettings.cpInterstial, false);

    /// <summary>
    /// A missing plug-in yields null, which becomes false, so callers see no video available.
    /// </summary>
    public static bool IsRewardedAvailable() => AdsPlugin.Instance?.IsRewardedAdAvailable(MediationSettings.rewardedAdUnitId) ?? false;

    /// <summary>Adds <paramref name="onComplete"/> to the completion event (even when no video is ready), then shows the video.</summary>
    public static void ShowRewardedVideo(Action? onComplete)
    {
        // Subscribes before showing, so the handler is in place even if completion is raised
        // during the show call.
        if (onComplete is not null) AdsPlugin.onCompleteRewardedVideo += onComplete;
        AdsPlugin.Instance?.ShowRewardedVideo(MediationSettings.rewardedAdUnitId);
    }
}
