/*
 * Exercises the simulated ad network on a headless host, where time passes only when a test runs
 * it. A test sets the network's latency or forced failures, loads an ad, runs the host past the
 * latency and then checks state, events and what is showing. Closing is done either by a direct
 * call or by scripted pointer events on the close button. Event handlers write to local lists or
 * counters, so order and repetition are checked too.
 */
using Longshot.Engine;
using Longshot.Engine.Ads;

namespace Longshot.Engine.Tests.Ads;

public sealed class AdNetworkTests : IDisposable
{
    /// <summary>
    /// Seconds per host step. The run times in the tests stay clear of the moments they test by
    /// about a frame.
    /// </summary>
    private const double Frame = 0.1;

    // Centre of the close button, in screen pixels from the bottom-left of 1280 × 720.
    private static readonly Vector2 CloseButton = new(1186, 668);

    private readonly HeadlessHost host = new() { FrameSeconds = Frame };
    private readonly ScriptedInputSource script = new();

    /// <summary>
    /// Field initialisers run before the constructor, so the host already exists when the source is
    /// added.
    /// </summary>
    public AdNetworkTests() => Engine.Input.AddSource(script);

    public void Dispose() => host.Dispose();

    private static AdRequest Request() => new AdRequest.Builder().AddKeyword("game").Build();

    [Fact]
    public void ALoadAnswersAfterTheLatencyInRealTimeEvenWhenTheGameIsPaused()
    {
        Time.timeScale = 0f;
        AdNetwork.Current.LoadLatency = 1f;
        var ad = new RewardedAd("unit");
        var events = new List<string>();
        ad.OnAdLoaded += () => events.Add("loaded");
        ad.LoadAd(Request());

        // In steps of 0.1 s this is 0.8 or 0.9 s, short of the 1 s latency however it rounds; the
        // 0.3 s below then carries it past.
        host.RunFor(0.85);
        Assert.True(ad.IsLoading());
        Assert.Empty(events);
        host.RunFor(0.3);
        Assert.True(ad.IsLoaded());
        Assert.Equal(["loaded"], events);
    }

    [Theory]
    [InlineData(false, true, "No fill.")]
    [InlineData(true, false, "Network error (simulated).")]
    public void TestHooksTurnLoadsIntoFailures(bool failure, bool noFill, string message)
    {
        // The flags are set before LoadAd, and one is on in each case, so the message shows which
        // one caused the failure.
        AdNetwork.Current.ForceLoadFailure = failure;
        AdNetwork.Current.ForceNoFill = noFill;
        var ad = new InterstitialAd("unit");
        string? failed = null;
        ad.OnAdFailedToLoad += m => failed = m;
        ad.LoadAd(Request());
        host.RunFor(1.2);
        Assert.Equal(message, failed);
        Assert.Equal(AdLoadState.Failed, ad.State);
    }

    [Fact]
    public void ARewardedVideoWatchedToItsEndAndClosedWithThePointerGrantsTheRewardOnce()
    {
        var ad = Loaded();
        var events = new List<string>();
        ad.OnAdOpening += () => events.Add("opening");
        ad.OnUserEarnedReward += r => events.Add("reward " + r.Type);
        ad.OnAdClosed += () => events.Add("closed");

        ad.Show();
        // This runs just past the video's end. The reward comes then, while "closed" waits for the
        // viewer.
        host.RunFor(5.05);
        Assert.Equal(["opening", "reward coins"], events);
        Assert.False(ad.IsLoaded());

        var t = host.WallTime;
        // Press and release are set a frame apart on the host's wall clock, and the 0.4 s run
        // below covers both.
        script.PointerDown(t + 0.1, CloseButton).PointerUp(t + 0.2, CloseButton);
        host.RunFor(0.4);
        Assert.Equal(["opening", "reward coins", "closed"], events);
        Assert.Null(AdNetwork.Current.Showing);
    }

    [Fact]
    public void ARewardedVideoClosedBeforeItsEndGrantsNothing()
    {
        var ad = Loaded();
        var rewards = 0;
        ad.OnUserEarnedReward += _ => rewards++;
        ad.Show();
        host.RunFor(2);
        Assert.True(AdNetwork.Current.CloseFullScreen());
        // Seven seconds in all is longer than the video, so a reward timer still running after the
        // close would show up here.
        host.RunFor(5);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void AnInterstitialCannotBeClosedDuringItsCountdownAndItsBackdropTakesClicks()
    {
        AdNetwork.Current.InterstitialCountdown = 3f;
        var ad = new InterstitialAd("inter");
        ad.LoadAd(Request());
        host.RunFor(1.2);
        var closed = 0;
        ad.OnAdClosed += () => closed++;
        ad.Show();

        host.RunFor(1);
        // At 1 s of a 3 s countdown the close is refused. The count of 1 at the end also shows
        // that this attempt raised no event.
        Assert.False(AdNetwork.Current.CloseFullScreen());
        host.RunFor(2.2);
        var t = host.WallTime;
        script.PointerDown(t + 0.1, CloseButton).PointerUp(t + 0.2, CloseButton);
        host.RunFor(0.4);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void ARewardedShowFailureIsReportedAndNothingIsShown()
    {
        var ad = Loaded();
        // The ad is loaded first because this flag concerns Show. No host step follows Show, so
        // the failure must be reported within the call.
        AdNetwork.Current.ForceShowFailure = true;
        string? failure = null;
        ad.OnAdFailedToShow += m => failure = m;
        ad.Show();
        Assert.NotNull(failure);
        Assert.Null(AdNetwork.Current.Showing);
    }

    [Fact]
    public void BannersAreVisibleOnceLoadedUntilHidden()
    {
        var banner = new BannerView("b", AdSize.MediumRectangle, AdPosition.BottomRight);
        banner.LoadAd(Request());
        Assert.Empty(AdNetwork.Current.VisibleBanners);
        host.RunFor(1.2);
        Assert.Equal([banner], AdNetwork.Current.VisibleBanners);
        banner.Hide();
        Assert.Empty(AdNetwork.Current.VisibleBanners);
        // The banner is shown again so that Destroy has something visible to remove; on a hidden
        // banner the last check would prove nothing.
        banner.Show();
        banner.Destroy();
        Assert.Empty(AdNetwork.Current.VisibleBanners);
    }

    /// <summary>
    /// Gives a test a rewarded ad ready to show, with about 1.2 s already run on the host. Call it
    /// before forcing any load failure, or its own check fails.
    /// </summary>
    private RewardedAd Loaded()
    {
        var ad = new RewardedAd("rewarded");
        ad.LoadAd(Request());
        host.RunFor(1.2);
        Assert.True(ad.IsLoaded());
        return ad;
    }
}
