/*
 * Holds one set of delegates for a rewarded ad's events, so that the set added by Attach can be
 * taken off again by Detach. Loading, opening and failure events are only logged, while the reward
 * and close events go to the plug-in given at construction.
 */
using Longshot.Engine.Ads;
using Longshot.Engine.Platform;

namespace Longshot.Game.Services;

/// <summary>The six handlers the plug-in attaches to one rewarded ad, kept so they can be detached again.</summary>
internal sealed class RewardedHandlers(AdsPlugin plugin)
{
    private readonly Action loaded = static () => Log.Debug("TELO: HandleRewardedAdLoaded event received");
    private readonly Action<string> failedToLoad = static m => Log.Debug("TELO: HandleRewardedAdFailedToLoad event received with message: " + m);
    private readonly Action opening = static () => Log.Debug("TELO: HandleRewardedAdOpening event received");
    private readonly Action<string> failedToShow = static m => Log.Debug("TELO: HandleRewardedAdFailedToShow event received with message: " + m);
    private readonly Action<Reward> earned = plugin.RewardEarned;
    private readonly Action closed = plugin.RewardedClosed;

    public void Attach(RewardedAd ad)
    {
        ad.OnAdLoaded += loaded;
        ad.OnAdFailedToLoad += failedToLoad;
        ad.OnAdOpening += opening;
        ad.OnAdFailedToShow += failedToShow;
        ad.OnUserEarnedReward += earned;
        ad.OnAdClosed += closed;
    }

    /// <summary>
    /// Events remove a handler by delegate equality, so the stored fields are used; a lambda
    /// written out again here would not match. A handler added in Attach needs its counterpart
    /// here.
    /// </summary>
    public void Detach(RewardedAd ad)
    {
        ad.OnAdLoaded -= loaded;
        ad.OnAdFailedToLoad -= failedToLoad;
        ad.OnAdOpening -= opening;
        ad.OnAdFailedToShow -= failedToShow;
        ad.OnUserEarnedReward -= earned;
        ad.OnAdClosed -= closed;
    }
}
