namespace Longshot.Engine.Ads;

/// <summary>
/// The simulated ad network, one per runtime. Loads finish after <see cref="LoadLatency"/> seconds
/// of real time, filled with probability <see cref="FillRate"/>; every event is delivered inside
/// the frame (after Update), on the game's thread. Banners and full-screen ads are house ads
/// drawn on the network's own interface layer, so the window shows them and the pointer closes them.
/// Nothing is fetched from anywhere.
/// </summary>
public sealed class AdNetwork : RuntimeSystem
{
    private readonly List<(AdObject Ad, double Due)> loads = new();
    private readonly List<BannerView> banners = new();
    private AdOverlay? overlay;
    private FullScreenAd? showing;
    private double shownSeconds;
    private bool rewardGranted;
    private bool bannersDirty;
    private int houseAdCursor;

    /// <summary>The network of the current runtime, created on first use.</summary>
    public static AdNetwork Current
    {
        get
        {
            var runtime = Runtime.Current;
            var network = runtime.GetSystem<AdNetwork>();
            if (network is null)
            {
                network = new AdNetwork();
                runtime.AddSystem(network);
            }
            return network;
        }
    }

    /// <summary>Seconds of real time from a load request to its answer.</summary>
    public float LoadLatency { get; set; } = 1f;

    /// <summary>Share of loads that are filled, 0..1.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>A rewarded video's length: closing it earlier grants nothing.</summary>
    public float RewardedVideoSeconds { get; set; } = 5f;

    /// <summary>Seconds before an interstitial's close button works.</summary>
    public float InterstitialCountdown { get; set; } = 3f;

    /// <summary>Texts the house ads cycle through; the game fills them with its rifles and missions.</summary>
    public List<string> HouseAds { get; } = new();

    /// <summary>Test hook: every load answers "no fill".</summary>
    public bool ForceNoFill { get; set; }

    /// <summary>Test hook: every load fails with a network error.</summary>
    public bool ForceLoadFailure { get; set; }

    /// <summary>Test hook: every rewarded show fails.</summary>
    public bool ForceShowFailure { get; set; }

    public bool Initialized { get; private set; }

    public bool PauseOnBackground { get; private set; }

    public AdConsent Consent { get; } = new();

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenAd? Showing => showing;

    /// <summary>Real seconds the current full-screen ad has been up.</summary>
    public float ShowingSeconds => showing is null ? 0f : (float)shownSeconds;

    /// <summary>Whether the close button of the current full-screen ad works now.</summary>
    public bool CanClose => showing is not null && (showing.CanSkip || shownSeconds >= showing.MinimumShowSeconds);

    /// <summary>Banners loaded and not hidden, in creation order.</summary>
    public IEnumerable<BannerView> VisibleBanners
    {
        get
        {
            foreach (var b in banners)
            {
                if (b.IsVisible) yield return b;
            }
        }
    }

    public override int Order => 100;

    public void Initialize(Action? onComplete)
    {
        Initialized = true;
        onComplete?.Invoke();
    }

    public void SetPauseOnBackground(bool value) => PauseOnBackground = value;

    /// <summary>Closes the full-screen ad, as its close button does; refused while its countdown runs.</summary>
    public bool CloseFullScreen()
    {
        if (showing is null || !CanClose) return false;
        var ad = showing;
        showing = null;
        overlay?.Hide();
        ad.RaiseClosed();
        return true;
    }

    internal void QueueLoad(AdObject ad)
    {
        loads.RemoveAll(l => ReferenceEquals(l.Ad, ad));
        loads.Add((ad, Runtime.Current.UnscaledTimeNow + Math.Max(0f, LoadLatency)));
        if (ad is BannerView banner && !banners.Contains(banner)) banners.Add(banner);
    }

    internal void Forget(AdObject ad)
    {
        loads.RemoveAll(l => ReferenceEquals(l.Ad, ad));
        if (ad is BannerView banner) banners.Remove(banner);
    }

    internal void BannersChanged() => bannersDirty = true;

    internal void ShowFullScreen(FullScreenAd ad)
    {
        // One overlay at a time, as on a phone; a second show while one is up is dropped.
        if (showing is not null) return;
        ad.Consume();
        showing = ad;
        shownSeconds = 0;
        rewardGranted = false;
        var text = HouseAds.Count == 0 ? "Longshot" : HouseAds[houseAdCursor++ % HouseAds.Count];
        Overlay().Show(text, ad is RewardedAd);
        ad.RaiseOpening();
    }

    protected internal override void AfterUpdate()
    {
        var now = Runtime.Current.UnscaledTimeNow;
        for (int i = 0; i < loads.Count; i++)
        {
            var (ad, due) = loads[i];
            if (due > now) continue;
            loads.RemoveAt(i--);
            ad.FinishLoad(LoadFailure());
        }

        if (showing is not null)
        {
            shownSeconds += Runtime.Current.unscaledDeltaTime;
            if (!rewardGranted && shownSeconds >= showing.MinimumShowSeconds)
            {
                rewardGranted = true;
                showing.WatchedToEnd();
            }
            overlay?.Refresh(showing, (float)shownSeconds, CanClose);
        }

        if (bannersDirty)
        {
            bannersDirty = false;
            Overlay().ShowBanners(banners, HouseAds.Count == 0 ? "Longshot" : HouseAds[0]);
        }
    }

    private string? LoadFailure()
    {
        if (ForceLoadFailure) return "Network error (simulated).";
        if (ForceNoFill) return "No fill.";
        if (FillRate < 1f && Random.value >= FillRate) return "No fill.";
        return null;
    }

    private AdOverlay Overlay()
    {
        if (overlay is null || !overlay.IsAlive) overlay = AdOverlay.Create(this);
        return overlay;
    }
}
