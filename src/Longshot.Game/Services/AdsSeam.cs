namespace Longshot.Game.Services;

/// <summary>
/// The rewarded-video calls the gameplay panels make on the ads facade and its plug-in
/// (<c>VantorAdsHelperClass.LoadRewardedVideo</c>, <c>IsRewardedAvailable</c>,
/// <c>ShowRewardedVideo</c> and <c>AdsPlugin.Instance.onCompleteRewardedVideo</c>). The facade
/// implements this and installs itself in <see cref="AdsSeam.RewardedAds"/>.
/// </summary>
public interface IRewardedAds
{
    void LoadRewardedVideo();

    bool IsRewardedAvailable();

    /// <summary>Adds <paramref name="onComplete"/> (when given) to the completion callbacks, then shows the video.</summary>
    void ShowRewardedVideo(Action? onComplete);

    /// <summary>Raised once per video watched to its end, never for one closed early.</summary>
    event Action? onCompleteRewardedVideo;
}

/// <summary>Where the gameplay panels find the rewarded ads: the ads facade and its plug-in, unless a test installs its own.</summary>
public static class AdsSeam
{
    private static IRewardedAds rewardedAds = new PluginRewardedAds();

    public static IRewardedAds RewardedAds
    {
        get => rewardedAds;
        set => rewardedAds = value ?? new NoRewardedAds();
    }

    /// <summary>Back to the ads facade (after a test installed its own).</summary>
    public static void Reset() => rewardedAds = new PluginRewardedAds();

    /// <summary>The facade's rewarded video; with no plug-in in the scene no video is ever ready.</summary>
    private sealed class PluginRewardedAds : IRewardedAds
    {
        public event Action? onCompleteRewardedVideo
        {
            add => AdsPlugin.onCompleteRewardedVideo += value;
            remove => AdsPlugin.onCompleteRewardedVideo -= value;
        }

        public void LoadRewardedVideo() => VantorAdsHelperClass.LoadRewardedVideo();

        public bool IsRewardedAvailable() => VantorAdsHelperClass.IsRewardedAvailable();

        public void ShowRewardedVideo(Action? onComplete) => VantorAdsHelperClass.ShowRewardedVideo(onComplete);
    }

    private sealed class NoRewardedAds : IRewardedAds
    {
        public event Action? onCompleteRewardedVideo
        {
            add { }
            remove { }
        }

        public void LoadRewardedVideo() { }

        public bool IsRewardedAvailable() => false;

        public void ShowRewardedVideo(Action? onComplete) { }
    }
}
