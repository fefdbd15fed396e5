/*
 * Tests that the default seams lead to the real services: a front-end event must reach the
 * analytics backend, and a panel's subscription must reach the ad plug-in. The recording backend
 * is static state, set before each test and cleared after it.
 */
using Longshot.Game.Services;
using Longshot.Game.Tests.Gameplay;

namespace Longshot.Game.Tests.Services;

// Guards against the front end's analytics and the panels' rewarded videos going nowhere in the real game.
public sealed class SeamWiringTests : IDisposable
{
    private readonly RecordingAnalytics events = new();

    public SeamWiringTests() => TeloAnalyticsManager.Backend = events;

    public void Dispose() => TeloAnalyticsManager.Backend = null;

    [Fact]
    public void FrontEndEventsReachTheAnalyticsInterfaceByDefault()
    {
        var sink = AnalyticsSeam.Sink;
        Assert.NotNull(sink);
        sink!("Shop_LD");
        Assert.Equal(["Shop_LD"], events.Names);
    }

    [Fact]
    public void PanelsAskTheAdsFacade()
    {
        AdsSeam.Reset();
        var ads = AdsSeam.RewardedAds;
        Assert.False(ads.IsRewardedAvailable());
        // Compared as a difference, since the static count may include listeners from elsewhere.
        // Removal works because two delegates to the same static method are equal.
        var before = AdsPlugin.RewardedListenerCount;
        ads.onCompleteRewardedVideo += Listener;
        Assert.Equal(before + 1, AdsPlugin.RewardedListenerCount);
        ads.onCompleteRewardedVideo -= Listener;
        Assert.Equal(before, AdsPlugin.RewardedListenerCount);
    }

    private static void Listener() { }
}
