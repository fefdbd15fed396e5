using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Gameplay;
using Longshot.Game.Progress;
using Longshot.Game.Services;

namespace Longshot.Game.Hud;

/// <summary>
/// The completion panel: showing it pays the mission's reward (a head-shot kill of a target adds
/// the bonus); a watched rewarded video then doubles it, and CLAIM goes on without paying more.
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

    /// <summary>The stars won, each star's rule marked won or not, and the mission's figures.</summary>
    public Text? stars;

    public Text? starRules;
    public Text? summary;

    /// <summary>The headshot bonus is paid when set: by scene data, or by a target killed with a head shot.</summary>
    public bool headShotDone;

    /// <summary>The reward of this completion.</summary>
    public int coinEarned;

    public SceneObject? rewardedPanel;
    public SceneObject? rewardeNotAvailable;
    public Text? currentCoins;
    public Text? doubleCoins;
    public Text? coinsText;

    // The doubling is paid once, however often the reward callback runs.
    private bool doubled;

    // The reward is paid when the panel first comes up; shown again (after the kill cam's
    // replay) it shows the same figures and pays nothing more.
    private bool paid;

    protected override void OnEnable()
    {
        if (paid)
        {
            ShowScore();
            return;
        }
        paid = true;
        if (GameManager.Instance is { headShot: > 0 }) headShotDone = true;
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
        ShowScore();
    }

    private void ShowScore()
    {
        if (GameManager.Instance is not { } game) return;
        var rules = game.CurrentStars;
        SetText(stars, StarRule.Glyphs(game.StarsEarned, rules.Length));
        SetText(starRules, string.Join("   ", rules.Select(r => (r.Met(game.Score) ? "\u2605 " : "\u2606 ") + r.Caption)));
        var best = game.Best is { } b ? string.Create(CultureInfo.InvariantCulture, $" · Best {b.Seconds:0.0} s") : "";
        SetText(summary, game.Score.Summary() + best);
    }

    // The space bar used to pay the doubling without any video; only a watched video pays it now.
    protected override void OnDisable() => AdsSeam.RewardedAds.onCompleteRewardedVideo -= GiveReward;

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

    /// <summary>The video was watched to its end: the reward doubles.</summary>
    public void GiveReward()
    {
        rewardedPanel.OrNull()?.SetActive(true);
        SetText(currentCoins, Number(coinEarned));
        SetText(doubleCoins, Number(2 * coinEarned));
        AdsSeam.RewardedAds.onCompleteRewardedVideo -= GiveReward;
        PayDouble();
    }

    /// <summary>CLAIM: the reward paid when the panel came up is kept, and the game goes on.</summary>
    public void ClaimReward()
    {
        AdsSeam.RewardedAds.onCompleteRewardedVideo -= GiveReward;
        GamePlayUIHandler.Instance?.NextLevel();
    }

    /// <summary>
    /// Pays the second half of the doubled reward: the single reward went in when the panel was
    /// shown, so the balance ends up holding the doubled figure the panel shows, and no more.
    /// </summary>
    private void PayDouble()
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
