/*
 * Assembles the rifle store around a StoreSelection component, which receives the models, stat
 * bars, labels and action buttons as fields. Build makes the fixed parts first, then RifleRow adds
 * one button for each model. A rifle is known by its index throughout: the same number picks its
 * model, its button in allButtons, its rendered picture and the argument of
 * OnGunSelectionButtonClick, so these must stay in one order. Names, prices and bar lengths are
 * only placeholders after the build.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Frontend;
using static Longshot.Game.Scenes.MenuScreensStyle;

namespace Longshot.Game.Scenes;

/// <summary>The rifle store: stats on the left, the turning model in the middle, the rifle row below, actions on the right.</summary>
public static class MenuScreensStore
{
    public static SceneObject Build(Transform root, MainMenu menu, SceneObject[] models, List<Text> coinLabels)
    {
        // No backdrop: the rifle stage shows through the middle.
        var screen = MenuScreensStyle.Stretch("Store Selection", root);
        var t = screen.transform;
        var store = screen.AddComponent<StoreSelection>();
        store.guns = models;

        // Only a backing strip, so it lets the pointer through to whatever lies behind it.
        UiParts.AcrossWidth(UiParts.Panel("Top Bar", t, Top, Vector2.zero, new Vector2(1280f, 110f), new Color(0f, 0f, 0f, 0.45f), rounded: false)).raycastTarget = false;
        Button("Back", t, TopLeft, new Vector2(24f, -24f), new Vector2(84f, 60f), "<", Steel, () => menu.BackStack(screen), 34);
        Title(t, "RIFLE STORE");
        CoinBadge(t, TopRight, new Vector2(-24f, -24f), coinLabels);

        var stats = UiParts.Panel("Stats", t, TopLeft, new Vector2(24f, -130f), new Vector2(384f, 340f), Card);
        store.gunName = UiParts.Label("Rifle Name", stats.transform, TopLeft, new Vector2(24f, -16f), new Vector2(340f, 48f), "", 34, Color.white, TextAnchor.MiddleLeft);
        store.gunName.fontStyle = FontStyles.Bold;
        var s = stats.transform;
        // Rows are 40 apart, and the last ends at 316 of the panel's 340. The tracks are discarded
        // because this screen changes only the bars.
        store.damage = StatBar(s, "Damage", -86f, out _);
        store.maxZoom = StatBar(s, "Zoom", -126f, out _);
        store.stability = StatBar(s, "Stability", -166f, out _);
        store.magzieSize = StatBar(s, "Magazine", -206f, out _);
        store.reload = StatBar(s, "Reload", -246f, out _);
        store.range = StatBar(s, "Range", -286f, out _);

        // Shares its anchor, offset and size with the buy button below, so one covers the other
        // whenever both are active. The component holds both objects and can switch them
        // separately.
        store.nextButton = Button("Missions", t, Right, new Vector2(-24f, -20f), new Vector2(300f, 84f), "MISSIONS  >", Go, menu.ShowLevelection, 34).gameObject;
        store.updateButton = Button("Upgrade", t, Right, new Vector2(-24f, 76f), new Vector2(300f, 64f), "UPGRADE", Steel, menu.ShowGunUpgrade).gameObject;
        // Any rifle, owned or not, can be tried at the range before it is bought.
        store.tryButton = Button("Try", t, Right, new Vector2(-24f, 160f), new Vector2(300f, 64f), "TRY ON RANGE", Steel, () => menu.StartRange(store.currentGunIndex)).gameObject;
        var buy = Button("Buy With Coins", t, Right, new Vector2(-24f, -20f), new Vector2(300f, 84f), "", CoinButton, store.PurchaseWithCoins);
        buy.GetComponentInChildren<Text>()!.text = "";
        UiParts.Label("Buy Caption", buy.transform, TopLeft, new Vector2(0f, -6f), new Vector2(300f, 30f), "BUY", 20, Color.white).fontStyle = FontStyles.Bold;
        UiParts.Picture("Coin", buy.transform, Centre, new Vector2(-80f, -12f), new Vector2(32f, 32f), SpriteFactory.Circle(64), Gold);
        // The price has its own label beside the coin, and this is the one the component keeps;
        // the button's built-in caption stays blank.
        store.buyWithCoinsText = UiParts.Label("Price", buy.transform, Centre, new Vector2(40f, -12f), new Vector2(160f, 40f), "0", 32, Color.white, TextAnchor.MiddleLeft);
        store.buyWithCoinsText.fontStyle = FontStyles.Bold;
        store.buyWithCoins = buy.gameObject;

        RifleRow(t, store, models.Length);
        return screen;
    }

    /// <summary>
    /// Fills allButtons with one image per rifle, in index order, and gives the component the two
    /// sprites to swap on them.
    /// </summary>
    private static void RifleRow(Transform t, StoreSelection store, int count)
    {
        // Fill and rim are the same colour here, so only the selected sprite shows an edge. Both
        // are made once and shared by the whole row.
        store.normal = MenuScreensStyle.RimmedPanel("RifleButton", CardLight, CardLight);
        store.selected = MenuScreensStyle.RimmedPanel("RifleButtonSelected", new Color(0.3f, 0.36f, 0.44f, 1f), Accent);
        var strip = UiParts.Panel("Rifle Row", t, Bottom, new Vector2(0f, 16f), new Vector2(1248f, 112f), new Color(0f, 0f, 0f, 0.5f));
        strip.raycastTarget = false;
        store.allButtons = new Image[count];
        // Up to ten rifles get the full 116, as (1232 - 72) / 10 is exactly 116; twelve shrink to
        // about 95. The 1232 leaves 8 free at each end of the strip. With no rifles the divisor is
        // held at one and the loop adds nothing.
        var width = Mathf.Min(116f, (1232f - 8f * (count - 1)) / Mathf.Max(1, count));
        // Centre of the first button, chosen so the row is centred on the strip: ten buttons run
        // from -558 to 558 in steps of 124.
        var start = -(count * width + (count - 1) * 8f) * 0.5f + width * 0.5f;
        for (var i = 0; i < count; i++)
        {
            // Each click handler needs its own copy; the loop variable would have reached count by
            // the time of a click.
            var index = i;
            var obj = new SceneObject("Rifle Button " + i);
            var image = obj.AddComponent<Image>();
            UiParts.Place(obj, strip.transform, Centre, new Vector2(start + i * (width + 8f), 0f), new Vector2(width, 96f));
            // The sprites carry a 12-unit border, so slicing keeps their corners round while the
            // middle stretches to the button's width.
            image.type = ImageType.Sliced;
            var button = obj.AddComponent<Button>();
            button.onClick.AddPersistentListener(() => store.OnGunSelectionButtonClick(index));
            obj.AddComponent<Hud.ButtonSoundHandler>();
            // The height is three eighths of the width, 104 by 39 at full size, and the picture
            // sits 8 above centre to clear the number below.
            var picture = UiParts.Picture("Picture", obj.transform, Centre, new Vector2(0f, 8f), new Vector2(width - 12f, (width - 12f) * 0.375f), SpriteLibrary.Current.Load(RifleModels.RenderPath(i))!, Color.white);
            picture.preserveAspect = true;
            UiParts.Label("Number", obj.transform, Bottom, new Vector2(0f, 6f), new Vector2(width, 24f), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 18, Color.white);
            var lockIcon = UiParts.Panel("Lock", obj.transform, TopRight, new Vector2(-6f, -6f), new Vector2(26f, 26f), new Color(0f, 0f, 0f, 0.75f));
            lockIcon.raycastTarget = false;
            UiParts.Picture("Shackle", lockIcon.transform, Centre, new Vector2(0f, 6f), new Vector2(16f, 16f), SpriteFactory.Ring(32, 5f), Muted);
            // Drawn after the ring and overlapping its lowest 4 units, so the two read as one
            // padlock.
            UiParts.Panel("Body", lockIcon.transform, Centre, new Vector2(0f, -4f), new Vector2(18f, 12f), Muted, rounded: false).raycastTarget = false;
            obj.AddComponent<GunSelectionButtonHandler>().lockImage = lockIcon.gameObject;
            store.allButtons[i] = image;
        }
    }
}
