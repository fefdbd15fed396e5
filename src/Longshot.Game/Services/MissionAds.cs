using Longshot.Engine;

namespace Longshot.Game.Services;

/// <summary>
/// Ads in the gameplay scene: no banner over the view while aiming or in the kill cam, a finished
/// mission counted towards the next break, and the medium rectangle beside the failure dialog.
/// </summary>
public sealed class MissionAds : Behaviour
{
    protected override void Start() => VantorAdsHelperClass.HideAllBannerAds();

    /// <summary>Bound to the result panels' showing.</summary>
    public void MissionFinished() => AdBreaks.MissionFinished();

    public void ShowRectangle() => VantorAdsHelperClass.ShowRectBanner();

    public void HideRectangle() => VantorAdsHelperClass.HideRectangleAd();
}
