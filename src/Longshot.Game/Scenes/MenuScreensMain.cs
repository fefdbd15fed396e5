/*
 * Builds the title screen: a side column of buttons, a coin badge and a scope picture made of
 * simple shapes. The buttons call straight into the MainMenu controller, so this code holds no
 * state of its own. ScopeEmblem paints its layers from back to front and can be placed under any
 * parent; the menu's copy goes back through an out parameter so that the controller can switch it
 * separately from the screen.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Frontend;
using static Longshot.Game.Scenes.MenuScreensStyle;

namespace Longshot.Game.Scenes;

/// <summary>The main menu screen: title, the play path into the store, settings, coins, the career and the outbound links.</summary>
public static class MenuScreensMain
{
    /// <summary>
    /// The MainMenu must already exist, because its methods are bound to the buttons here. The coin
    /// label list is handed on to the badge, and MenuSceneBuilder turns it into the controller's
    /// array later.
    /// </summary>
    public static SceneObject Build(Transform root, MainMenu menu, List<Text> coinLabels, out SceneObject emblem)
    {
        var screen = Fill("Main Menu", root, Backdrop);
        var t = screen.transform;
        // Top to bottom at every aspect.
        UiParts.AcrossHeight(UiParts.Panel("Side Glow", t, Left, Vector2.zero, new Vector2(560f, 720f), new Color(0.1f, 0.13f, 0.18f, 1f), rounded: false)).raycastTarget = false;
        // The strip starts at 560, exactly where the side panel ends, so it reads as its border.
        // Neither takes the pointer, being decoration only.
        UiParts.AcrossHeight(UiParts.Panel("Side Edge", t, Left, new Vector2(560f, 0f), new Vector2(4f, 720f), new Color(Accent.r, Accent.g, Accent.b, 0.6f), rounded: false)).raycastTarget = false;

        emblem = ScopeEmblem(t);

        var title = UiParts.Label("Game Title", t, TopLeft, new Vector2(70f, -70f), new Vector2(480f, 100f), "LONGSHOT", 84, Color.white, TextAnchor.MiddleLeft);
        title.fontStyle = FontStyles.Bold;
        UiParts.Label("Tagline", t, TopLeft, new Vector2(74f, -168f), new Vector2(480f, 34f), "One shot. No second chances.", 24, Accent, TextAnchor.MiddleLeft);

        // Left edge of both button columns. Two buttons of 205 with a gap of 10 add up to 420, the
        // width of the play button, which is why the second column starts at x + 215.
        var x = 70f;
        Button("Play", t, TopLeft, new Vector2(x, -240f), new Vector2(420f, 84f), "PLAY", Go, menu.ShowStoreSelection, 40);
        Button("Settings", t, TopLeft, new Vector2(x, -342f), new Vector2(205f, 64f), "SETTINGS", Steel, menu.ShowSetttingScreen);
        Button("Free Coins", t, TopLeft, new Vector2(x + 215f, -342f), new Vector2(205f, 64f), "FREE COINS", CoinButton, menu.ShowCoinsCounter);
        Button("Rate Us", t, TopLeft, new Vector2(x, -422f), new Vector2(205f, 64f), "RATE US", Steel, menu.RateUS);
        Button("More Games", t, TopLeft, new Vector2(x + 215f, -422f), new Vector2(205f, 64f), "MORE GAMES", Steel, menu.MoreAppsLinks);
        Button("Career", t, TopLeft, new Vector2(x, -502f), new Vector2(205f, 64f), "CAREER", Steel, menu.ShowCareer);
        // The component is looked up on the click and not while building, because MenuSceneBuilder
        // calls MenuScreensPopups.Quit only after this screen is made. If none is found, the click
        // does nothing.
        Button("Quit", t, TopLeft, new Vector2(x + 215f, -502f), new Vector2(205f, 64f), "QUIT", Steel, () => menu.GetComponent<QuitConfirmation>()?.Open());

        // The fill is fully transparent, so just the text shows and the button looks like a link.
        var privacy = Button("Privacy", t, BottomLeft, new Vector2(64f, 30f), new Vector2(220f, 40f), "Privacy policy", new Color(0f, 0f, 0f, 0f), menu.PrivacrPolicyLink, 20);
        privacy.GetComponentInChildren<Text>()!.color = Muted;

        // The badge ends 86 from the right edge, leaving 6 units beside the plus button, which
        // covers 24 to 80.
        CoinBadge(t, TopRight, new Vector2(-86f, -24f), coinLabels);
        Button("Add Coins", t, TopRight, new Vector2(-24f, -24f), new Vector2(56f, 56f), "+", Go, menu.ShowCoinsCounter, 34);
        // The mission and rifle counts are plain text and do not follow the data tables, so adding
        // a mission or rifle means editing them here.
        UiParts.Label("Version", t, BottomRight, new Vector2(-24f, 20f), new Vector2(460f, 30f), "v" + GameInfo.Version + "  |  10 missions  |  10 rifles", 18, Muted, TextAnchor.MiddleRight);
        return screen.gameObject;
    }

    /// <summary>A dusk skyline seen through a scope, shown on the plain main menu only (and painted as the program's icon).</summary>
    public static SceneObject ScopeEmblem(Transform parent)
    {
        var holder = new SceneObject("CP Icon");
        // The holder is 520 square to take the lens ring, its widest layer; the sky is 500, giving
        // the lens a radius of 250 that the scenery has to stay within.
        UiParts.Place(holder, parent, Centre, new Vector2(300f, -10f), new Vector2(520f, 520f));
        var h = holder.transform;
        UiParts.Picture("Sky", h, Centre, Vector2.zero, new Vector2(500f, 500f), SpriteFactory.Circle(256), new Color(0.86f, 0.48f, 0.24f));
        UiParts.Picture("Sky High", h, Centre, new Vector2(0f, 120f), new Vector2(400f, 200f), SpriteFactory.Circle(256), new Color(0.55f, 0.3f, 0.35f, 0.55f));
        UiParts.Picture("Sun", h, Centre, new Vector2(-70f, 10f), new Vector2(110f, 110f), SpriteFactory.Circle(128), new Color(1f, 0.85f, 0.55f));
        // Skyline blocks, kept inside the lens.
        float[] heights = [60f, 110f, 80f, 150f, 95f, 130f, 70f, 100f];
        for (var i = 0; i < heights.Length; i++)
        {
            // Centres run from -175 to 175, and a width of 46 on a step of 50 leaves gaps of 4.
            // The outermost bottom corners, at (198, -150) from the centre, are about 248 away and
            // so only just inside the radius of 250. A ninth block or a lower base would stick out
            // of the lens.
            var x = -175f + i * 50f;
            const float bottom = -150f;
            var height = heights[i];
            // The centre is raised by half the height, so the blocks share one base line. The
            // tallest, 150, tops out at y 0, level with the target mark.
            UiParts.Panel("Block " + i, h, Centre, new Vector2(x, bottom + height * 0.5f), new Vector2(46f, height), new Color(0.16f, 0.1f, 0.14f), rounded: false).raycastTarget = false;
        }
        // In the blocks' colour, with its top at -195 + 45 = -150, so it merges with their base
        // line.
        UiParts.Picture("Ground", h, Centre, new Vector2(0f, -195f), new Vector2(340f, 90f), SpriteFactory.Circle(128), new Color(0.16f, 0.1f, 0.14f));
        // Drawn after the scenery to frame it, and 10 units wider than the sky on every side.
        UiParts.Picture("Lens Ring", h, Centre, Vector2.zero, new Vector2(520f, 520f), SpriteFactory.Ring(256, 10f), new Color(0.04f, 0.04f, 0.05f));
        UiParts.Picture("Reticle", h, Centre, Vector2.zero, new Vector2(500f, 500f), SpriteFactory.Crosshair(256, 2f, 18f), new Color(0.05f, 0.05f, 0.06f, 0.9f));
        UiParts.Picture("Target", h, Centre, new Vector2(0f, 0f), new Vector2(26f, 26f), SpriteFactory.Ring(64, 6f), Danger);
        return holder;
    }
}
