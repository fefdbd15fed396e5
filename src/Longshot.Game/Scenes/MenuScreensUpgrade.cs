/*
 * Assembles the upgrade screen around a GunsUpgrade component, which receives the models, the
 * orbit script, paired stat bars, tab images, labels and dialogs as fields. Build lays out the
 * screen from back to front and leaves the two dialogs for last, so that they cover the rest.
 * Pair, Tab and Dialog make the repeated pieces and return the part the component must change
 * later. Tabs and the buy button call the component directly, while the way back and the way to
 * more coins go through the menu.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Frontend;
using Longshot.Game.Player;
using static Longshot.Game.Scenes.MenuScreensStyle;

namespace Longshot.Game.Scenes;

/// <summary>The upgrade screen: the rifle close up, four attachment tabs, the buy button and its confirm and not-enough-coins panels.</summary>
public static class MenuScreensUpgrade
{
    public static SceneObject Build(Transform root, MainMenu menu, SceneObject[] models, MouseOrbitScript orbit, List<Text> coinLabels)
    {
        var screen = Stretch("Gun Upgrade", root);
        var t = screen.transform;
        var upgrade = screen.AddComponent<GunsUpgrade>();
        upgrade.guns = models;
        upgrade.mouseOrbit = orbit;

        UiParts.AcrossWidth(UiParts.Panel("Top Bar", t, Top, Vector2.zero, new Vector2(1280f, 110f), new Color(0f, 0f, 0f, 0.45f), rounded: false)).raycastTarget = false;
        Button("Back", t, TopLeft, new Vector2(24f, -24f), new Vector2(84f, 60f), "<", Steel, () => menu.BackStack(screen), 34);
        Title(t, "UPGRADES");
        CoinBadge(t, TopRight, new Vector2(-24f, -24f), coinLabels);

        var stats = UiParts.Panel("Stats", t, TopLeft, new Vector2(24f, -130f), new Vector2(384f, 340f), Card);
        var s = stats.transform;
        upgrade.gunName = UiParts.Label("Rifle Name", s, TopLeft, new Vector2(24f, -16f), new Vector2(340f, 48f), "", 34, Color.white, TextAnchor.MiddleLeft);
        upgrade.gunName.fontStyle = FontStyles.Bold;
        // Each stat has two bars, both kept by the component: the returned one for the base value
        // and the out one for the value with upgrades.
        upgrade.damage = Pair(s, "Damage", -86f, out upgrade.damageHigh);
        upgrade.maxZoom = Pair(s, "Zoom", -126f, out upgrade.maxZoomHigh);
        upgrade.stability = Pair(s, "Stability", -166f, out upgrade.stabilityHigh);
        upgrade.magzieSize = Pair(s, "Magazine", -206f, out upgrade.magzieSizeHigh);
        upgrade.reload = Pair(s, "Reload", -246f, out upgrade.reloadHigh);
        upgrade.range = Pair(s, "Range", -286f, out upgrade.rangeHigh);

        // Tab builds its images without a sprite, so the component needs this pair to show which
        // tab is chosen.
        upgrade.normalSprite = RimmedPanel("TabNormal", CardLight, CardLight);
        upgrade.selectedSprite = RimmedPanel("TabSelected", new Color(0.3f, 0.36f, 0.44f, 1f), Accent);
        var tabs = UiParts.Panel("Tabs", t, Bottom, new Vector2(0f, 16f), new Vector2(760f, 96f), new Color(0f, 0f, 0f, 0.5f));
        tabs.raycastTarget = false;
        // Centres are 180 apart for tabs 170 wide, which leaves gaps of 10 and a row reaching 355
        // each side of the middle, inside the panel's 380.
        upgrade.scopeImage = Tab(tabs.transform, "SCOPE", -270f, upgrade.SetTargetScope);
        upgrade.ammoImage = Tab(tabs.transform, "AMMO", -90f, upgrade.ShowAmmo);
        upgrade.muzzleImage = Tab(tabs.transform, "MUZZLE", 90f, upgrade.SetTargetMuzzle);
        upgrade.magzineImage = Tab(tabs.transform, "MAGAZINE", 270f, upgrade.SetTargetMagzine);

        // Unlike the store's buy button, this one shows the price in its own built-in label, which
        // is moved right and down to clear the coin and the caption.
        var buy = Button("Buy With Coins", t, BottomRight, new Vector2(-24f, 24f), new Vector2(240f, 84f), "", CoinButton, upgrade.BuyWithCoins, 32);
        // The price is the first label inside the button.
        buy.GetComponentInChildren<Text>()!.rectTransform.anchoredPosition = new Vector2(24f, -10f);
        UiParts.Picture("Coin", buy.transform, Centre, new Vector2(-70f, -10f), new Vector2(30f, 30f), SpriteFactory.Circle(64), Gold);
        // Must be added after the built-in label: a search for the button's first Text has to find
        // the price, not this caption.
        UiParts.Label("Buy Caption", buy.transform, Top, new Vector2(0f, -4f), new Vector2(240f, 28f), "UPGRADE", 18, Color.white).fontStyle = FontStyles.Bold;
        upgrade.buyWithCoins = buy.gameObject;
        // Stacked upwards from the corner: the button ends at 24 + 84 = 108, this line runs from
        // 116 to 152, and the effect line starts there.
        upgrade.levelLabel = UiParts.Label("Level", t, BottomRight, new Vector2(-24f, 116f), new Vector2(300f, 36f), "", 22, Color.white, TextAnchor.MiddleRight);
        upgrade.levelLabel.fontStyle = FontStyles.Bold;
        upgrade.effectLabel = UiParts.Label("Effect", t, BottomRight, new Vector2(-24f, 152f), new Vector2(620f, 32f), "", 20, Accent, TextAnchor.MiddleRight);

        upgrade.confirmDialouge = Dialog(t, "Confirm", "Buy the next upgrade of this attachment?", ("YES", Go, upgrade.OnYesClick), ("NO", Steel, upgrade.OnNoClick));
        // Declared before it is built because its own buttons refer to it. The lambdas capture the
        // variable, not its value, so by the time of a click it holds the finished dialog. GET
        // COINS hides the dialog before it opens the coin screen, so it is not left open on this
        // one.
        SceneObject? getItNow = null;
        getItNow = Dialog(t, "Get It Now", "Not enough coins for this upgrade.",
            ("GET COINS", CoinButton, () => { getItNow!.SetActive(false); menu.ShowCoinsCounter(); }),
            ("CLOSE", Steel, () => getItNow!.SetActive(false)));
        upgrade.getItNow = getItNow;
        return screen;
    }

    /// <summary>A base bar with its companion edge drawn just above it.</summary>
    private static Image Pair(Transform parent, string name, float y, out Image? high)
    {
        // The track is created before the bar, and the edge below becomes the track's child, so it
        // is drawn over the track but under the bar. With the bar at 0.5 and the edge at 0.7,
        // green shows from 100 to 140 of the 200 units.
        var bar = StatBar(parent, name, y, out var track);
        // Behind the base bar: what shows past its end is the growth the bought upgrades add.
        var edge = UiParts.Panel(name + " high", track.transform, Left, Vector2.zero, new Vector2(200f, 14f), new Color(0.45f, 0.9f, 0.5f, 1f), rounded: false);
        edge.raycastTarget = false;
        edge.type = ImageType.Filled;
        edge.fillMethod = FillMethod.Horizontal;
        high = edge;
        return bar;
    }

    /// <summary>
    /// Builds the button by hand, since its background is a swapped sprite and not one flat colour,
    /// and so adds the click sound itself. The image is returned for that swap.
    /// </summary>
    private static Image Tab(Transform parent, string caption, float x, Action onClick)
    {
        var obj = new SceneObject(caption + " Tab");
        var image = obj.AddComponent<Image>();
        UiParts.Place(obj, parent, Centre, new Vector2(x, 0f), new Vector2(170f, 76f));
        image.type = ImageType.Sliced;
        var button = obj.AddComponent<Button>();
        button.onClick.AddPersistentListener(onClick);
        obj.AddComponent<Hud.ButtonSoundHandler>();
        UiParts.Label("Caption", obj.transform, Centre, Vector2.zero, new Vector2(170f, 40f), caption, 24, Color.white).fontStyle = FontStyles.Bold;
        return image;
    }

    /// <summary>
    /// Returns the hidden shade, which carries the box with it and blocks the screen beneath while
    /// shown. Dialog adds no closing of its own, so each button's action has to hide the panel.
    /// </summary>
    private static SceneObject Dialog(Transform parent, string name, string message, params (string Caption, Color Colour, Action OnClick)[] buttons)
    {
        var shade = Fill(name, parent, new Color(0f, 0f, 0f, 0.6f));
        var box = UiParts.Panel("Box", shade.transform, Centre, Vector2.zero, new Vector2(560f, 260f), CardLight);
        UiParts.Label("Message", box.transform, Top, new Vector2(0f, -30f), new Vector2(500f, 110f), message, 28, Color.white);
        for (var i = 0; i < buttons.Length; i++)
        {
            var (caption, colour, onClick) = buttons[i];
            // Spreads the buttons evenly about the middle: one sits at 0, two at -120 and 120 with
            // a gap of 20. Three would reach 350 each way, beyond the box's 280, so more than two
            // need a wider box.
            Button(caption, box.transform, Bottom, new Vector2((i - (buttons.Length - 1) * 0.5f) * 240f, 28f), new Vector2(220f, 70f), caption, colour, onClick);
        }
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }
}
