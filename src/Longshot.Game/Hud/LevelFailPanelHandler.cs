using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Gameplay;
using Longshot.Game.Progress;
using Longshot.Game.Services;

namespace Longshot.Game.Hud;

/// <summary>
/// The failure panel: says why the mission was lost, offers to skip it for a rewarded video when
/// one is ready, and after the video offers the mission it opened.
/// </summary>
public sealed class LevelFailPanelHandler : Behaviour
{
    /// <summary>The skip-mission offer.</summary>
    public SceneObject? stuck;

    /// <summary>The plain failure content.</summary>
    public SceneObject? failed;

    /// <summary>Why the mission was lost.</summary>
    public Text? reason;

    /// <summary>Shown after a watched skip video: the mission now open, and its PLAY.</summary>
    public SceneObject? skipped;

    public Text? skippedText;

    /// <summary>The mission the skip offers, once the video has been watched; -1 while none.</summary>
    public int offeredMission = -1;

    protected override void OnEnable()
    {
        if (reason.IsAlive()) reason!.text = GameManager.Instance?.failReason ?? "";
        skipped.OrNull()?.SetActive(false);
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

    /// <summary>
    /// One more mission unlocked, up to the cap, whichever mission failed; the panel then offers
    /// the mission after the failed one, when it is open.
    /// </summary>
    public void GiveSkipReward()
    {
        AdsSeam.RewardedAds.onCompleteRewardedVideo -= GiveSkipReward;
        stuck.OrNull()?.SetActive(false);
        if (DataManager.Instance is not { } store)
        {
            EnableFailedPanel();
            return;
        }
        store.NextLevelUnlock();
        var next = store.currentLevelSelected + 1;
        var levels = store.allStaticData?.levelData ?? [];
        if (next >= store.GetTotalLevelsUnlocked() || next >= levels.Length)
        {
            EnableFailedPanel();
            return;
        }
        offeredMission = next;
        var name = levels[next].levelName;
        if (skippedText.IsAlive()) skippedText!.text = string.Create(CultureInfo.InvariantCulture, $"Mission skipped. Mission {next + 1}, {name}, is open.");
        failed.OrNull()?.SetActive(false);
        skipped.OrNull()?.SetActive(true);
    }

    /// <summary>The skip's PLAY: straight into the mission it opened.</summary>
    public void PlayOfferedMission()
    {
        if (offeredMission < 0 || DataManager.Instance is not { } store) return;
        store.currentLevelSelected = offeredMission;
        SceneManager.LoadScene("GamePlayTest");
    }

    public void EnableFailedPanel()
    {
        stuck.OrNull()?.SetActive(false);
        failed.OrNull()?.SetActive(true);
    }

    public void BuyGun() { }
}
