using System.Net;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Core;

namespace Longshot.Game.Hud;

/// <summary>The rating prompt shown before the completion panel.</summary>
public sealed class RateUsPanelGamePlay : Behaviour
{
    public GamePlayUIHandler? gamePlayUiHandler;

    /// <summary>Opens the store page and never asks again.</summary>
    public void RateUs()
    {
        Application.OpenURL(SniperConstants.RateUsLink);
        gamePlayUiHandler.OrNull()?.RateUsYesOrNoButtonPress();
        gameObject.SetActive(false);
        PlayerPrefs.SetInt(SniperConstants.rateUS, 1);
    }

    /// <summary>Closes the prompt; it comes back after the next completion.</summary>
    public void Later()
    {
        gamePlayUiHandler.OrNull()?.RateUsYesOrNoButtonPress();
        gameObject.SetActive(false);
    }

    /// <summary>The URL escaped for a link, spaces as "%20" rather than "+".</summary>
    public string MyEscapeURL(string url) => WebUtility.UrlEncode(url).Replace("+", "%20", StringComparison.Ordinal);
}
