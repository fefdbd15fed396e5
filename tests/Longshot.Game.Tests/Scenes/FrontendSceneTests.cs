/*
 * Plays the consent and menu scenes as a user would, with taps, drags and the back key, and checks
 * which screens are showing and what was stored. A test opens a scene first, because the menu and
 * the store objects are found through it, and then lets simulated time run so that the scripted
 * input is taken in. Coins are kept in the preferences, while owned rifles, upgrades and the
 * selected mission are read from the DataManager. Prices and names come from the shipped tables,
 * so a change in content can require a change here.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Frontend;
using Longshot.Game.Player;
using Longshot.Game.Progress;
using Longshot.Game.Scenes;

namespace Longshot.Game.Tests.Scenes;

public sealed class FrontendSceneTests : FrontendSceneFixture
{
    /// <summary>
    /// Looked up on each use, as are the properties below, so after a scene is opened again they
    /// give the current values and objects.
    /// </summary>
    private static int Coins => PlayerPrefs.GetInt(SniperConstants.coins, 0);

    private static DataManager Store => DataManager.Instance!;

    private static QuitConfirmation Quit => Menu.GetComponent<QuitConfirmation>()!;

    private static ShortOfCoins ShortOfCoins => Menu.GetComponent<ShortOfCoins>()!;

    private void PressBack()
    {
        // The key goes down one frame from now and up two frames later; running five frames takes
        // in both, so the next press starts from a released key.
        Script.KeyDown(Host.WallTime + Frame, KeyCode.Escape).KeyUp(Host.WallTime + Frame * 3, KeyCode.Escape);
        Host.RunFor(Frame * 5);
    }

    /// <summary>
    /// Takes the visibility of the screens in a fixed order, so two snapshots can be compared entry
    /// by entry. Popups and the policy page are in the list because they open over an unchanged
    /// menu; a new one of that kind has to be added, or the button opening it will seem to do
    /// nothing.
    /// </summary>
    private static bool[] Screens()
    {
        var m = Menu;
        return new[] { m.mainMenu, m.levelSelection, m.storeSelection, m.gunUpgrade, m.settingScreen, m.coinsCounter, m.loadingScreen, m.welcome, m.privacyPage!.gameObject, Quit.popup, ShortOfCoins.popup }
            .Select(s => s!.activeInHierarchy).ToArray();
    }

    [Fact]
    public void BuildOrderStartsWithConsentThenTheMenu()
    {
        // The scene at index 0 is the one the game starts with.
        Assert.Equal(GameScenes.Consent, Host.Runtime.Scenes.Find(0)!.Name);
        Assert.Equal(GameScenes.Menu, Host.Runtime.Scenes.Find(1)!.Name);
    }

    [Fact]
    public void BothScenesAndEveryMenuScreenOpenWithoutWarningsOrErrors()
    {
        Open(GameScenes.Consent);
        Host.RunFor(1);
        Open(GameScenes.Menu);
        var m = Menu;
        foreach (var show in new Action[] { m.ShowStoreSelection, m.ShowGunUpgrade, m.ShowLevelection, m.ShowSetttingScreen, m.ShowCoinsCounter, m.ShowMainMenu })
        {
            show();
            // Half a second per screen lets problems that arise in later frames reach the log as
            // well.
            Host.RunFor(0.5);
        }
        // The log has been captured since the fixture began, so the consent scene is covered too.
        Assert.Empty(Problems());
    }

    [Fact]
    public void AgreeingOnTheConsentScreenLoadsTheMenuSixSecondsLater()
    {
        Open(GameScenes.Consent);
        var terms = EngineObject.FindFirstObjectByType<Longshot.Game.Services.UserConsentManager>()!.TermsPanel!;
        Assert.True(terms.activeInHierarchy);
        Click(terms, "Agree");
        // The consent is stored at the tap and not when the menu loads.
        Assert.Equal(1, PlayerPrefs.GetInt("TermsShown", 0));
        // The click has already run 0.25 seconds, so the first look comes after 5.75 seconds and
        // the second after 7.25, on either side of the six.
        Host.RunFor(5.5);
        Assert.Equal(GameScenes.Consent, SceneManager.GetActiveScene().name);
        Host.RunFor(1.5);
        Assert.Equal(GameScenes.Menu, SceneManager.GetActiveScene().name);
        Assert.True(Menu.mainMenu!.activeInHierarchy);
        Assert.True(DataManager.Instance.IsAlive());
        Assert.Empty(Problems());
    }

    [Fact]
    public void EveryButtonOfTheMainMenuLeadsToAScreenOrAnAction()
    {
        Open(GameScenes.Menu);
        var names = Menu.mainMenu!.GetComponentsInChildren<Button>().Select(b => b.gameObject.name).ToArray();
        // Without a lower bound, an empty list of names would let the loop below pass without
        // testing anything.
        Assert.True(names.Length >= 7, string.Join(", ", names));
        foreach (var name in names)
        {
            // The menu is opened afresh for each button, so what the last one opened doesn't hide
            // the next.
            Open(GameScenes.Menu);
            var before = Screens();
            // Opened keeps growing through the test, so it is the increase that shows a link was
            // followed.
            var links = Opened.Count;
            Click(Menu.mainMenu!, name);
            Assert.True(!before.SequenceEqual(Screens()) || Opened.Count > links, $"The main menu's '{name}' button did nothing.");
        }
    }

    [Theory]
    [InlineData("store", "main")]
    [InlineData("missions", "store")]
    [InlineData("upgrade", "store")]
    [InlineData("settings", "main")]
    [InlineData("coins", "main")]
    public void EachScreensBackButtonReturnsAlongTheBackGraph(string from, string to)
    {
        Open(GameScenes.Menu);
        var m = Menu;
        var screens = new Dictionary<string, SceneObject>
        {
            ["main"] = m.mainMenu!, ["store"] = m.storeSelection!, ["missions"] = m.levelSelection!,
            ["upgrade"] = m.gunUpgrade!, ["settings"] = m.settingScreen!, ["coins"] = m.coinsCounter!,
        };
        // Closes whatever is open, so that the screen under test is the only one showing, however
        // a player would have reached it.
        m.SwitchScreens();
        screens[from].SetActive(true);
        Host.Step();
        Click(screens[from], "Back");
        // Compares the full list of visible screens, so a screen left open behind the target fails
        // as well.
        Assert.Equal([to], screens.Where(s => s.Value.activeInHierarchy).Select(s => s.Key));
    }

    [Fact]
    public void TheStoreShowsRifleModelsAndBuysARifleWithClicks()
    {
        Open(GameScenes.Menu);
        // A fresh save record starts the balance at 0; the balance is set after it.
        PlayerPrefs.SetInt(SniperConstants.coins, 1500);
        Click(Menu.mainMenu!, "Play");
        var screen = Menu.storeSelection!;
        var store = screen.GetComponent<StoreSelection>()!;
        Assert.True(screen.activeInHierarchy);
        // The models lie in rifle order and just the chosen one is active.
        Assert.Equal([true, false], store.guns.Take(2).Select(g => g.activeSelf));
        Assert.NotEmpty(store.guns[0].GetComponentsInChildren<MeshRenderer>());
        Assert.True(store.guns[0].GetComponent<RotateAroundGun>()!.canRotate);

        Click(screen, "Rifle Button 1");
        Assert.Equal([false, true], store.guns.Take(2).Select(g => g.activeSelf));
        Assert.Equal("Longbow", store.gunName!.text);
        Assert.True(store.buyWithCoins!.activeInHierarchy);
        // The label shows the price from the shipped table, and the balance check after the
        // purchase relies on the same 1000.
        Assert.Equal("1000", store.buyWithCoinsText!.text);
        Assert.True(store.allButtons[1].GetComponent<GunSelectionButtonHandler>()!.lockImage!.activeSelf);

        Click(screen, "Buy With Coins");
        // 1500 less 1000.
        Assert.Equal(500, Coins);
        Assert.False(Store.CheckGunLocked(1));
        // Buying also selects the rifle, with no further tap.
        Assert.Equal(1, Store.SelectedGun);
        Assert.False(store.allButtons[1].GetComponent<GunSelectionButtonHandler>()!.lockImage!.activeSelf);
        Assert.True(store.nextButton!.activeInHierarchy);

        Click(screen, "Missions");
        var missions = Menu.levelSelection!.GetComponent<MissionSelectionUIHandler>()!;
        // The mission screen has to pick up the selection made in the store.
        Assert.Equal("Longbow", missions.selectedGunName!.text);
        Assert.Equal(RifleModels.RenderPath(1), missions.gunImage!.sprite!.name);
    }

    [Fact]
    public void ARifleTooDearForTheBalanceIsNotBought()
    {
        Open(GameScenes.Menu);
        // A fresh save record starts the balance at 0; the balance is set after it.
        PlayerPrefs.SetInt(SniperConstants.coins, 999);
        Click(Menu.mainMenu!, "Play");
        Click(Menu.storeSelection!, "Rifle Button 1");
        // The balance is one coin short of the price of 1000, the closest case that must be
        // refused. Coins, lock and selection all have to stay as they were.
        Click(Menu.storeSelection!, "Buy With Coins");
        Assert.Equal(999, Coins);
        Assert.True(Store.CheckGunLocked(1));
        Assert.Equal(0, Store.SelectedGun);

        // It says so, and offers the coin screen.
        Assert.True(ShortOfCoins.IsOpen);
        Assert.Equal("This costs 1,000 coins and you have 999.", ShortOfCoins.message!.text);
        // Taking the offer closes the popup before the coin screen is used, so the two don't
        // overlap.
        Click(ShortOfCoins.popup!, "Get Coins");
        Assert.False(ShortOfCoins.IsOpen);
        Assert.True(Menu.coinsCounter!.activeInHierarchy);
    }

    // QUIT and the back key on the main menu both ask first; STAY or the back key again keep the game.
    [Fact]
    public void LeavingTheGameFromTheMainMenuAsksFirst()
    {
        Open(GameScenes.Menu);
        Click(Menu.mainMenu!, "Quit");
        Assert.True(Quit.IsOpen);
        Click(Quit.popup!, "Stay");
        Assert.False(Quit.IsOpen);

        // The first press opens the question and the second closes it, so the back key alone can't
        // end the game.
        PressBack();
        Assert.True(Quit.IsOpen);
        PressBack();
        Assert.False(Quit.IsOpen);
        Assert.True(Menu.mainMenu!.activeInHierarchy);
        // None of the ways of backing out may have left a quit request behind.
        Assert.False(Host.Runtime.QuitRequested);

        Click(Menu.mainMenu!, "Quit");
        Click(Quit.popup!, "Confirm Quit");
        Assert.True(Host.Runtime.QuitRequested);
    }

    [Fact]
    public void AnUpgradeIsBoughtThroughTheConfirmDialog()
    {
        Open(GameScenes.Menu);
        // A fresh save record starts the balance at 0; the balance is set after it.
        PlayerPrefs.SetInt(SniperConstants.coins, 1000);
        Click(Menu.mainMenu!, "Play");
        Click(Menu.storeSelection!, "Upgrade");
        var screen = Menu.gunUpgrade!;
        var upgrade = screen.GetComponent<GunsUpgrade>()!;
        // The upgrade screen opens with the camera close to the scope, the part whose price is
        // checked next.
        Assert.Equal(GunsUpgrade.CloseUpDistance, upgrade.mouseOrbit!.distance);
        Assert.Equal("Scope focus", upgrade.mouseOrbit.target!.gameObject.name);
        Assert.Equal("200", upgrade.buyWithCoins!.GetComponentInChildren<Text>()!.text);

        Click(screen, "Buy With Coins");
        // The first button merely opens the dialog; the coins are taken on YES.
        Assert.True(upgrade.confirmDialouge!.activeInHierarchy);
        Click(screen, "YES");
        Assert.Equal(800, Coins);
        // The first step bought is stored as 0, so this value can't be read as a count of
        // purchases.
        Assert.Equal(0, Store.GetGunsUpdate(0, SniperConstants.scope));
        Assert.False(upgrade.confirmDialouge.activeInHierarchy);
        // The button has moved on to the price of the next step.
        Assert.Equal("400", upgrade.buyWithCoins.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void PlayOnMissionSelectionLoadsTheGameplaySceneBehindTheLoadingOverlay()
    {
        Open(GameScenes.Menu);
        Click(Menu.mainMenu!, "Play");
        Click(Menu.storeSelection!, "Missions");
        var missions = Menu.levelSelection!;
        Click(missions, "Mission 1");
        // Button names count from 1 and the stored selection from 0, so "Mission 1" is 0.
        Assert.Equal(0, Store.currentLevelSelected);
        Click(missions, "Play");
        Assert.True(Menu.loadingScreen!.activeInHierarchy);
        Assert.Equal(FrontendTexts.Current.LoadingSteps[0], Menu.text!.text);
        Assert.NotEqual("", EngineObject.FindFirstObjectByType<TipsScript>()!.tipsText!.text);
        // The count in the reticle and the bar under it tell one progress on every frame of the load.
        var reticle = Menu.loadingScreen.GetComponentsInChildren<RectTransform>(true).First(r => r.gameObject.name == "Reticle").screenBounds;
        // Both rectangles are in screen pixels, so they can be compared although they belong to
        // different parents.
        Assert.True(reticle.Contains(Menu.val!.rectTransform.screenBounds.center), "the percentage is not in the reticle");
        var frames = 0;
        // Stops when the gameplay scene is active or after 600 frames, which is 20 simulated
        // seconds; a load that never ends then fails at the scene name below. The menu's texts are
        // read before each step, while its scene is still the active one.
        while (SceneManager.GetActiveScene().name != GameScenes.Gameplay && frames++ < 600)
        {
            Assert.Equal(MainMenu.Percent(Menu.img!.fillAmount), Menu.val!.text);
            Host.Step();
        }
        Assert.Equal(GameScenes.Gameplay, SceneManager.GetActiveScene().name);
        // The gameplay scene needs the chosen mission, so the selection must outlive the change of
        // scene.
        Assert.Equal(0, Store.currentLevelSelected);
    }

    [Fact]
    public void ClickingALockedMissionShowsItsBriefingAndHidesPlay()
    {
        Open(GameScenes.Menu);
        Menu.ShowLevelection();
        Host.Step();
        var missions = Menu.levelSelection!.GetComponent<MissionSelectionUIHandler>()!;
        // A new save has the first mission open and the second locked.
        Click(Menu.levelSelection!, "Mission 2");
        Assert.False(missions.playButton!.activeSelf);
        // The briefing comes from the static table, which is why it can be shown for a locked
        // mission.
        Assert.Equal(Store.allStaticData.levelData[1].levelName, missions.levelName!.text);
        Click(Menu.levelSelection!, "Mission 1");
        Assert.True(missions.playButton.activeSelf);
    }

    // Back out after looking at a locked mission and come again: the latest open mission is
    // selected, PLAY is there and the strip shows its card.
    [Fact]
    public void ReopeningMissionSelectionAfterALockedMissionOffersPlayAgain()
    {
        Open(GameScenes.Menu);
        // Opens missions 1 and 2, at indexes 0 and 1, so "Mission 4" is locked and the latest open
        // index is 1.
        Store.dataContainer.totalLevelsUnlocked = 2;
        Menu.ShowLevelection();
        Host.Step();
        var missions = Menu.levelSelection!.GetComponent<MissionSelectionUIHandler>()!;
        Click(Menu.levelSelection!, "Mission 4");
        Assert.False(missions.playButton!.activeSelf);
        // Looking at a locked mission doesn't change the stored selection.
        Assert.Equal(1, Store.currentLevelSelected);

        Click(Menu.levelSelection!, "Back");
        Assert.False(Menu.levelSelection!.activeInHierarchy);
        Click(Menu.storeSelection!, "Missions");

        Assert.True(missions.playButton.activeSelf, "PLAY is gone");
        Assert.Equal(1, Store.currentLevelSelected);
        Assert.Equal(Store.allStaticData.levelData[1].levelName, missions.levelName!.text);
        // For index 1 the strip is shifted by one step.
        Assert.Equal(MissionSelectionUIHandler.StripStep, missions.rect!.localPosition.x, 0.01f);
        // The screen is 1280 pixels wide, so the middle of the card has to fall within that.
        Assert.InRange(missions.buttonUIHanadler[1].GetComponent<RectTransform>()!.screenBounds.center.x, 0f, 1280f);
    }

    [Fact]
    public void TheFirstReturnFromAMissionOpensMissionSelectionWithTheWelcomeGift()
    {
        Open(GameScenes.Menu);
        // The flag is set on the store and read when the menu opens again, so it has to survive
        // the reload. The 10 coins show that the gift is added to a balance and doesn't replace
        // it.
        Store.showLevelSelection = true;
        PlayerPrefs.SetInt(SniperConstants.coins, 10);
        Open(GameScenes.Menu);
        Assert.True(Menu.levelSelection!.activeInHierarchy);
        Assert.False(Menu.CpIcon!.activeSelf);
        var welcome = Menu.welcome!;
        Assert.True(welcome.activeInHierarchy);
        Assert.Equal(WelcomeUser.Message, welcome.GetComponent<WelcomeUser>()!.text!.text);
        Click(welcome, "Claim");
        // 10 + 2000 = 2010.
        Assert.Equal(2010, Coins);
        Click(welcome, "Continue");
        Assert.False(welcome.activeInHierarchy);
        // The counter on the menu must follow the gift without the scene being opened again.
        Assert.Equal("2010", Menu.coins[0].text);

        // Back to the plain main menu: its art is there again.
        Click(Menu.levelSelection!, "Back");
        Click(Menu.storeSelection!, "Back");
        Assert.True(Menu.mainMenu!.activeInHierarchy);
        Assert.True(Menu.CpIcon!.activeInHierarchy);
    }

    [Fact]
    public void RifleModelsDifferPerRifleAndTheirPicturesAreDrawn()
    {
        var rifles = GameStaticData.Shipped.gunData.Length;
        // Joins the name, size and colour of a rifle's parts into one text, so two rifles count as
        // alike only if all of these match in order.
        var looks = Enumerable.Range(0, rifles).Select(i => string.Join(";", RifleModels.Parts(i).Select(p => p.Name + p.Size + p.Colour))).ToArray();
        Assert.Equal(rifles, looks.Distinct().Count());
        foreach (var i in Enumerable.Range(0, rifles))
        {
            var parts = RifleModels.Parts(i).Select(p => p.Name).ToArray();
            Assert.Contains("Barrel", parts);
            Assert.Contains("Scope tube", parts);
            Assert.Contains(parts, p => p.StartsWith("Stock", StringComparison.Ordinal) || p == "Butt");
            var picture = RifleModels.Render(i).texture!;
            // Counts fully opaque pixels; at least a tenth of the picture must be covered, which
            // an empty or nearly empty drawing would fail.
            var drawn = picture.pixels.Count(p => p.a == 255);
            Assert.InRange(drawn, picture.pixels.Length / 10, picture.pixels.Length);
        }
    }

    [Fact]
    public void DraggingTheMissionStripBringsTheLaterMissionsIntoView()
    {
        Open(GameScenes.Menu);
        Menu.ShowLevelection();
        Host.Step();
        var missions = Menu.levelSelection!.GetComponent<MissionSelectionUIHandler>()!;
        var last = missions.buttonUIHanadler[^1].GetComponent<RectTransform>()!;
        // The last card has to start beyond the right edge, or the drags would prove nothing.
        Assert.True(last.screenBounds.xMin > 1280f);
        // Each drag pulls 1000 pixels to the left. One isn't relied on to reach the end, so it is
        // done three times.
        Drag(new Vector2(1100f, 560f), new Vector2(100f, 560f));
        Drag(new Vector2(1100f, 560f), new Vector2(100f, 560f));
        Drag(new Vector2(1100f, 560f), new Vector2(100f, 560f));
        Assert.InRange(last.screenBounds.xMax, 0f, 1280f);
        // A drag is not a click: the selection stays.
        Assert.Equal(0, Store.currentLevelSelected);
    }

    [Theory]
    [InlineData(GameScenes.Consent)]
    [InlineData(GameScenes.Menu)]
    public void ThePrivacyPolicyIsAPageThatScrollsToItsEndAndCloses(string scene)
    {
        // Clears the stored consent so that the terms panel, which holds the button, is showing.
        if (scene == GameScenes.Consent) PlayerPrefs.DeleteAll();
        Open(scene);
        var opener = scene == GameScenes.Consent ? EngineObject.FindFirstObjectByType<Longshot.Game.Services.UserConsentManager>()!.TermsPanel! : Menu.mainMenu!;
        Click(opener, scene == GameScenes.Consent ? "Policy" : "Privacy");
        var page = EngineObject.FindFirstObjectByType<PrivacyPolicyPage>()!;
        Assert.True(page.IsOpen);
        // The policy is shown inside the game, so no link may have been opened.
        Assert.Empty(Opened);
        // The whole text from content is there, and it is longer than the view.
        var body = page.body!;
        Assert.Contains(PrivacyPolicyText.Current.Sections[^1].Text, body.text);
        // The scrolling checks below need text that overflows the view by a clear margin.
        Assert.True(page.MaxScroll > 100f, $"nothing to scroll: {page.MaxScroll}");

        var last = PrivacyPolicyText.Current.Sections[^1].Heading;
        // The last heading must be out of view at the start, or finding it at the end would say
        // nothing.
        Assert.False(Shows(page, last));
        // Presses until the end is reached; the limit of 20 keeps a button that doesn't scroll
        // from looping forever, and the next check then fails.
        for (var i = 0; i < 20 && page.Scrolled < page.MaxScroll; i++) Click(page.gameObject, "Page Down");
        Assert.Equal(page.MaxScroll, page.Scrolled, 0.5f);
        Assert.True(Shows(page, last), "the last section is not in view at the end");
        // Pulling the text downwards scrolls back towards the start, so the position must drop
        // below its maximum.
        Drag(new Vector2(640f, 500f), new Vector2(640f, 300f));
        Assert.True(page.Scrolled < page.MaxScroll);

        Click(page.gameObject, "Close");
        Assert.False(page.IsOpen);
        Assert.Empty(Opened);
    }

    // Whether a line starting with the text is laid out inside the viewport.
    private static bool Shows(PrivacyPolicyPage page, string text)
    {
        var view = page.viewport!.screenBounds;
        var body = page.body!;
        foreach (var segment in body.GetLayout())
        {
            // Compares the first eight characters, or all of a shorter text, so a heading that is
            // split over several segments is still found by its start. Headings that share those
            // characters can't be told apart.
            if (!segment.Text.StartsWith(text[..Math.Min(8, text.Length)], StringComparison.Ordinal)) continue;
            // Segment bounds are relative to the label, while the viewport is in screen pixels.
            // The middle decides, so a line cut off by less than half still counts as shown.
            var centre = body.rectTransform.LocalToScreen(segment.Bounds.center);
            if (view.Contains(centre)) return true;
        }
        return false;
    }

    // The policy page's one link goes to the game's store page, and only when tapped.
    [Fact]
    public void ThePrivacyPagesStoreLinkOpensTheStorePage()
    {
        Open(GameScenes.Menu);
        Click(Menu.mainMenu!, "Privacy");
        var page = EngineObject.FindFirstObjectByType<PrivacyPolicyPage>()!;
        // Single also confirms that the page has exactly one text with links.
        var label = page.GetComponentsInChildren<Text>().Single(t => t.hasLinks);
        Assert.NotNull(label.GetComponent<Longshot.Game.Services.HrefManager>());
        var bounds = label.rectTransform.screenBounds;
        Vector2? onLink = null;
        // Searches the label on a grid of 4 pixels for a point on the link, since its place
        // depends on how the text was laid out. Both loops stop at the first hit.
        for (var y = bounds.yMin; y < bounds.yMax && onLink is null; y += 4f)
        {
            for (var x = bounds.xMin; x < bounds.xMax && onLink is null; x += 4f)
            {
                if (label.FindLink(new Vector2(x, y)) == PrivacyPageBuilder.ContactLink) onLink = new Vector2(x, y);
            }
        }
        Assert.NotNull(onLink);
        // Opening the page and probing for the link must not follow it; only the tap may.
        Assert.Empty(Opened);
        TapAt(onLink.Value);
        // Comparing the whole list shows that the tap opened the link once and nothing else.
        Assert.Equal([Longshot.Game.Core.SniperConstants.RateUsLink], Opened);
        Assert.StartsWith("https://", Opened[0]);
    }

    [Fact]
    public void TheTermsLinkOpensThePrivacyPolicy()
    {
        Open(GameScenes.Consent);
        var consent = EngineObject.FindFirstObjectByType<Longshot.Game.Services.UserConsentManager>()!;
        var label = consent.TermsPanel!.GetComponentsInChildren<Text>().Single(t => t.hasLinks);
        var bounds = label.rectTransform.screenBounds;
        Vector2? onLink = null;
        // The same grid search as for the store link, here for the link's name in the terms text.
        for (var y = bounds.yMin; y < bounds.yMax && onLink is null; y += 4f)
        {
            for (var x = bounds.xMin; x < bounds.xMax && onLink is null; x += 4f)
            {
                if (label.FindLink(new Vector2(x, y)) == ConsentSceneBuilder.PrivacyLinkName) onLink = new Vector2(x, y);
            }
        }
        Assert.NotNull(onLink);
        TapAt(onLink.Value);
        // This link leads to a page within the game, so nothing goes to the outside.
        Assert.Empty(Opened);
        Assert.True(consent.PrivacyPage!.IsOpen);
        // The terms stay open behind the policy, so the player can still agree after closing it.
        Assert.True(consent.TermsPanel.activeInHierarchy);
    }
}
