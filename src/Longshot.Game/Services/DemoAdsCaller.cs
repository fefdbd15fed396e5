/*
 * Shows the adaptive banner by itself: the other banners are hidden before it is loaded and shown,
 * and a text label reports the state.
 */
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Services;

/// <summary>A test screen for the adaptive banner.</summary>
public sealed class DemoAdsCaller : Behaviour
{
    public Text? status;

    protected override void Awake() => SetStatus("No Banner");

    public void ShowAdaptiveBanner()
    {
        HideAllBanners();
        VantorAdsHelperClass.LoadAdpativeBanner();
        VantorAdsHelperClass.ShowAdaptiveBanner();
        SetStatus("Showing Adaptive Banner");
    }

    public void HideAllBanners()
    {
        VantorAdsHelperClass.HideSimpleBanner();
        VantorAdsHelperClass.HideSmartBanner();
        VantorAdsHelperClass.HideRectangleAd();
        VantorAdsHelperClass.HideAdaptiveBanner();
    }

    public void SetStatus(string str)
    {
        // The label is optional; when it is unassigned or destroyed, the text is dropped and the
        // banner calls still run.
        if (status.IsAlive()) status.text = str;
    }
}
