using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Frontend;

/// <summary>
/// Said when a purchase costs more coins than the player has: how many it needs, and a way to the
/// coin screen.
/// </summary>
public sealed class ShortOfCoins : Behaviour
{
    public SceneObject? popup;
    public Text? message;
    public MainMenu? menu;

    public bool IsOpen => popup.IsAlive() && popup!.activeInHierarchy;

    /// <summary>Shows the popup for a price of <paramref name="price"/> against a balance of <paramref name="balance"/>.</summary>
    public void Show(int price, int balance)
    {
        if (message.IsAlive())
        {
            message!.text = "This costs " + price.ToString("N0", CultureInfo.InvariantCulture) + " coins and you have "
                + balance.ToString("N0", CultureInfo.InvariantCulture) + ".";
        }
        popup.OrNull()?.SetActive(true);
    }

    public void Close() => popup.OrNull()?.SetActive(false);

    /// <summary>The popup's GET COINS: over to the coin screen.</summary>
    public void GetCoins()
    {
        Close();
        menu.OrNull()?.ShowCoinsCounter();
    }
}
