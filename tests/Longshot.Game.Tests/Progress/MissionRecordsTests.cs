/*
 * Checks the records file, which keeps the best figures of each mission and the totals of a
 * career. Each test works in a temporary folder of its own, records wins and losses there and
 * loads them back, or writes the file's text itself to see how old or damaged contents are taken.
 */
using Longshot.Engine.Platform;
using Longshot.Game.Gameplay;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Progress;

public sealed class MissionRecordsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's records.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("records-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static MissionScore Won(float seconds, int shots, int hits, float longest) =>
        new() { Seconds = seconds, Shots = shots, Hits = hits, LongestShot = longest };

    [Fact]
    public void EachFigureKeepsItsBestAcrossWins()
    {
        MissionRecords.Record(folder, 4, Won(40f, 1, 1, 80f), stars: 3);
        var best = MissionRecords.Record(folder, 4, Won(25f, 2, 1, 120f), stars: 1);
        MissionRecords.Record(folder, 0, Won(12f, 1, 1, 47f), stars: 2);

        // Each figure is taken on its own, so the best mixes both wins: 3 stars and 100 % accuracy
        // (1 of 1) from the first, 25 s and 120 m from the second.
        Assert.Equal(new MissionBest(3, 25f, 100, 0, 120f), best);
        var kept = MissionRecords.Load(folder);
        Assert.Equal(best, kept[4]);
        Assert.Equal(2, kept[0].Stars);
        Assert.False(File.Exists(MissionRecords.PathIn(folder) + ".tmp"));
    }

    [Fact]
    public void TheCareerAddsUpEveryMissionPlayedWonOrLost()
    {
        MissionRecords.Record(folder, 0, new MissionScore { Shots = 3, Hits = 2, HeadShots = 1, LongestShot = 47f }, stars: 2);
        MissionRecords.RecordLoss(folder, new MissionScore { Shots = 2, Hits = 1, HeadShots = 1, LongestShot = 310f });
        MissionRecords.Record(folder, 0, new MissionScore { Shots = 1, Hits = 1, LongestShot = 52f }, stars: 3);

        // Counts are summed over wins and losses, shots being 3 + 2 + 1 = 6, but the longest shot
        // is the greatest one, here from the lost mission.
        Assert.Equal(new CareerTotals(Played: 3, Won: 2, Shots: 6, Hits: 4, HeadShots: 2, LongestShot: 310f), MissionRecords.LoadAll(folder).Career);
    }

    // A file from before the career was kept still gives its missions' bests, and the totals start at nothing.
    [Fact]
    public void AFileWithoutTheCareerKeepsItsBests()
    {
        File.WriteAllText(MissionRecords.PathIn(folder), "{\"missions\": [{\"mission\": 2, \"stars\": 2, \"seconds\": 9, \"accuracy\": 50, \"headShots\": 1, \"longestShot\": 60}]}");

        var all = MissionRecords.LoadAll(folder);

        Assert.Equal(2, all.Missions[2].Stars);
        Assert.Equal(default, all.Career);
        Assert.False(File.Exists(MissionRecords.PathIn(folder) + ".bad"));
    }

    /// <summary>
    /// In turn: a career with fields missing, text that is not JSON, a mission with fields missing,
    /// and a negative mission number. One bad entry condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"missions\": [], \"career\": {\"played\": 1}}")]
    [InlineData("not json")]
    [InlineData("{\"missions\": [{\"mission\": 1}]}")]
    [InlineData("{\"missions\": [{\"mission\": -1, \"stars\": 1, \"seconds\": 1, \"accuracy\": 1, \"headShots\": 0, \"longestShot\": 1}]}")]
    public void ADamagedFileIsMovedAsideAndTheRecordsStartAgain(string text)
    {
        File.WriteAllText(MissionRecords.PathIn(folder), text);
        using var captured = Log.Capture();

        Assert.Empty(MissionRecords.Load(folder));

        Assert.True(File.Exists(MissionRecords.PathIn(folder) + ".bad"));
        Assert.Contains(captured.Lines, l => l.Message.Contains("records.json cannot be read"));
        // With the bad file out of the way, recording has to work again.
        MissionRecords.Record(folder, 1, Won(10f, 1, 1, 50f), stars: 1);
        Assert.Equal(1, MissionRecords.Load(folder)[1].Stars);
    }
}
