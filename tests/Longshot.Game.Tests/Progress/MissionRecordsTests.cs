using Longshot.Engine.Platform;
using Longshot.Game.Gameplay;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Progress;

public sealed class MissionRecordsTests : IDisposable
{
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

        Assert.Equal(new MissionBest(3, 25f, 100, 0, 120f), best);
        var kept = MissionRecords.Load(folder);
        Assert.Equal(best, kept[4]);
        Assert.Equal(2, kept[0].Stars);
        Assert.False(File.Exists(MissionRecords.PathIn(folder) + ".tmp"));
    }

    [Theory]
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
        MissionRecords.Record(folder, 1, Won(10f, 1, 1, 50f), stars: 1);
        Assert.Equal(1, MissionRecords.Load(folder)[1].Stars);
    }
}
