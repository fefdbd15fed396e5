using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Progress;
using Longshot.Game.Services;

namespace Longshot.Game.Hud;

/// <summary>
/// The completion panel: showing it pays the mission's reward; a rewarded video then doubles it.
/// </summary>
public sealed class LevelCompletePanelHandler : Behaviour
{
    public const int BaseReward = 150;
    public const int HeadShotBonus = 100;

    public Text? missions;
    public Text? headShot;
    public Text? boyshot;
    public Text? total;
    public Text? coins;

    /// <summary>Scene data: the headshot bonus is paid when set.</summary>
    public bool headShotDone;

    /// <summary>The reward of this completion.</summary>
    public int coinEarned;

    public SceneObject? rewardedPanel;
    public SceneObject? rewardeNotAvailable;
    public Text? currentCoins;
    public Text? doubleCoins;
    public Text? coinsText;

    // The doubling is paid once per showing, however often the reward callback runs.
    private bool doubled;

    protected override void OnEnable()
    {
        doubled = false;
        var h = headShotDone ? HeadShotBonus : 0;
        SetText(missions, "100");
        SetText(headShot, Number(h));
        SetText(boyshot, "50");

        var earned = h + BaseReward;
        coinEarned = earned;
        SetText(total, Number(earned));

        var balance = CoinBalance.Add(earned);
        SetText(coins, Number(balance));
        SetText(coinsText, Number(2 * earned));
    }

    protected override void OnDisable() => AdsSeam.RewardedAds.onCompleteRewardedVideo -= GiveReward;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) GiveReward();
    }

    public void WatchVideosToCoins()
    {
        var ads = AdsSeam.RewardedAds;
        if (!ads.IsRewardedAvailable())
        {
            rewardeNotAvailable.OrNull()?.SetActive(true);
            return;
        }
        ads.ShowRewardedVideo(null);
        ads.onCompleteRewardedVideo += GiveReward;
    }

    public void GiveReward()
    {
        rewardedPanel.OrNull()?.SetActive(true);
        SetText(currentCoins, Number(coinEarned));
        SetText(doubleCoins, Number(2 * coinEarned));
        AdsSeam.RewardedAds.onCompleteRewardedVideo -= GiveReward;
        ClaimReward();
    }

    /// <summary>
    /// Pays the second half of the doubled reward: the single reward went in when the panel was
    /// shown, so the balance ends up holding the doubled figure the panel shows, and no more.
    /// </summary>
    public void ClaimReward()
    {
        if (doubled) return;
        doubled = true;
        var balance = CoinBalance.Add(coinEarned);
        SetText(coins, Number(balance));
    }

    private static void SetText(Text? label, string value)
    {
        if (label.IsAlive()) label.text = value;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
