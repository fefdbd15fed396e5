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

/// <summary>Where the gameplay panels find the rewarded ads; until a facade is installed no video is ever ready.</summary>
public static class AdsSeam
{
    private static IRewardedAds rewardedAds = new NoRewardedAds();

    public static IRewardedAds RewardedAds
    {
        get => rewardedAds;
        set => rewardedAds = value ?? new NoRewardedAds();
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
