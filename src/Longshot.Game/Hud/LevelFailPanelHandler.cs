using Longshot.Engine;
using Longshot.Game.Progress;
using Longshot.Game.Services;

namespace Longshot.Game.Hud;

/// <summary>The failure panel: offers to skip the mission for a rewarded video when one is ready.</summary>
public sealed class LevelFailPanelHandler : Behaviour
{
    /// <summary>The skip-mission offer.</summary>
    public SceneObject? stuck;

    /// <summary>The plain failure content.</summary>
    public SceneObject? failed;

    protected override void OnEnable()
    {
        if (AdsSeam.RewardedAds.IsRewardedAvailable()) stuck.OrNull()?.SetActive(true);
        else failed.OrNull()?.SetActive(true);
    }

    // A skip video closed before its end leaves the reward waiting; once the panel is gone it must
    // not pay for some later video (and must not keep this scene alive through the ad event).
    protected override void OnDisable() => AdsSeam.RewardedAds.onCompleteRewardedVideo -= GiveSkipReward;

    public void SkipLevelButton()
    {
        var ads = AdsSeam.RewardedAds;
        if (ads.IsRewardedAvailable())
        {
            ads.onCompleteRewardedVideo += GiveSkipReward;
            ads.ShowRewardedVideo(null);
        }
        stuck.OrNull()?.SetActive(false);
    }

    /// <summary>One more mission unlocked, up to the cap, whichever mission failed.</summary>
    public void GiveSkipReward()
    {
        AdsSeam.RewardedAds.onCompleteRewardedVideo -= GiveSkipReward;
        DataManager.Instance?.NextLevelUnlock();
        stuck.OrNull()?.SetActive(false);
    }

    public void EnableFailedPanel()
    {
        stuck.OrNull()?.SetActive(false);
        failed.OrNull()?.SetActive(true);
    }

    public void BuyGun() { }
}
