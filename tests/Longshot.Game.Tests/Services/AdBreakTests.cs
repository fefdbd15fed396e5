using Longshot.Engine;
using Longshot.Engine.Ads;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Services;

public sealed class AdBreakTests : AdsTestBase
{
    public AdBreakTests() => AdBreaks.Reset();

    public override void Dispose()
    {
        AdBreaks.Reset();
        base.Dispose();
    }

    [Theory]
    [InlineData(1, 1000.0, false)] // one mission is not a break yet
    [InlineData(2, 1000.0, true)]
    [InlineData(3, 1000.0, true)]
    [InlineData(2, 119.0, false)] // the last interstitial is under two minutes old
    [InlineData(2, 120.0, true)]
    public void ABreakComesAfterEverySecondMissionAndNeverWithinTwoMinutes(int missions, double sinceLast, bool due)
    {
        for (var i = 0; i < AdBreaks.MissionsPerBreak; i++) AdBreaks.MissionFinished();
        Assert.True(AdBreaks.TakeBreak(0));
        for (var i = 0; i < missions; i++) AdBreaks.MissionFinished();

        Assert.Equal(due, AdBreaks.TakeBreak(sinceLast));
        Assert.Equal(due ? 0 : missions, AdBreaks.FinishedSinceLastBreak);
    }

    // The menu coming back after two finished missions shows the interstitial; a mission's scene
    // takes the banner off the view.
    [Fact]
    public void TheMenuShowsADueInterstitialAndAMissionHidesTheBanner()
    {
        Plugin.initiliazePlugin(true);
        Host.RunFor(1.5);
        Assert.NotEmpty(Network.VisibleBanners);

        new SceneObject("Mission").AddComponent<MissionAds>();
        Host.Step();
        Assert.Empty(Network.VisibleBanners);

        new SceneObject("Menu").AddComponent<MyAdsManager>();
        Host.Step();
        Assert.Null(Network.Showing);

        AdBreaks.MissionFinished();
        AdBreaks.MissionFinished();
        new SceneObject("Menu again").AddComponent<MyAdsManager>();
        Host.Step();
        Assert.IsType<InterstitialAd>(Network.Showing);
    }

    // The film is the whole screen: a banner put up during the mission goes when the kill cam starts.
    [Fact]
    public void TheKillCamTakesAnyBannerOffTheScreen()
    {
        Plugin.initiliazePlugin(true);
        Host.RunFor(1.5);
        VantorAdsHelperClass.ShowSimpleBanner();
        Host.Step();
        Assert.NotEmpty(Network.VisibleBanners);

        new SceneObject("BulletCameras").AddComponent<Longshot.Game.Ballistics.CameraFollowBullet>().PlayTime();
        Host.Step();
        Assert.Empty(Network.VisibleBanners);
    }
}
