/*
 * Brings shipped missions to their win or fail panel, presses the panel's buttons, and checks the
 * coins, the texts and the scene that follows. Wins come from the autoplay pilot or a scripted
 * head shot, and the failure from damage dealt straight to a civilian. Each test decides whether a
 * video is available through Ads.Ready and when it ends through Ads.Complete, so the order of
 * those calls and the button presses is what is being tested.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Autoplay;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Npc;
using Longshot.Game.Player;
using Longshot.Game.Scenes;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>The result panels of the shipped scene, every button, and the coins each pays.</summary>
public sealed class ShippedResultPanelTests : RealScenesTestBase
{
    /// <summary>
    /// Read from the instance on each use, so it is not held over from a scene that has been left.
    /// </summary>
    private static GamePlayUIHandler Ui => GamePlayUIHandler.Instance!;

    private static LevelCompletePanelHandler Complete => Ui.levelComplete!.GetComponent<LevelCompletePanelHandler>()!;

    private static LevelFailPanelHandler Fail => Ui.levelFail!.GetComponent<LevelFailPanelHandler>()!;

    /// <summary>
    /// Runs the click handler directly, without a touch, so the check that the button is on screen
    /// stands in for the player seeing it. First throws if the panel has no button of that name.
    /// The step lets the press take effect.
    /// </summary>
    private void Press(SceneObject panel, string name)
    {
        var button = panel.GetComponentsInChildren<Button>().First(b => b.name == name);
        Assert.True(button.gameObject.activeInHierarchy, name + " is not on screen");
        button.onClick.Invoke();
        Host.Step();
    }

    /// <summary>The first mission won by the bot's body shot, its completion panel up.</summary>
    private GameManager WonFirstMission()
    {
        var game = LoadShipped(0, new AutoplayPilot());
        Assert.True(Host.RunUntil(() => Ui.levelComplete!.activeSelf, 90), "the mission was not won");
        return game;
    }

    /// <summary>
    /// The rows are no video, a video opened but not finished, and a video watched to its end.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ClaimKeepsTheRewardAndOnlyAWatchedVideoDoublesIt(bool video, bool watched)
    {
        var game = WonFirstMission();
        Assert.Equal(0, game.headShot);
        // The reward is already paid when the panel appears, so CLAIM must leave the total as it
        // is.
        Assert.Equal(LevelCompletePanelHandler.BaseReward, Coins);
        Assert.Equal(("100", "0", "50"), (Complete.missions!.text, Complete.headShot!.text, Complete.boyshot!.text));
        Assert.Equal("Target down", Complete.boyshot.transform.parent!.GetComponentsInChildren<Text>().Select(t => t.text).First(t => t == "Target down"));
        if (video)
        {
            Ads.Ready = true;
            Press(Ui.levelComplete!, "Double");
            if (watched) Ads.Complete();
        }
        // A finished video adds the base reward once more; one that was only opened adds nothing.
        var expected = LevelCompletePanelHandler.BaseReward * (watched ? 2 : 1);
        Assert.Equal(expected, Coins);

        Press(Ui.levelComplete!, "Claim");
        Assert.Equal(expected, Coins);
        // A video that ends after CLAIM pays nothing.
        Ads.Complete();
        Assert.Equal(expected, Coins);
        Host.Step();
        Assert.Equal(GameScenes.Menu, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void DoubleWithoutAVideoSaysSoAndNextGoesOn()
    {
        WonFirstMission();
        // Ads.Ready has not been set here, so the button must show the notice and leave the coins
        // alone.
        Press(Ui.levelComplete!, "Double");
        Assert.True(Complete.rewardeNotAvailable!.activeSelf);
        Assert.Equal(LevelCompletePanelHandler.BaseReward, Coins);
        Press(Ui.levelComplete!, "Next");
        Host.Step();
        Assert.Equal(LevelCompletePanelHandler.BaseReward, Coins);
        Assert.Equal(GameScenes.Menu, SceneManager.GetActiveScene().name);
    }

    // The decisive shot through the target's head: the bonus the loading tips promise is paid.
    [Fact]
    public void AHeadShotKillOfTheTargetPaysTheBonus()
    {
        var game = ShootFirstTargetInTheHead(0);
        Assert.True(Host.RunUntil(() => Ui.levelComplete!.activeSelf, 60), "the head shot did not win");

        Assert.Equal(1, game.headShot);
        // The bonus comes on top of the base reward, and the panel must show the same figure that
        // was paid.
        Assert.Equal(LevelCompletePanelHandler.BaseReward + LevelCompletePanelHandler.HeadShotBonus, Coins);
        Assert.Equal(LevelCompletePanelHandler.HeadShotBonus.ToString(), Complete.headShot!.text);
    }

    // After a watched skip video the panel says which mission opened and plays it.
    [Fact]
    public void AWatchedSkipVideoOffersTheMissionItOpened()
    {
        Ads.Ready = true;
        var game = LoadShipped(0);
        var store = Longshot.Game.Progress.DataManager.Instance!;
        // Starts with one mission open, so the skip has a second one to unlock and the count can
        // be seen going from 1 to 2.
        store.dataContainer.totalLevelsUnlocked = 1;
        Host.RunFor(1f);
        // Killing a LOCAL civilian fails the mission at once, with no shot to aim.
        game.allLevelsData[0].GetComponentsInChildren<EnemyHealthManager>().First(p => p.civilianType == CivilianType.LOCAL).ApplyDamage(1000);
        Host.Step();
        Assert.Equal(GameManager.CivilianShot, Fail.reason!.text);
        Assert.True(Fail.stuck!.activeSelf);

        Press(Ui.levelFail!, "Skip");
        Ads.Complete();
        Host.Step();

        Assert.Equal(2, store.GetTotalLevelsUnlocked());
        Assert.True(Fail.skipped!.activeSelf, "the panel is empty after the video");
        Assert.Contains("Mission 2", Fail.skippedText!.text);
        Press(Fail.skipped!, "Play");
        Host.Step();
        // Missions are indexed from 0, so "Mission 2" on the panel is index 1 here and in
        // allLevelsData.
        Assert.Equal(1, store.currentLevelSelected);
        Assert.Equal(GameScenes.Gameplay, SceneManager.GetActiveScene().name);
        Host.StepFrames(3);
        // The manager is fetched again because the variable game belongs to the scene that Play
        // replaced.
        Assert.True(GameManager.Instance!.allLevelsData[1].activeSelf);
    }
}
