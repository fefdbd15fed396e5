/*
 * Drives the ads plugin against a simulated network, partly through the plugin itself and partly
 * through the static helper the game calls. Both routes fill the plugin's dictionaries of
 * interstitials, banners and rewarded ads, keyed by ad unit id, and the tests compare the entries
 * there before and after a call. A load only completes as host time passes, so tests that need a
 * finished load run the host for 1.2 s first. The last two tests leave the plugin alone and check
 * how the settings file is parsed.
 */
using Longshot.Engine;
using Longshot.Engine.Ads;
using Longshot.Engine.Platform;
using Longshot.Game.Core;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Services;

public sealed class AdsPluginTests : AdsTestBase
{
    [Fact]
    public void InitialisingLoadsBothInterstitialsTheBannerAndTheVideoAndLogsTheConsent()
    {
        using var log = Log.Capture();
        Plugin.initiliazePlugin(true);

        Assert.True(log.Contains(LogLevel.Debug, "TELO: initiliazePlugin with consent: True"));
        // Both sides are sorted because a dictionary promises no key order.
        Assert.Equal(
            new[] { MediationSettings.cpInterstial, MediationSettings.videoInterstial }.Order(),
            AdsPlugin.Interstitials.Keys.Order());
        Assert.Equal([MediationSettings.simpleBannerAdUnitId], AdsPlugin.Banners.Keys);
        Assert.Equal([MediationSettings.rewardedAdUnitId], AdsPlugin.RewardedAds.Keys);
        Assert.Equal("1", Network.Consent.ConsentString);
        Assert.True(Network.Initialized);
    }

    /// <summary>
    /// The npa value is the inverse of the consent: refused gives "1", granted gives "0".
    /// </summary>
    [Theory]
    [InlineData(false, "1")]
    [InlineData(true, "0")]
    public void RequestsAskForNonPersonalisedAdsWithoutConsent(bool consent, string npa)
    {
        Plugin.initiliazePlugin(consent);
        var request = AdsPlugin.RewardedAds[MediationSettings.rewardedAdUnitId].Request!;
        Assert.Equal(npa, request.Extras["npa"]);
        Assert.Equal(["SIMULATOR", MediationSettings.testDeviceIDForAdmob], request.TestDevices);
        Assert.Equal(["game"], request.Keywords);
    }

    [Fact]
    public void AListenerAddedWhileNothingIsLoadedRunsAfterTheNextCompletedVideoOnly()
    {
        var runs = 0;
        using var log = Log.Capture();
        // Nothing has been loaded yet, so no video starts, but the callback is kept and counted.
        VantorAdsHelperClass.ShowRewardedVideo(() => runs++);
        Assert.Equal(1, AdsPlugin.RewardedListenerCount);

        VantorAdsHelperClass.LoadRewardedVideo();
        // The load has only been requested at this point, so this show just logs; passing null
        // leaves no second callback to run.
        VantorAdsHelperClass.ShowRewardedVideo(null);
        Assert.True(log.Contains(LogLevel.Debug, "TELO: Reward video ad is not ready yet"));
        Host.RunFor(1.2);

        // Two seconds is too short to earn the reward, so the callback stays unrun; 5.1 s further
        // down is enough. Closing a video starts a new load, hence the wait before each next one.
        WatchRewarded(2);
        Assert.Equal(0, runs);
        Host.RunFor(1.2);
        WatchRewarded(5.1);
        Assert.Equal(1, runs);
        // The event keeps its listeners: one that does not remove itself runs again.
        Host.RunFor(1.2);
        WatchRewarded(5.1);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void ClosingAVideoReloadsTheUnitWithAFreshAd()
    {
        VantorAdsHelperClass.LoadRewardedVideo();
        Host.RunFor(1.2);
        // Kept to compare by reference later: closing the video must put a different object under
        // the same unit id, already loading.
        var first = AdsPlugin.RewardedAds[MediationSettings.rewardedAdUnitId];
        WatchRewarded(1);
        var second = AdsPlugin.RewardedAds[MediationSettings.rewardedAdUnitId];
        Assert.NotSame(first, second);
        Assert.True(second.IsLoading());
        Host.RunFor(1.2);
        Assert.True(VantorAdsHelperClass.IsRewardedAvailable());
    }

    [Fact]
    public void LoadingAUnitStillLoadingChangesNothingAndAFailedOneIsReplaced()
    {
        var unit = MediationSettings.videoInterstial;
        Plugin.LoadInterstitialAd(unit);
        var first = AdsPlugin.Interstitials[unit];
        // The capture covers only the second request, so the logged line cannot come from the
        // first.
        using (var log = Log.Capture())
        {
            Plugin.LoadInterstitialAd(unit);
            Assert.Same(first, AdsPlugin.Interstitials[unit]);
            Assert.True(log.Contains(LogLevel.Debug, "TELO: LoadInterstitialAd(): isLoading True"));
        }

        // Set while the first load is still pending: the lack of fill is applied when the load
        // completes, which turns this ad to Failed.
        Network.ForceNoFill = true;
        Host.RunFor(1.2);
        Assert.Equal(AdLoadState.Failed, first.State);
        Network.ForceNoFill = false;
        Plugin.LoadInterstitialAd(unit);
        Assert.NotSame(first, AdsPlugin.Interstitials[unit]);
        // Replacing a failed ad also destroys it, so its state moves from Failed to Destroyed and
        // the old object is not left behind.
        Assert.Equal(AdLoadState.Destroyed, first.State);
    }

    [Fact]
    public void OneBannerPerUnitUntilItIsDestroyed()
    {
        VantorAdsHelperClass.LoadRectBanner();
        var first = AdsPlugin.Banners[MediationSettings.rectangleAdUnitId];
        VantorAdsHelperClass.LoadRectBanner();
        Assert.Same(first, AdsPlugin.Banners[MediationSettings.rectangleAdUnitId]);
        Assert.Equal(AdPosition.BottomRight, first.Position);

        // Destroying the banner frees its unit id; without this the next load would keep the
        // existing one, as the second request above did.
        Plugin.destroyRectangleAd();
        VantorAdsHelperClass.LoadRectBanner();
        Assert.NotSame(first, AdsPlugin.Banners[MediationSettings.rectangleAdUnitId]);
    }

    // Requested as a mission starts, the rectangle must not cover the mission's controls on its own.
    [Fact]
    public void TheRectangleWaitsForItsShowAfterLoading()
    {
        VantorAdsHelperClass.LoadRectBanner();
        Host.RunFor(1.2);
        var rectangle = AdsPlugin.Banners[MediationSettings.rectangleAdUnitId];
        // Loaded and visible are separate states here: the rectangle finishes loading and stays
        // hidden until it is asked for.
        Assert.True(rectangle.IsLoaded());
        Assert.False(rectangle.IsVisible);
        VantorAdsHelperClass.ShowRectBanner();
        Assert.True(rectangle.IsVisible);
        // A second request leaves the shown rectangle as it is.
        VantorAdsHelperClass.LoadRectBanner();
        Assert.True(rectangle.IsVisible);
    }

    [Fact]
    public void ShowingTheStandardBannerHidesTheRectangleFirst()
    {
        VantorAdsHelperClass.LoadRectBanner();
        Host.RunFor(1.2);
        VantorAdsHelperClass.ShowRectBanner();
        var rectangle = AdsPlugin.Banners[MediationSettings.rectangleAdUnitId];
        Assert.True(rectangle.IsVisible);

        // The standard banner's load hides every banner before it is requested.
        VantorAdsHelperClass.LoadSimpleBanner();
        Assert.False(rectangle.IsVisible);
        // The rectangle is put back while the standard banner loads, so the final check proves
        // that showing the standard banner hides it as well, not only loading it.
        VantorAdsHelperClass.ShowRectBanner();
        Host.RunFor(1.2);
        VantorAdsHelperClass.ShowSimpleBanner();
        Assert.Equal([AdsPlugin.Banners[MediationSettings.simpleBannerAdUnitId]], Network.VisibleBanners);
    }

    [Fact]
    public void ASecondPluginDestroysItselfAndTheFirstStaysRegistered()
    {
        var second = new SceneObject("Ads 2").AddComponent<AdsPlugin>();
        // The duplicate is judged after a full frame, by which time it must have removed itself
        // without taking over Instance.
        Host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(Plugin, AdsPlugin.Instance);
        Assert.True(Plugin.gameObject.isPersistent);
    }

    [Fact]
    public void AnInterstitialNotReadyIsShownWhenItsLoadCompletesIfAsked()
    {
        var unit = MediationSettings.videoInterstial;
        Plugin.LoadInterstitialAd(unit);
        // The true asks for the ad to be shown as soon as it is ready. Nothing appears at once;
        // the pending load brings it up when it completes.
        Plugin.showInterstitialAd(unit, true);
        Assert.Null(Network.Showing);
        Host.RunFor(1.2);
        Assert.Same(AdsPlugin.Interstitials[unit], Network.Showing);
    }

    /// <summary>
    /// One fault is reported per file, in a fixed order: the second case lacks its ad units too,
    /// yet the empty applicationId is named first. A unit id of only spaces counts as missing, and
    /// a fill rate of 2 is out of range. Two units sharing the id "s" do not stop the third case
    /// from reaching the rewarded unit.
    /// </summary>
    [Theory]
    [InlineData("""{"applicationId":"a","adUnits":{}}""", "adUnits.smartBanner")]
    [InlineData("""{"applicationId":"","adUnits":{}}""", "applicationId")]
    [InlineData("""{"applicationId":"a","adUnits":{"smartBanner":"s","simpleBanner":"s","rectangle":"r","rewarded":" ","videoInterstitial":"v","cpInterstitial":"c"}}""", "adUnits.rewarded")]
    [InlineData("""{"applicationId":"a","adUnits":{"smartBanner":"s","simpleBanner":"s","rectangle":"r","rewarded":"w","videoInterstitial":"v","cpInterstitial":"c"},"network":{"fillRate":2}}""", "network.fillRate")]
    public void BadAdSettingsNameTheFileAndField(string json, string field)
    {
        var e = Assert.Throws<ContentException>(() => AdsSettings.Parse(json, "ads.json"));
        Assert.Equal(field, e.Field);
        // The message opens with file and field, for example: ads.json: 'network.fillRate'.
        Assert.StartsWith("ads.json: '" + field + "'", e.Message);
    }

    [Fact]
    public void ShippedAdSettingsGiveSixDistinctUnitsAndTheDefaultNetwork()
    {
        var s = AdsSettings.Load(ContentPaths.File(AdsSettings.FileName));
        string[] units = [s.SmartBannerAdUnitId, s.SimpleBannerAdUnitId, s.RectangleAdUnitId, s.RewardedAdUnitId, s.VideoInterstial, s.CpInterstial];
        // The plugin's dictionaries are keyed by unit id, so two banners sharing an id would share
        // one entry.
        Assert.Equal(6, units.Distinct().Count());
        Assert.Equal("", s.AdaptiveBannerAdUnit);
        // Load latency, fill rate and video length, in that order. The waits used above fit them:
        // 1.2 s outlasts a 1 s load, and 5.1 s outlasts a 5 s video while 2 s does not.
        Assert.Equal((1f, 1f, 5f), (s.LoadLatencySeconds, s.FillRate, s.RewardedVideoSeconds));
    }
}
