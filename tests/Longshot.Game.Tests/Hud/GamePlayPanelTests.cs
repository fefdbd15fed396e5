/*
 * Tests the panels around a mission's end and pause: rating, completion, failure and pause. Won
 * builds a store, loads a mission and reports the enemies eliminated; tests then run the host past
 * a delay of about four seconds before using the completion or rating panel. Failure tests call
 * LevelFail instead and look at once. Rewarded videos go through the Ads fake, where Ready decides
 * whether an offer stands and Complete plays the part of a finished video, so listener counts show
 * whether a panel still waits for one.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Core;
using Longshot.Game.Tests.Gameplay;

namespace Longshot.Game.Tests.Hud;

public sealed class GamePlayPanelTests : MissionTestBase
{
    private static MissionSpec[] Missions(int count) => Enumerable.Range(0, count).Select(_ => new MissionSpec()).ToArray();

    /// <summary>
    /// Leaves the mission just won, with the panels still to come. The selected index counts from
    /// zero, so selected + 1 unlocked missions makes it the last open one. Coins are stored before
    /// the load and headShotDone is set before completion, so that the reward is worked out from
    /// both.
    /// </summary>
    private MissionScene Won(int selected, int missions = 3, bool headShot = false, int coins = 0)
    {
        NewStore(selected, unlocked: selected + 1);
        PlayerPrefs.SetInt(SniperConstants.coins, coins);
        var scene = new MissionScene { Missions = Missions(missions) }.Load(Host);
        scene.CompletePanel.headShotDone = headShot;
        Host.Step();
        scene.Controller.OnEliminatenemies();
        return scene;
    }

    [Theory]
    [InlineData(0, false, false)] // the first mission never asks for a rating
    [InlineData(2, false, true)]
    [InlineData(2, true, false)] // once rated, never again
    public void TheRatingPromptComesBeforeTheCompletionPanelByTheRule(int mission, bool rated, bool prompt)
    {
        // Written before Won creates its store, so this case relies on NewStore leaving the flag
        // in place.
        if (rated) PlayerPrefs.SetInt(SniperConstants.rateUS, 1);
        var scene = Won(mission);

        // 3.9 and then 4.1 seconds bracket the delay: neither panel may be up at the first check,
        // and exactly one is at the second.
        Host.RunFor(3.9);
        Assert.False(scene.CompletePanel.gameObject.activeSelf || scene.RatePanel.gameObject.activeSelf);
        Host.RunFor(0.2);

        Assert.Equal(prompt, scene.RatePanel.gameObject.activeSelf);
        Assert.Equal(!prompt, scene.CompletePanel.gameObject.activeSelf);
    }

    [Fact]
    public void LaterShowsTheCompletionPanelAndTheNextCompletionAsksAgain()
    {
        var scene = Won(2);
        Host.RunFor(4.1);

        scene.RatePanel.Later();
        Host.Step();

        Assert.False(scene.RatePanel.gameObject.activeSelf);
        Assert.True(scene.CompletePanel.gameObject.activeSelf);
        // Later stores nothing, and that is why the next completion asks again.
        Assert.False(PlayerPrefs.HasKey(SniperConstants.rateUS));

        // Kept so that the old interface can be shown to be gone, since scene.Ui points to the new
        // one after the reload.
        var first = scene.Ui;
        scene.Ui.Restart();
        Host.Step();

        // The reload rebuilt the scene through the fixture, which now holds the new objects.
        Assert.False(first.IsAlive());
        Host.Step();
        scene.Controller.OnEliminatenemies();
        Host.RunFor(4.1);
        Assert.True(scene.RatePanel.gameObject.activeSelf);
        Assert.False(scene.CompletePanel.gameObject.activeSelf);
    }

    [Fact]
    public void RatingOpensTheStorePageAndIsRemembered()
    {
        var opened = new List<Uri>();
        Application.UrlOpener = new RecordingOpener(opened);
        // The link has to be in the settings before RateUs is called, as the opened address is
        // compared with it.
        GameSettings.Current = GameSettings.Parse("""{"links":{"rateUs":"https://example.com/longshot","moreApps":"https://example.com/more"}}""", "settings.json");
        try
        {
            var scene = Won(1);
            Host.RunFor(4.1);

            scene.RatePanel.RateUs();
            Host.Step();

            Assert.Equal(["https://example.com/longshot"], opened.Select(u => u.AbsoluteUri));
            Assert.Equal(1, PlayerPrefs.GetInt(SniperConstants.rateUS, 0));
            Assert.True(scene.CompletePanel.gameObject.activeSelf);
        }
        finally
        {
            // The settings are static, so the test links are dropped even when an assertion fails;
            // otherwise later tests would read them.
            GameSettings.Current = null!;
        }
    }

    [Fact]
    public void PauseHoldsTheCompletionDelay()
    {
        var scene = Won(0);
        Host.RunFor(1);
        scene.Ui.PauseGame();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(scene.PausePanel.gameObject.activeSelf);

        // The pause falls one second into the delay. Ten seconds at time scale 0 add nothing, so
        // after resuming 2.9 more make 3.9 and the panel is still hidden, and another 0.2 make 4.1
        // and it shows.
        Host.RunFor(10);
        Assert.False(scene.CompletePanel.gameObject.activeSelf);

        scene.Ui.ResumeGame();
        Assert.False(scene.PausePanel.gameObject.activeSelf);
        Host.RunFor(2.9);
        Assert.False(scene.CompletePanel.gameObject.activeSelf);
        Host.RunFor(0.2);
        Assert.True(scene.CompletePanel.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false, 150)]
    [InlineData(true, 250)]
    public void ShowingTheCompletionPanelPaysTheRewardAndOffersDouble(bool headShot, int reward)
    {
        var scene = Won(0, headShot: headShot, coins: 40);
        Host.RunFor(4.1);

        // The reward is 100 for the mission plus 50, and a head shot adds 100, giving 150 or 250.
        // With 40 coins already held the balance becomes 190 or 290, and the doubled offer reads
        // 300 or 500.
        var p = scene.CompletePanel;
        Assert.Equal(40 + reward, Coins);
        Assert.Equal(reward, p.coinEarned);
        Assert.Equal(("100", headShot ? "100" : "0", "50"), (p.missions!.text, p.headShot!.text, p.boyshot!.text));
        Assert.Equal(reward.ToString(), p.total!.text);
        Assert.Equal((40 + reward).ToString(), p.coins!.text);
        Assert.Equal((2 * reward).ToString(), p.coinsText!.text);
    }

    [Fact]
    public void AWatchedVideoPaysTheSecondHalfOnceSoTheBalanceHoldsTheDoubledFigure()
    {
        var scene = Won(0);
        Host.RunFor(4.1);
        var p = scene.CompletePanel;
        Ads.Ready = true;

        p.WatchVideosToCoins();
        Assert.Equal(1, Ads.Shows);
        Assert.Equal(1, Ads.ListenerCount);
        // The balance starts at 0, showing the panel paid 150, and the finished video pays 150
        // more. The listener must go with that payment, or any later video would pay again.
        Ads.Complete();

        Assert.True(p.rewardedPanel!.activeSelf);
        Assert.Equal(("150", "300"), (p.currentCoins!.text, p.doubleCoins!.text));
        Assert.Equal(300, Coins);
        Assert.Equal(0, Ads.ListenerCount);

        // The debug key and a second video show the panel again but pay nothing more.
        var keys = new ScriptedInputSource().KeyDown(Host.WallTime + 0.01, KeyCode.Space).KeyUp(Host.WallTime + 0.05, KeyCode.Space);
        Input.AddSource(keys);
        Host.RunFor(0.1);
        p.WatchVideosToCoins();
        Ads.Complete();
        Assert.Equal(300, Coins);
    }

    [Fact]
    public void WithNoVideoReadyTheOfferSaysSoAndHidingThePanelDropsItsListener()
    {
        var scene = Won(0);
        Host.RunFor(4.1);
        var p = scene.CompletePanel;

        // Ready has not been set yet, so the offer shows its notice and no video is started.
        p.WatchVideosToCoins();
        Assert.True(p.rewardeNotAvailable!.activeSelf);
        Assert.Equal(0, Ads.Shows);

        Ads.Ready = true;
        p.WatchVideosToCoins();
        // Hiding the panel while a video is pending must remove its listener. The Complete that
        // follows then reaches nobody and the balance stays at the 150 already paid.
        p.gameObject.SetActive(false);
        Ads.Complete();
        Assert.Equal(0, Ads.ListenerCount);
        Assert.Equal(150, Coins);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void TheFailurePanelOffersTheSkipOnlyWithAVideoReady(bool ready, bool stuck, bool failed)
    {
        // Set before LevelFail, because the panel chooses between its stuck and failed views when
        // it is shown.
        Ads.Ready = ready;
        NewStore(0);
        var scene = new MissionScene().Load(Host);
        Host.Step();
        scene.Controller.LevelFail();

        Assert.Equal((stuck, failed), (scene.FailPanel.stuck!.activeSelf, scene.FailPanel.failed!.activeSelf));
    }

    [Fact]
    public void AWatchedSkipVideoUnlocksOneMoreMission()
    {
        Ads.Ready = true;
        var store = NewStore(selected: 1, unlocked: 2);
        var scene = new MissionScene { Missions = Missions(2) }.Load(Host);
        Host.Step();
        scene.Controller.LevelFail();

        // Asking for the skip hides the offer at once, but the unlocked count stays at 2 until the
        // video is finished.
        scene.FailPanel.SkipLevelButton();
        Assert.False(scene.FailPanel.stuck!.activeSelf);
        Assert.Equal(2, store.GetTotalLevelsUnlocked());
        // Completed twice on purpose: the first call raises the count from 2 to 3 and drops the
        // listener, so the second must leave it at 3.
        Ads.Complete();
        Ads.Complete();

        Assert.Equal(3, store.GetTotalLevelsUnlocked());
        Assert.Equal(0, Ads.ListenerCount);
    }

    // A skip video closed early, then RETRY: a video watched later, from any screen, is not a skip.
    [Fact]
    public void AnUnwatchedSkipIsDroppedWithThePanel()
    {
        Ads.Ready = true;
        var store = NewStore(selected: 1, unlocked: 2);
        var scene = new MissionScene { Missions = Missions(2) }.Load(Host);
        Host.Step();
        scene.Controller.LevelFail();
        scene.FailPanel.SkipLevelButton();
        Assert.Equal(1, Ads.ListenerCount);

        // Deactivating the panel stands for leaving the failure screen with the video unfinished.
        scene.FailPanel.gameObject.SetActive(false);
        Assert.Equal(0, Ads.ListenerCount);
        Ads.Complete();
        Assert.Equal(2, store.GetTotalLevelsUnlocked());
    }

    [Fact]
    public void ThePausePanelShowsTheBalanceAndTheMissionTexts()
    {
        NewStore(selected: 1, unlocked: 2);
        PlayerPrefs.SetInt(SniperConstants.coins, 1234);
        var scene = new MissionScene { Missions = Missions(2) }.Load(Host);
        Host.Step();

        scene.Ui.PauseGame();

        Assert.Equal(("1234", "Description 1", "Target 1"), (scene.PausePanel.coins!.text, scene.PausePanel.objective!.text, scene.PausePanel.targetDescription!.text));
    }

    [Fact]
    public void NextMissionReturnsToTheMenuOnMissionSelection()
    {
        var store = NewStore(selected: 0);
        var scene = new MissionScene().Load(Host);
        Host.Step();

        // NextLevel does not advance the selection, which stays at 0. It raises showLevelSelection
        // for the menu to read, and the menu is the active scene after the step.
        scene.Ui.NextLevel();
        Host.Step();

        Assert.True(store.showLevelSelection);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
        Assert.Equal(0, store.currentLevelSelected);
    }

    [Theory]
    [InlineData("a b+c", "a%20b%2Bc")]
    [InlineData("x&y=1", "x%26y%3D1")]
    public void EscapedUrlsUsePercentTwentyForSpaces(string url, string expected)
    {
        NewStore(0);
        var scene = new MissionScene().Load(Host);
        // A space must become %20 and a real plus %2B. Form-style encoding would write the space
        // as a plus, which a mail or store link can show literally.
        Assert.Equal(expected, scene.RatePanel.MyEscapeURL(url));
    }

    /// <summary>
    /// Stands in for the platform's opener, so no browser starts; the list belongs to the test,
    /// which reads it afterwards.
    /// </summary>
    private sealed class RecordingOpener(List<Uri> opened) : IUrlOpener
    {
        public void Open(Uri uri) => opened.Add(uri);
    }
}
