using Longshot.Engine;

namespace Longshot.Game.Services;

/// <summary>Banner and interstitial operations for scene triggers; shows the standard banner when its scene starts.</summary>
public sealed class MyAdsManager : Behaviour
{
    public static MyAdsManager? instance;

    protected override void Awake() => instance = this;

    protected override void Start() => ShowSimpleBanner();

    public void ShowSimpleBanner() => VantorAdsHelperClass.ShowSimpleBanner();

    public void HideSimpleBanner() => VantorAdsHelperClass.HideSimpleBanner();

    public void showInterstial() => VantorAdsHelperClass.ShowVideoAd();

    public void showRectBAnner() => VantorAdsHelperClass.ShowRectBanner();

    public void hideRectBAnner() => VantorAdsHelperClass.HideRectangleAd();
}
