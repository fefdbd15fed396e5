/*
 * Writes the gift message whenever the popup is enabled; a press then credits the coins before
 * showing the coin objects.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Progress;
using Longshot.Engine.Platform;

namespace Longshot.Game.Frontend;

/// <summary>The one-time welcome-gift popup: its button pays 2000 coins per press.</summary>
public sealed class WelcomeUser : Behaviour
{
    /// <summary>
    /// The amount is spelled out here and again in GetReward, so change both together.
    /// </summary>
    public const string Message = "YOU HAVE BEEN REWARDED A GIFT OF 2000 COINS FOR JOINING THIS GAME";

    public Text? text;
    public SceneObject[] coins = [];

    protected override void OnEnable()
    {
        if (text.IsAlive()) text.text = Message;
    }

    public void GetReward()
    {
        CoinBalance.Add(2000);
        foreach (var coin in coins) coin.OrNull()?.SetActive(true);
    }
}
