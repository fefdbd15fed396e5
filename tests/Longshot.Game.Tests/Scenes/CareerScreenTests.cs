/*
 * Writes two wins and one loss straight to the mission records, then opens the menu and compares
 * the career totals, the rows per mission and the stars on the cards with them. Played has to run
 * before the screens are shown, since they display what was recorded by then. A test without it
 * covers the empty career.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Frontend;
using Longshot.Game.Gameplay;
using Longshot.Game.Progress;
using Longshot.Game.Scenes;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The career screen from the main menu, and the stars on the mission cards, read from the records.</summary>
public sealed class CareerScreenTests : FrontendSceneFixture
{
    /// <summary>
    /// Inactive texts are searched too, and Single fails when a name is missing or used twice.
    /// </summary>
    private static string Value(SceneObject screen, string name) =>
        screen.GetComponentsInChildren<Text>(true).Single(t => t.name == name).text;

    private static void Played()
    {
        // No scene has been opened yet, so the folder is created here.
        var folder = Application.persistentDataPath;
        Directory.CreateDirectory(folder);
        MissionRecords.Record(folder, 0, new MissionScore { Seconds = 14.2f, Shots = 2, Hits = 2, HeadShots = 1, LongestShot = 47.6f }, stars: 3);
        MissionRecords.Record(folder, 1, new MissionScore { Seconds = 30f, Shots = 2, Hits = 1, LongestShot = 61f }, stars: 1);
        MissionRecords.RecordLoss(folder, new MissionScore { Shots = 4, Hits = 1, HeadShots = 1, LongestShot = 88f });
    }

    [Fact]
    public void TheMainMenusCareerShowsTheTotalsAndEachMissionsBest()
    {
        Played();
        Open(GameScenes.Menu);
        Click(Menu.mainMenu!, "Career");
        var career = Menu.careerScreen!;
        Assert.True(career.activeInHierarchy);
        Assert.False(Menu.mainMenu!.activeInHierarchy);

        Assert.Equal("2 of 10", Value(career, "MISSIONS WON Value"));
        // The loss counts as played but not as won.
        Assert.Equal("3", Value(career, "MISSIONS PLAYED Value"));
        // 3 + 1 stars, out of 10 missions with 3 each.
        Assert.Equal("4 of 30", Value(career, "STARS Value"));
        // Shots are 2 + 2 + 4 = 8 and hits 2 + 1 + 1 = 4, which gives the 50 % below; the lost
        // mission counts in both.
        Assert.Equal("8  (4 hits)", Value(career, "SHOTS FIRED Value"));
        Assert.Equal("50 %", Value(career, "ACCURACY Value"));
        Assert.Equal("2", Value(career, "HEAD SHOTS Value"));
        // The longest shot comes from the loss, so it appears in no mission row.
        Assert.Equal("88 m", Value(career, "LONGEST SHOT Value"));
        Assert.Equal("1 of 10", Value(career, "RIFLES OWNED Value"));
        Assert.Equal("1  Harbour Watch", Value(career, "Mission Row 0"));
        Assert.Equal("\u2605\u2605\u2605", Value(career, "Stars Row 0"));
        Assert.Equal("14.2 s", Value(career, "Time Row 0"));
        // 47.6 is rounded to whole metres.
        Assert.Equal("48 m", Value(career, "Longest Row 0"));
        // The third mission has no record, so a dash stands in for its time.
        Assert.Equal("\u2014", Value(career, "Time Row 2"));

        Click(career, "Back");
        Assert.True(Menu.mainMenu.activeInHierarchy);
    }

    [Fact]
    public void AFreshCareerShowsNothingPlayed()
    {
        Open(GameScenes.Menu);
        Click(Menu.mainMenu!, "Career");
        var career = Menu.careerScreen!;
        Assert.Equal("0 of 10", Value(career, "MISSIONS WON Value"));
        // With no shots there is nothing to divide by or measure, so dashes appear in place of
        // zeros.
        Assert.Equal("\u2014", Value(career, "LONGEST SHOT Value"));
        Assert.Equal("\u2014", Value(career, "ACCURACY Value"));
    }

    [Fact]
    public void TheMissionCardsShowEachMissionsBestStars()
    {
        Played();
        Open(GameScenes.Menu);
        DataManager.Instance!.dataContainer.totalLevelsUnlocked = 3;
        Click(Menu.mainMenu!, "Play");
        Click(Menu.storeSelection!, "Missions");
        var cards = Menu.levelSelection!.GetComponent<MissionSelectionUIHandler>()!.buttonUIHanadler;

        // With three missions open, the third is unplayed and shows three hollow stars, while the
        // fourth is locked and shows no text at all.
        Assert.Equal(["\u2605\u2605\u2605", "\u2605\u2606\u2606", "\u2606\u2606\u2606", ""], cards.Take(4).Select(c => c.stars!.text));
    }
}
