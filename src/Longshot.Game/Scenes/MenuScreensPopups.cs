/*
 * Builds the menu's two modal boxes, each split between a component on the menu's own object and a
 * dimmed canvas that holds what is drawn. Quit and NotEnoughCoins both take a hidden shade and box
 * from Popup, add their component, hand it the shade, and wire the buttons to its methods. Only
 * the shade is switched off, so the component can be called while its box is hidden.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Frontend;
using static Longshot.Game.Scenes.MenuScreensStyle;

namespace Longshot.Game.Scenes;

/// <summary>The menu's questions over every screen: leave the game, and not enough coins.</summary>
public static class MenuScreensPopups
{
    public static QuitConfirmation Quit(MainMenu menu)
    {
        var (shade, box) = Popup("Quit");
        var quit = menu.gameObject.AddComponent<QuitConfirmation>();
        quit.popup = shade;
        UiParts.Label("Heading", box, Top, new Vector2(0f, -28f), new Vector2(520f, 50f), "<b>LEAVE LONGSHOT?</b>", 36, Accent);
        UiParts.Label("Message", box, Top, new Vector2(0f, -96f), new Vector2(520f, 60f), "Your progress and coins are saved.", 24, Muted);
        Button("Stay", box, Bottom, new Vector2(-135f, 30f), new Vector2(240f, 76f), "STAY", Steel, quit.Close, 30);
        Button("Confirm Quit", box, Bottom, new Vector2(135f, 30f), new Vector2(240f, 76f), "QUIT", Danger, quit.Quit, 30);
        return quit;
    }

    public static ShortOfCoins NotEnoughCoins(MainMenu menu)
    {
        var (shade, box) = Popup("Not Enough Coins");
        var popup = menu.gameObject.AddComponent<ShortOfCoins>();
        popup.popup = shade;
        popup.menu = menu;
        UiParts.Label("Heading", box, Top, new Vector2(0f, -28f), new Vector2(520f, 50f), "<b>NOT ENOUGH COINS</b>", 36, DangerText);
        // Built empty and kept on the component, since this is the one text here that varies; the
        // heading is fixed and needs no reference.
        popup.message = UiParts.Label("Message", box, Top, new Vector2(0f, -96f), new Vector2(520f, 60f), "", 24, Color.white);
        Button("Close", box, Bottom, new Vector2(-135f, 30f), new Vector2(240f, 76f), "CLOSE", Steel, popup.Close, 30);
        Button("Get Coins", box, Bottom, new Vector2(135f, 30f), new Vector2(240f, 76f), "GET COINS", CoinButton, popup.GetCoins, 30);
        return popup;
    }

    // A dimmed screen on its own canvas over the menu, holding a small box; hidden until asked.
    private static (SceneObject Shade, Transform Box) Popup(string name)
    {
        // Canvases with a lower order are drawn beneath this one, so anything meant to cover a
        // popup needs more than 6.
        var holder = new SceneObject(name + " Canvas").AddComponent<Canvas>();
        holder.sortingOrder = 6;
        var shade = Fill(name, holder.transform, new Color(0f, 0f, 0f, 0.7f));
        var box = UiParts.Panel("Box", shade.transform, Centre, Vector2.zero, new Vector2(600f, 300f), CardLight);
        // The canvas itself stays active: show or hide the returned shade, not its parent.
        shade.gameObject.SetActive(false);
        return (shade.gameObject, box.transform);
    }
}
