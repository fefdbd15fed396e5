/*
 * Drives the main menu, welcome popup, loading animator and tips on a host whose time the tests
 * advance by hand. Menu() builds a menu in code, lets a test wire extra fields and steps one
 * frame, so start-up effects can be asserted as soon as it returns. Tests then call the button
 * handlers directly and read the outcome from the screens' active flags and from shared static
 * state such as PlayerPrefs, Store, Time and AdsPlugin. Because that state outlives a menu object,
 * the order of setting a flag, building the menu and stepping matters.
 */
using Longshot.Engine;
using Longshot.Engine.Ads;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Frontend;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Frontend;

public sealed class MainMenuTests : FrontendTestBase
{
    /// <summary>
    /// The wire callback runs before the first frame, so fields the menu needs at start-up belong
    /// there; whatever a test sets after this returns misses that frame.
    /// </summary>
    private MainMenu Menu(Action<MainMenu>? wire = null)
    {
        var menu = new SceneObject("MainMenu").AddComponent<MainMenu>();
        menu.mainMenu = Screen("main");
        menu.levelSelection = Screen("levels");
        menu.storeSelection = Screen("store");
        menu.gunUpgrade = Screen("upgrade");
        menu.dailyRewardScreen = Screen("daily");
        menu.settingScreen = Screen("settings");
        menu.coinsCounter = Screen("counter");
        menu.loadingScreen = Screen("loading");
        // The overlay, the welcome popup and the icon start hidden, so finding one active later
        // proves that the menu switched it on.
        menu.loadingScreen.SetActive(false);
        menu.welcome = Screen("welcome");
        menu.welcome.SetActive(false);
        menu.CpIcon = Screen("cp");
        menu.CpIcon.SetActive(false);
        menu.text = new SceneObject("text").AddComponent<Text>();
        menu.val = new SceneObject("val").AddComponent<Text>();
        menu.img = new SceneObject("img").AddComponent<Image>();
        menu.coins = [new SceneObject("c1").AddComponent<Text>(), new SceneObject("c2").AddComponent<Text>()];
        wire?.Invoke(menu);
        Host.Step();
        return menu;
    }

    /// <summary>
    /// A missing key reads as 0, the same as an empty balance, which is why the test for the
    /// missing key also asks HasKey.
    /// </summary>
    private static int Coins => PlayerPrefs.GetInt(SniperConstants.coins, 0);

    [Fact]
    public void AColdStartShowsTheIconAndLeavesTheScreensAsTheSceneHasThem()
    {
        var menu = Menu();
        Assert.True(menu.CpIcon!.activeSelf);
        Assert.True(menu.mainMenu!.activeSelf && menu.storeSelection!.activeSelf);
        Assert.False(menu.welcome!.activeSelf);
        Assert.Same(menu, MainMenu.Instance);
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void TheFirstReturnFromAMissionOpensMissionSelectionWithTheWelcomeGiftAndTheSecondWithout()
    {
        // The clock is slowed first so that the later check for 1 proves a reset; at the normal
        // scale it would pass by itself.
        Time.timeScale = 0.2f;
        Store.showLevelSelection = true;
        var menu = Menu();
        Assert.Equal(1f, Time.timeScale);
        // The menu lowers the flag once it has acted on it, so the second return below has to
        // raise it again.
        Assert.False(Store.showLevelSelection);
        Assert.False(menu.CpIcon!.activeSelf);
        Assert.True(menu.levelSelection!.activeSelf);
        Assert.False(menu.mainMenu!.activeSelf || menu.storeSelection!.activeSelf || menu.coinsCounter!.activeSelf);
        Assert.True(menu.welcome!.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(MainMenu.WelcomeKey, 0));

        // Only the menu object goes away. The welcome key in PlayerPrefs stays at 1, and that is
        // what keeps the popup hidden for the next menu.
        EngineObject.Destroy(menu.gameObject);
        Host.Step();
        Store.showLevelSelection = true;
        var again = Menu();
        Assert.True(again.levelSelection!.activeSelf);
        Assert.False(again.welcome!.activeSelf);
    }

    [Fact]
    public void TheWelcomeButtonPays2000PerPressAndShowsItsCoins()
    {
        var popup = new SceneObject("welcome").AddComponent<WelcomeUser>();
        popup.text = new SceneObject("t").AddComponent<Text>();
        popup.coins = [Screen("coin")];
        popup.coins[0].SetActive(false);
        // Switching the component off and on runs its enable step again, this time with the text
        // and coins assigned; they were still unset when it was added.
        popup.enabled = false;
        popup.enabled = true;
        Assert.Equal(WelcomeUser.Message, popup.text.text);
        var before = Coins;
        popup.GetReward();
        popup.GetReward();
        // Two presses at 2000 each give 4000: the popup has no once-only guard, so a second press
        // pays again.
        Assert.Equal(before + 4000, Coins);
        Assert.True(popup.coins[0].activeSelf);
    }

    /// <summary>
    /// Each row names the screen being left and the one screen that must remain active. A null
    /// target means BackStack changes nothing, so all six screens, active from the start, stay
    /// active.
    /// </summary>
    [Theory]
    [InlineData("store", "main")]
    [InlineData("levels", "store")]
    [InlineData("upgrade", "store")]
    [InlineData("settings", "main")]
    [InlineData("main", null)]
    [InlineData("counter", null)]
    public void BackNavigationFollowsTheGraph(string from, string? to)
    {
        var menu = Menu();
        var screens = new[] { menu.mainMenu!, menu.levelSelection!, menu.storeSelection!, menu.gunUpgrade!, menu.settingScreen!, menu.coinsCounter! };
        // Single throws when no screen or more than one has the name, so a mistyped row fails
        // instead of testing nothing.
        menu.BackStack(screens.Single(s => s.name == from));
        var shown = screens.Where(s => s.activeSelf).Select(s => s.name).ToArray();
        Assert.Equal(to is null ? screens.Select(s => s.name).ToArray() : [to], shown);
    }

    /// <summary>
    /// Each press adds its own reward listener, and one completed video serves both: 5 + 2 × 300 =
    /// 605. The listeners must then be gone, or the next video would pay for these presses again.
    /// </summary>
    [Fact]
    public void GetCoinsPressedTwicePays600OnOneCompletedVideoAndLeavesNoListener()
    {
        var menu = Menu();
        PlayerPrefs.SetInt(SniperConstants.coins, 5);
        menu.GetCoinsClicked();
        menu.GetCoinsClicked();
        Assert.Equal(2, AdsPlugin.RewardedListenerCount);

        VideoReady();
        VantorAdsHelperClass.ShowRewardedVideo(null);
        // The video runs for 5.1 seconds before it is closed so that it counts as completed.
        Host.RunFor(5.1);
        AdNetwork.Current.CloseFullScreen();
        Host.Step();
        Assert.Equal(605, Coins);
        Assert.Equal(0, AdsPlugin.RewardedListenerCount);
        Assert.Equal("605", menu.coins[0].text);
    }

    [Fact]
    public void FreeCashPays30AtOnceEvenIfTheVideoIsClosedEarlyAndNothingWithoutAVideo()
    {
        var menu = Menu();
        PlayerPrefs.SetInt(SniperConstants.coins, 0);
        // No video is ready yet, so this call must neither pay nor show anything.
        menu.FreeCash();
        Assert.Equal(0, Coins);
        Assert.Null(AdNetwork.Current.Showing);

        VideoReady();
        menu.FreeCash();
        Assert.Equal(30, Coins);
        Assert.NotNull(AdNetwork.Current.Showing);
        // Closing after one second and then waiting 6.5 more shows that the 30 coins are tied to
        // the video being shown, not to its completion: nothing is taken back and no late payment
        // follows.
        Host.RunFor(1);
        AdNetwork.Current.CloseFullScreen();
        Host.RunFor(6.5);
        Assert.Equal(30, Coins);
    }

    [Fact]
    public void WithNoCoinKeyTheLabelsShowZeroOnceStartCreatedIt()
    {
        // The key has to be deleted before the menu is built, since start-up is what creates it
        // again.
        PlayerPrefs.DeleteKey(SniperConstants.coins);
        var menu = Menu();
        Assert.True(PlayerPrefs.HasKey(SniperConstants.coins));
        Assert.All(menu.coins, c => Assert.Equal("0", c.text));
    }

    [Fact]
    public void TheMissionStartsBehindTheOverlayAfterItsTexts()
    {
        var menu = Menu(m => m.stringToShow = ["Briefing", "Arming"]);
        var shown = new List<string>();
        menu.StartGameMissionSelection();
        Assert.True(menu.loadingScreen!.activeSelf);
        Assert.True(AdsPlugin.Banners.ContainsKey(MediationSettings.rectangleAdUnitId));
        shown.Add(menu.text!.text);
        // The times bracket each step: the second text is up by 0.85 seconds, nothing is loaded at
        // 1.6, and the load has happened by 1.9, so each text holds for roughly 0.8 seconds.
        Host.RunFor(0.85);
        shown.Add(menu.text.text);
        Assert.Equal(["Briefing", "Arming"], shown);
        Host.RunFor(0.75);
        Assert.Equal(0, GameplayBuilt);
        Host.RunFor(0.3);
        Assert.Equal(1, GameplayBuilt);
        // Progress stands at 0.9 here, shown as 90 and as a 0.9 fill. The menu's labels can still
        // be read because the active scene is checked one frame later.
        Assert.Equal("90", menu.val!.text);
        Assert.Equal(0.9f, menu.img!.fillAmount, 3);
        Host.Step();
        Assert.Equal("GamePlayTest", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void AnEmptyTextSequenceStartsTheLoadAfterOneFrame()
    {
        var menu = Menu();
        menu.StartGameMissionSelection();
        // Even with no texts to wait for, the load is not made inside the call itself but on the
        // next frame.
        Assert.Equal(0, GameplayBuilt);
        Host.Step();
        Assert.Equal(1, GameplayBuilt);
    }

    /// <summary>
    /// Truncation keeps 100 for a finished load: 0.999 gives 99.9, which shows as 99 where rounding
    /// would show 100.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(0.45f, "45")]
    [InlineData(0.9f, "90")]
    [InlineData(0.999f, "99")]
    [InlineData(1f, "100")]
    public void LoadProgressIsTruncatedToAWholePercent(float progress, string shown) =>
        Assert.Equal(shown, MainMenu.Percent(progress));

    [Fact]
    public void LinksGoThroughTheRuntimesOpener()
    {
        var opened = new List<string>();
        Application.UrlOpener = new RecordingOpener(opened);
        var menu = Menu();
        menu.RateUS();
        menu.MoreAppsLinks();
        // The policy is a page in the game, not a link.
        menu.PrivacrPolicyLink();
        // The exact comparison of two entries also proves that the policy call sent nothing to the
        // opener.
        Assert.Equal([SniperConstants.RateUsLink, SniperConstants.MoreAppsLink], opened);
    }

    [Fact]
    public void TheLoadingAnimatorCyclesItsTextsThenTypes100()
    {
        var script = new SceneObject("loading").AddComponent<LoadingSmoothSceneScript>();
        script.loadingText = new SceneObject("t").AddComponent<Text>();
        script.loadingTexts = ["a", "b"];
        Host.Step();
        Assert.Equal("a", script.loadingText.text);
        // The first text appears on the first frame and the second by half a second; after about
        // 3.3 seconds in total the label has reached 100.
        Host.RunFor(0.5);
        Assert.Equal("b", script.loadingText.text);
        Host.RunFor(0.6);
        Host.RunFor(2.2);
        Assert.Equal("100", script.loadingText.text);
        // The animator only changes its label; running it to the end builds no gameplay scene.
        Assert.Equal(0, GameplayBuilt);
    }

    [Fact]
    public void ATipIsDrawnFromTheList()
    {
        // The seed makes the draw repeatable, but the assertion accepts any tip in the list, so it
        // does not depend on which one comes up.
        Engine.Random.InitState(7);
        var tips = new SceneObject("tips").AddComponent<TipsScript>();
        tips.tips = ["one", "two", "three"];
        tips.tipsText = new SceneObject("t").AddComponent<Text>();
        Host.Step();
        Assert.Contains(tips.tipsText.text, tips.tips);
    }
}
