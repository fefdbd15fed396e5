/*
 * Keeps banners, interstitials and rewarded videos in static dictionaries keyed by ad unit, and
 * drives each from request to show to reload. Register makes one plug-in the current instance and
 * prepares the network; initiliazePlugin then passes on the consent and starts the first loads. A
 * show call works only on a unit loaded or requested before. Close events carry no unit id, so the
 * show calls note the unit in a field and the close handlers reload from it. A reward is noted
 * when earned, and announced only when the video closes.
 */
using Longshot.Engine;
using Longshot.Engine.Ads;
using Longshot.Engine.Platform;
using Longshot.Game.Progress;

namespace Longshot.Game.Services;

/// <summary>
/// Owns every ad object, one per ad-unit id: loads, shows, reloads after a close, and raises
/// <see cref="onCompleteRewardedVideo"/> once per rewarded video watched to the reward.
/// Persistent; a second plug-in that wakes while one is registered destroys itself.
/// </summary>
public sealed class AdsPlugin : Behaviour
{
    /// <summary>
    /// Tested with IsAlive rather than against null, because the reference can outlast the object
    /// it points to.
    /// </summary>
    private static AdsPlugin? _instance;

    /// <summary>
    /// Static, so the ads belong to the process and not to one component; Register decides when old
    /// entries are dropped.
    /// </summary>
    private static readonly Dictionary<string, BannerView> _bannerPluginsDict = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, InterstitialAd> _interstitialPluginsDict = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, RewardedAd> _rewardedPluginsDict = new(StringComparer.Ordinal);

    // One handler set per rewarded ad, so that forgetting the ad can detach exactly these.
    private readonly Dictionary<RewardedAd, RewardedHandlers> rewardedHandlers = new();

    /// <summary>Raised once per rewarded video watched to the reward and then closed.</summary>
    public static event Action? onCompleteRewardedVideo;

    /// <summary>
    /// Raised by RewardEarned and used up by RewardedClosed; ShowRewardedVideo lowers it before
    /// each video.
    /// </summary>
    private bool _IsRewardedComplete;
    /// <summary>
    /// The interstitial shown last, or waiting to show itself once loaded; InterstitialClosed
    /// reloads this unit.
    /// </summary>
    private string _tempInterId = "";
    /// <summary>
    /// The rewarded unit shown last, which RewardedClosed reloads.
    /// </summary>
    private string _tempRewardedId = "";

    /// <summary>
    /// Finds and registers a plug-in of the scene if none is registered yet, so a caller may come
    /// before its Awake. Gives null when the scene has none.
    /// </summary>
    public static AdsPlugin? Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            var found = FindFirstObjectByType<AdsPlugin>();
            if (found.IsAlive()) found.Register();
            return found.IsAlive() ? found : null;
        }
    }

    /// <summary>Listeners of the rewarded-completion event; for tests and diagnostics.</summary>
    public static int RewardedListenerCount => onCompleteRewardedVideo?.GetInvocationList().Length ?? 0;

    internal bool IsRewardedComplete => _IsRewardedComplete;

    internal static IReadOnlyDictionary<string, BannerView> Banners => _bannerPluginsDict;

    internal static IReadOnlyDictionary<string, InterstitialAd> Interstitials => _interstitialPluginsDict;

    internal static IReadOnlyDictionary<string, RewardedAd> RewardedAds => _rewardedPluginsDict;

    protected override void Awake()
    {
        // This same object may already be registered, through Instance, before it wakes; the
        // reference check keeps it from destroying itself. A true duplicate takes its whole game
        // object with it.
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Register();
    }

    /// <summary>
    /// Consent is written to the settings and the network before Initialize and before the first
    /// loads, because each ad request reads the consent setting. Calling LoadAllAds earlier would
    /// build requests from the previous choice.
    /// </summary>
    public void initiliazePlugin(bool consent)
    {
        MediationSettings.userConsent = consent;
        var network = AdNetwork.Current;
        network.SetPauseOnBackground(true);
        network.Consent.PartnerStarted = true;
        network.Consent.HasUserConsent = consent;
        network.Consent.GdprConsent = consent;
        network.Consent.Consent = consent;
        network.Consent.ConsentRequired = true;
        network.Consent.ConsentString = consent ? "1" : "0";
        network.Initialize(static () => { });
        Log.Debug("TELO: initiliazePlugin with consent: " + (consent ? "True" : "False"));
        VantorAdsHelperClass.LoadAllAds();
    }

    /// <summary>
    /// Built anew for each load, so a changed consent takes effect from the next request. With
    /// consent "npa" is "0"; without it "1", which asks for non-personalised ads.
    /// </summary>
    public AdRequest CreateAdRequest() => new AdRequest.Builder()
        .AddTestDevice("SIMULATOR")
        .AddTestDevice(MediationSettings.testDeviceIDForAdmob)
        .AddKeyword("game")
        .AddExtra("npa", MediationSettings.userConsent ? "0" : "1")
        .Build();

    public void loadBannerAd(string adUnit, AdSize size, AdPosition position) => requestBannerAd(adUnit, size, position);

    public void requestBannerAd() => requestBannerAd(MediationSettings.smartBannerAdUnitId, MediationSettings.bannerSize, MediationSettings.bannerPosition);

    /// <summary>
    /// The first request decides size and position; a later call for the same unit ignores both
    /// until destroyBannerAd has removed it.
    /// </summary>
    public void requestBannerAd(string adUnit, AdSize size, AdPosition position)
    {
        // A unit is requested once per run; afterwards it is only shown and hidden.
        if (_bannerPluginsDict.ContainsKey(adUnit)) return;
        var banner = new BannerView(adUnit, size, position);
        banner.OnAdLoaded += static () => Log.Debug("TELO: HandleAdLoaded event received");
        banner.OnAdFailedToLoad += static m => Log.Debug("TELO: HandleFailedToReceiveAd event received with message: " + m);
        banner.OnAdOpening += static () => Log.Debug("TELO: HandleAdOpened event received");
        banner.OnAdClosed += static () => Log.Debug("TELO: HandleAdClosed event received");
        banner.OnAdLeavingApplication += static () => Log.Debug("TELO: HandleAdLeftApplication event received");
        banner.LoadAd(CreateAdRequest());
        _bannerPluginsDict[adUnit] = banner;
    }

    public void LoadAdaptiveBanner(string adUnit, AdPosition position) => RequestAdaptiveBanner(adUnit, position);

    public void RequestAdaptiveBanner(string adUnit, AdPosition position) =>
        requestBannerAd(adUnit, AdSize.GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(0), position);

    public void requestRectangleAd(AdPosition position)
    {
        var unit = MediationSettings.rectangleAdUnitId;
        // Must be read before the request, which adds the entry. Only a new rectangle is hidden,
        // so asking again does not take away one that is on screen.
        var fresh = !_bannerPluginsDict.ContainsKey(unit);
        requestBannerAd(unit, AdSize.MediumRectangle, position);
        // The rectangle is requested as a mission starts but shown only when a scene asks for it
        // (showRectangleAd); a banner view shows itself once loaded, and this one would sit over
        // the fire button for the whole mission.
        if (fresh) _bannerPluginsDict[unit].Hide();
    }

    public void ShowBanner(string adUnit) => showBannerAd(adUnit);

    /// <summary>
    /// A unit that was never requested is ignored: showing does not load.
    /// </summary>
    public void showBannerAd(string adUnit)
    {
        if (_bannerPluginsDict.TryGetValue(adUnit, out var banner)) banner.Show();
    }

    public void HideBanner(string adUnit) => hideBannerAd(adUnit);

    public void hideBannerAd(string adUnit)
    {
        Log.Debug("TELO: hideBanner called");
        if (_bannerPluginsDict.TryGetValue(adUnit, out var banner)) banner.Hide();
    }

    public void destroyBannerAd() => destroyBannerAd(MediationSettings.smartBannerAdUnitId);

    public void destroyBannerAd(string adUnit)
    {
        // Taken out of the dictionary as well as destroyed, so the unit can be requested again.
        if (!_bannerPluginsDict.Remove(adUnit, out var banner)) return;
        banner.Destroy();
    }

    public void showRectangleAd() => showBannerAd(MediationSettings.rectangleAdUnitId);

    public void hideRectangleAd() => hideBannerAd(MediationSettings.rectangleAdUnitId);

    public void destroyRectangleAd() => destroyBannerAd(MediationSettings.rectangleAdUnitId);

    /// <summary>
    /// Keeps an ad that is loaded or still loading, so repeated calls are harmless. An ad in
    /// neither state, such as one whose load failed, is destroyed and replaced; there is no retry
    /// until someone calls this again.
    /// </summary>
    public void LoadInterstitialAd(string adUnit)
    {
        if (_interstitialPluginsDict.TryGetValue(adUnit, out var old))
        {
            Log.Debug("TELO: LoadInterstitialAd(): isLoading " + Bool(old.IsLoading()));
            Log.Debug("TELO: LoadInterstitialAd(): isLoaded " + Bool(old.IsLoaded()));
            if (old.IsLoaded() || old.IsLoading()) return;
            destroyInterstitialAd(adUnit);
        }
        Log.Debug("TELO: LoadInterstitialAd(): with AdUnit: " + adUnit);
        var ad = CreateInterstitialAd(adUnit);
        ad.LoadAd(CreateAdRequest());
        _interstitialPluginsDict[adUnit] = ad;
    }

    /// <summary>
    /// A loaded ad shows at once. One still loading takes over the showAfterLoading wish, and false
    /// cancels an earlier true. An unknown unit, or an ad neither loaded nor loading, does nothing.
    /// </summary>
    public void showInterstitialAd(string adUnit, bool showAfterLoading)
    {
        if (!_interstitialPluginsDict.TryGetValue(adUnit, out var ad)) return;
        if (ad.IsLoaded())
        {
            // Noted before Show, so the close handler finds the right unit however soon it is
            // called.
            _tempInterId = adUnit;
            ad.Show();
            return;
        }
        Log.Debug("TELO: Interstitial video ad is not ready yet");
        if (ad.IsLoading())
        {
            ad.ShowAsSoonAsLoaded = showAfterLoading;
            // The unit shown late is the one to reload when it closes.
            if (showAfterLoading) _tempInterId = adUnit;
        }
    }

    public bool IsInterstialAvailable(string adUnit) => _interstitialPluginsDict.TryGetValue(adUnit, out var ad) && ad.IsLoaded();

    public void destroyInterstitialAd(string adUnit)
    {
        if (_interstitialPluginsDict.Remove(adUnit, out var ad)) ad.Destroy();
    }

    /// <summary>
    /// Follows the same keep-or-replace rule as LoadInterstitialAd, but the replaced ad is only
    /// detached, not destroyed.
    /// </summary>
    public void LoadRewardedAd(string adUnit)
    {
        if (_rewardedPluginsDict.TryGetValue(adUnit, out var old))
        {
            Log.Debug("TELO: LoadRewardedAd(): isLoading " + Bool(old.IsLoading()));
            Log.Debug("TELO: LoadRewardedAd(): isLoaded " + Bool(old.IsLoaded()));
            if (old.IsLoaded() || old.IsLoading()) return;
            destroyRewardedAd(adUnit);
        }
        Log.Debug("TELO: LoadRewardedAd(): with AdUnit: " + adUnit);
        var ad = new RewardedAd(adUnit);
        var handlers = new RewardedHandlers(this);
        handlers.Attach(ad);
        // Attached and remembered before loading starts; destroyRewardedAd needs this same handler
        // object to detach what was attached.
        rewardedHandlers[ad] = handlers;
        ad.LoadAd(CreateAdRequest());
        _rewardedPluginsDict[adUnit] = ad;
    }

    public void ShowRewardedVideo(string adUnit)
    {
        if (!_rewardedPluginsDict.TryGetValue(adUnit, out var ad)) return;
        if (ad.IsLoaded())
        {
            // A reward left from an earlier video must not count for this one.
            _IsRewardedComplete = false;
            _tempRewardedId = adUnit;
            ad.Show();
            return;
        }
        // Unlike interstitials, a rewarded video is never queued to show late: the player has to
        // ask again.
        Log.Debug("TELO: Reward video ad is not ready yet");
    }

    public bool IsRewardedAdAvailable(string adUnit) => _rewardedPluginsDict.TryGetValue(adUnit, out var ad) && ad.IsLoaded();

    /// <summary>Forgets the ad and detaches its handlers; the ad object itself is left as it is.</summary>
    public void destroyRewardedAd(string adUnit)
    {
        // An unknown unit returns here, so the first load of a unit and a repeated call pass
        // without effect.
        if (!_rewardedPluginsDict.Remove(adUnit, out var ad)) return;
        if (rewardedHandlers.Remove(ad, out var handlers)) handlers.Detach(ad);
    }

    /// <summary>
    /// Only notes the reward; listeners wait for RewardedClosed, when the video is gone from the
    /// screen.
    /// </summary>
    internal void RewardEarned(Reward reward)
    {
        Log.Debug("TELO: HandleRewardedAdRewarded event received for " + reward.Amount + " " + reward.Type);
        _IsRewardedComplete = true;
    }

    internal void RewardedClosed()
    {
        Log.Debug("TELO: HandleRewardedAdClosed event received");
        // A video closed early leaves the flag down: no event, but the unit is still reloaded
        // below. The flag is lowered before the listeners run, so one reward gives one event.
        if (_IsRewardedComplete)
        {
            _IsRewardedComplete = false;
            onCompleteRewardedVideo?.Invoke();
        }
        LoadRewardedAd(_tempRewardedId);
    }

    /// <summary>Back to the state of a fresh process: no ads, no listeners. For tests.</summary>
    internal static void ResetForTests()
    {
        // Drops the references only: ads and plug-in objects are not destroyed, and a live plug-in
        // keeps its own fields.
        _instance = null;
        onCompleteRewardedVideo = null;
        _bannerPluginsDict.Clear();
        _interstitialPluginsDict.Clear();
        _rewardedPluginsDict.Clear();
    }

    /// <summary>
    /// Can run twice for one plug-in, from Instance and then from Awake. The second time the
    /// instance is alive, so ads requested in between are kept.
    /// </summary>
    private void Register()
    {
        // A plug-in of an earlier run (a new runtime) left ads of a network that is gone.
        if (!_instance.IsAlive())
        {
            _bannerPluginsDict.Clear();
            _interstitialPluginsDict.Clear();
            _rewardedPluginsDict.Clear();
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
        FillHouseAds();
    }

    private InterstitialAd CreateInterstitialAd(string adUnit)
    {
        Log.Debug("TELO: CreateInterstitialAd() with adUnit: " + adUnit);
        var ad = new InterstitialAd(adUnit);
        ad.OnAdLoaded += static () => Log.Debug("TELO: HandleInterstitialLoaded event received");
        ad.OnAdFailedToLoad += static m => Log.Debug("TELO: HandleInterstitialFailedToLoad event received with message: " + m);
        ad.OnAdOpening += static () => Log.Debug("TELO: HandleInterstitialOpened event received");
        // Bound to this plug-in, unlike the static log handlers, because closing has to start a
        // reload.
        ad.OnAdClosed += InterstitialClosed;
        ad.OnAdLeavingApplication += static () => Log.Debug("TELO: HandleInterstitialLeftApplication event received");
        return ad;
    }

    private void InterstitialClosed()
    {
        // The ad just closed is normally no longer loaded, so this replaces it with a fresh one
        // for the next break.
        LoadInterstitialAd(_tempInterId);
        Log.Debug("TELO: HandleInterstitialClosed event received");
    }

    private static void FillHouseAds()
    {
        var network = AdNetwork.Current;
        var settings = AdsSettings.Current;
        network.LoadLatency = settings.LoadLatencySeconds;
        network.FillRate = settings.FillRate;
        network.RewardedVideoSeconds = settings.RewardedVideoSeconds;
        // The settings above are applied on every registration, but the house ads are added only
        // to an empty list; otherwise a second Register would double them.
        if (network.HouseAds.Count > 0) return;
        var data = GameStaticData.Shipped;
        foreach (var gun in data.gunData) network.HouseAds.Add(gun.GunName + " — in the store now");
        foreach (var level in data.levelData) network.HouseAds.Add(level.levelName + ": " + level.missionHeading);
    }

    private static string Bool(bool value) => value ? "True" : "False";
}
