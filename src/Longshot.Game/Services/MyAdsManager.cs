using Longshot.Engine;

namespace Longshot.Game.Services;

/// <summary>
/// Banner and interstitial operations for scene triggers; shows the standard banner when its scene
/// starts, and an interstitial there when a break between missions is due.
/// </summary>
public sealed class MyAdsManager : Behaviour
{
    public static MyAdsManager? instance;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        ShowSimpleBanner();
        if (!AdBreaks.TakeBreak(Time.realtimeSinceStartup)) return;
        showInterstial();
        // The next break needs an ad of its own.
        VantorAdsHelperClass.LoadInterstitialAd(MediationSettings.videoInterstial);
    }

    public void ShowSimpleBanner() => VantorAdsHelperClass.ShowSimpleBanner();

    public void HideSimpleBanner() => VantorAdsHelperClass.HideSimpleBanner();

    public void showInterstial() => VantorAdsHelperClass.ShowVideoAd();

    public void showRectBAnner() => VantorAdsHelperClass.ShowRectBanner();

    public void hideRectBAnner() => VantorAdsHelperClass.HideRectangleAd();
}
