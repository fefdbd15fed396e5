/*
 * Wins the first shipped mission twice, by the autoplay pilot's body shot and by a head shot, and
 * checks the stars against the completion panel. Each test runs the host until that panel is
 * active and only then reads the score and texts. The body-shot test also reads the saved records
 * back.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Autoplay;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Npc;
using Longshot.Game.Player;
using Longshot.Game.Progress;
using Longshot.Game.Scenes;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>The score of a won shipped mission: its stars on the completion panel and its best results kept.</summary>
public sealed class ShippedScoreTests : RealScenesTestBase
{
    /// <summary>
    /// Looked up afresh on each use, so a mission must be loaded first: the UI instance and its
    /// panel are taken as present.
    /// </summary>
    private static LevelCompletePanelHandler Complete => GamePlayUIHandler.Instance!.levelComplete!.GetComponent<LevelCompletePanelHandler>()!;

    // The first mission's stars: done, unseen, head shot. The bot's body shot earns the first two.
    [Fact]
    public void ABodyShotWinOfTheFirstMissionShowsTwoStarsAndKeepsThem()
    {
        var game = LoadShipped(0, new AutoplayPilot());
        Assert.True(Host.RunUntil(() => GamePlayUIHandler.Instance!.levelComplete!.activeSelf, 90), "the mission was not won");

        Assert.Equal(2, game.StarsEarned);
        Assert.Equal("\u2605\u2605\u2606", Complete.stars!.text);
        Assert.Equal("\u2605 Mission done   \u2605 Unseen   \u2606 Head shot", Complete.starRules!.text);
        // Only the start is compared; whatever follows the last separator is left unchecked.
        Assert.StartsWith("Shots 1 · Hits 1 (100%) · Head shots 0 · ", Complete.summary!.text);
        Assert.True(game.Score.LongestShot > 30f, $"the broker stands {game.Score.LongestShot} m off");
        // Loaded from the data folder, not taken from the game, so the result must already be
        // saved once the panel shows.
        var kept = MissionRecords.Load(Application.persistentDataPath);
        Assert.Equal(2, kept[0].Stars);
        // Compared at two decimals, so a smaller difference from saving passes.
        Assert.Equal(game.Score.Seconds, kept[0].Seconds, 2);
    }

    [Fact]
    public void AHeadShotOnTheTargetEarnsTheHeadShotStar()
    {
        var game = ShootFirstTargetInTheHead(0);
        Assert.True(Host.RunUntil(() => GamePlayUIHandler.Instance!.levelComplete!.activeSelf, 60), "the head shot did not win");

        Assert.True(game.Score.TargetHeadShot);
        Assert.Equal(3, game.StarsEarned);
        Assert.Equal("\u2605\u2605\u2605", Complete.stars!.text);
    }
}
