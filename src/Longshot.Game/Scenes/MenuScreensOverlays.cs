/*
 * Builds the coin counter on the menu's canvas, and the welcome gift and loading overlay on
 * canvases of their own, so that those two can be sorted separately. Loading has the higher order
 * of the two and covers the gift. CoinCounter and Welcome return the object to be switched on and
 * off, while Loading writes its parts directly into the MainMenu, which drives the bar, percentage
 * and step text through them.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Effects;
using Longshot.Game.Frontend;
using static Longshot.Game.Scenes.MenuScreensStyle;

namespace Longshot.Game.Scenes;

/// <summary>The menu's smaller screens and overlays: coin counter, welcome gift and the loading overlay.</summary>
public static class MenuScreensOverlays
{
    /// <summary>
    /// The screen is returned active; MenuSceneBuilder hides it at the end of its build.
    /// </summary>
    public static SceneObject CoinCounter(Transform root, MainMenu menu, List<Text> coinLabels)
    {
        var screen = Fill("Coins Counter", root, Backdrop);
        var t = screen.transform;
        Button("Back", t, TopLeft, new Vector2(24f, -24f), new Vector2(84f, 60f), "<", Steel, menu.ShowMainMenu, 34);
        MenuScreensStyle.Title(t, "COINS");
        var card = UiParts.Panel("Card", t, Centre, new Vector2(0f, -20f), new Vector2(640f, 420f), Card);
        var c = card.transform;
        UiParts.Picture("Coin", c, Top, new Vector2(0f, -40f), new Vector2(110f, 110f), SpriteFactory.Circle(128), Gold);
        UiParts.Label("Mark", c, Top, new Vector2(0f, -40f), new Vector2(110f, 110f), "<b>$</b>", 64, CoinMark);
        var balance = UiParts.Label("Balance", c, Top, new Vector2(0f, -160f), new Vector2(400f, 70f), "0", 60, Color.white);
        balance.fontStyle = FontStyles.Bold;
        // Joining the shared list is what keeps this balance current: it becomes part of
        // menu.coins along with the other labels. The "0" is only its starting text.
        coinLabels.Add(balance);
        // The amounts here and on the two buttons are only text. The buttons call GetCoinsClicked
        // and FreeCash on the menu, so a change to what those grant needs these strings edited
        // too.
        UiParts.Label("Offer", c, Top, new Vector2(0f, -236f), new Vector2(580f, 60f), "Watch a short video for 300 coins, or take 30 at once.", 22, Muted);
        Button("Watch Video", c, Bottom, new Vector2(-150f, 40f), new Vector2(270f, 80f), "WATCH  +300", Go, menu.GetCoinsClicked, 28);
        Button("Free Cash", c, Bottom, new Vector2(150f, 40f), new Vector2(270f, 80f), "QUICK  +30", CoinButton, menu.FreeCash, 28);
        return screen.gameObject;
    }

    public static SceneObject Welcome(Transform root)
    {
        // The canvas itself stays active; showing and hiding is done on the shade below it, which
        // is the object returned.
        var holder = new SceneObject("Welcome Canvas").AddComponent<Canvas>();
        holder.sortingOrder = 5;
        var shade = Fill("Welcome", holder.transform, new Color(0f, 0f, 0f, 0.7f));
        var popup = shade.gameObject.AddComponent<WelcomeUser>();
        var box = UiParts.Panel("Box", shade.transform, Centre, Vector2.zero, new Vector2(620f, 360f), CardLight);
        var b = box.transform;
        UiParts.Label("Heading", b, Top, new Vector2(0f, -24f), new Vector2(560f, 50f), "<b>WELCOME, AGENT</b>", 36, Accent);
        popup.text = UiParts.Label("Message", b, Top, new Vector2(0f, -84f), new Vector2(540f, 110f), "", 26, Color.white);
        var coins = new List<SceneObject>();
        for (var i = 0; i < 5; i++)
        {
            // Five coins centred on the box: i - 2 runs from -2 to 2, giving x from -112 to 112
            // with 12 units between coins 44 wide. They start hidden, and the popup holds them in
            // left-to-right order.
            var coin = UiParts.Picture("Gift Coin " + i, b, Centre, new Vector2((i - 2) * 56f, -40f), new Vector2(44f, 44f), SpriteFactory.Circle(64), Gold);
            coin.gameObject.SetActive(false);
            coins.Add(coin.gameObject);
        }
        popup.coins = coins.ToArray();
        // Declared ahead of its value because the claim button's listener captures it, and that
        // button is made first. It is set before the method returns, so it is no longer null when
        // a click can arrive.
        Button? close = null;
        var claim = Button("Claim", b, Bottom, new Vector2(0f, 30f), new Vector2(260f, 76f), "CLAIM 2000", Go, popup.GetReward, 30);
        // Claim and Continue occupy the same place, so exactly one may be visible. This listener
        // swaps them after a claim, which also prevents a second press of Claim.
        claim.onClick.AddPersistentListener(() => { claim.gameObject.SetActive(false); close!.gameObject.SetActive(true); });
        close = Button("Continue", b, Bottom, new Vector2(0f, 30f), new Vector2(260f, 76f), "CONTINUE", Steel, () => shade.gameObject.SetActive(false), 30);
        close.gameObject.SetActive(false);
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    /// <summary>
    /// Returns nothing: the controller gets the bar, percentage, step label, step texts and the
    /// screen itself through its fields, and needs them set before a load starts.
    /// </summary>
    public static void Loading(Transform root, MainMenu menu)
    {
        var holder = new SceneObject("Loading Canvas").AddComponent<Canvas>();
        holder.sortingOrder = 10;
        var screen = Fill("Loading Screen", holder.transform, new Color(0.03f, 0.04f, 0.06f, 1f));
        var t = screen.transform;
        UiParts.Picture("Reticle", t, Centre, new Vector2(0f, 90f), new Vector2(220f, 220f), SpriteFactory.Crosshair(256, 3f, 56f, centreDot: false), new Color(Accent.r, Accent.g, Accent.b, 0.8f));
        UiParts.Picture("Ring", t, Centre, new Vector2(0f, 90f), new Vector2(240f, 240f), SpriteFactory.Ring(256, 5f), new Color(1f, 1f, 1f, 0.25f));
        // The reticle's count is the bar's own percentage, so the two always tell the same progress.
        var percent = UiParts.Label("Percent", t, Centre, new Vector2(0f, 90f), new Vector2(200f, 50f), "0", 30, Color.white);
        percent.fontStyle = FontStyles.Bold;
        // Beside the ring the rangefinder sweeps out to its mark while the mission loads: a range, not a progress.
        UiParts.Label("Range Caption", t, Centre, new Vector2(207f, 104f), new Vector2(80f, 26f), "RANGE", 18, Muted, TextAnchor.MiddleRight);
        // Right-aligned and ending at 223, with the unit starting at 225, so a longer number grows
        // to the left and the M stays where it is.
        var range = UiParts.Label("Range", t, Centre, new Vector2(193f, 76f), new Vector2(60f, 30f), "", 24, Accent, TextAnchor.MiddleRight);
        UiParts.Label("Range Unit", t, Centre, new Vector2(240f, 76f), new Vector2(30f, 30f), "M", 20, Muted, TextAnchor.MiddleLeft);
        var smooth = screen.gameObject.AddComponent<LoadingSmoothSceneScript>();
        // The range label belongs to this component, which takes its texts from LoadingCounter;
        // the percentage goes to the menu through menu.val instead.
        smooth.loadingText = range;
        smooth.loadingTexts = FrontendTexts.Current.LoadingCounter;

        menu.text = UiParts.Label("Step", t, Centre, new Vector2(0f, -70f), new Vector2(800f, 40f), "", 28, Muted);
        UiParts.Panel("Bar Track", t, Centre, new Vector2(0f, -120f), new Vector2(600f, 16f), new Color(1f, 1f, 1f, 0.12f), rounded: false).raycastTarget = false;
        var bar = UiParts.Panel("Bar", t, Centre, new Vector2(0f, -120f), new Vector2(600f, 16f), Accent, rounded: false);
        // The rectangle keeps its full 600 units and the fill decides how much of it is drawn: a
        // fillAmount of 0.25 shows the left-hand 150 if filling from the left. It lies exactly
        // over the track, so the two rectangles must be changed together.
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        menu.img = bar;
        menu.val = percent;
        menu.stringToShow = FrontendTexts.Current.LoadingSteps;

        var tips = screen.gameObject.AddComponent<TipsScript>();
        tips.tips = FrontendTexts.Current.Tips;
        tips.tipsText = UiParts.Label("Tip", t, Bottom, new Vector2(0f, 60f), new Vector2(1000f, 40f), "", 24, Color.white);
        UiParts.Label("Tip Caption", t, Bottom, new Vector2(0f, 100f), new Vector2(200f, 30f), "TIP", 20, Accent).fontStyle = FontStyles.Bold;
        // The medium rectangle, requested as the load starts, shows bottom right while it runs.
        var rectangle = screen.gameObject.AddComponent<OnEnableDisableObject>();
        // The banner is tied to the screen's activation and not to the load itself, so hiding the
        // screen by any route also hides the banner.
        rectangle.onEnableObject.AddPersistentListener(Services.VantorAdsHelperClass.ShowRectBanner);
        rectangle.onDisableObject.AddPersistentListener(Services.VantorAdsHelperClass.HideRectangleAd);
        // Deactivated last, once its components have their references, and then stored so that the
        // menu can show it when a load begins.
        screen.gameObject.SetActive(false);
        menu.loadingScreen = screen.gameObject;
    }
}
