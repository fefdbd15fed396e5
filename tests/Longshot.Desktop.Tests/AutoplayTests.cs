using System.Text.Json;
using System.Text.RegularExpressions;

namespace Longshot.Desktop.Tests;

/// <summary>The bot plays the real program headless, through the touch controls only.</summary>
public sealed class AutoplayTests : IDisposable
{
    private const int Missions = 10;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private static readonly Regex ResultLine = new(@"^mission=(\d+) result=(complete|failed) seconds=\d+\.\d shots=(\d+)(?: stars=[0-3])?\r?$", RegexOptions.Multiline);

    // One process per mission, side by side: each has its own runtime, so they cannot disturb each other.
    [Fact]
    public async Task EveryMissionIsWonByTheBotFromAFreshDataFolder()
    {
        var runs = Enumerable.Range(0, Missions).Select(m => Task.Run(() =>
        {
            var data = Path.Combine(dir, "m" + m);
            return (Mission: m, Data: data, Run: ProgramRunner.Run(window: false, null, "--headless", "--mission", m.ToString(), "--autoplay", "--seed", "7", "--data-dir", data));
        })).ToArray();
        await Task.WhenAll(runs);

        foreach (var (mission, data, (code, stdout, stderr)) in runs.Select(r => r.Result))
        {
            Assert.True(code == 0, $"mission {mission}: exit {code}: {stdout} {stderr}");
            var line = ResultLine.Match(stdout);
            Assert.True(line.Success, $"mission {mission}: no result line in '{stdout}'");
            Assert.Equal(mission.ToString(), line.Groups[1].Value);
            Assert.Equal("complete", line.Groups[2].Value);
            Assert.InRange(int.Parse(line.Groups[3].Value), 1, 12);
            Assert.DoesNotContain(File.ReadAllLines(Path.Combine(data, "longshot.log")), l => l.Contains(" ERROR ", StringComparison.Ordinal));
            // The result panel paid the body-shot reward before the program ended.
            Assert.Contains("\"coins\": 150", File.ReadAllText(Path.Combine(data, "preferences.json")));
        }
    }

    // From a fresh data folder: the terms, the welcome, then every mission picked on the mission
    // selection screen in order, each win opening the next.
    // A won mission whose reward and unlock could not be written used to report success.
    [Theory]
    [InlineData("io.longshot.gamedataFile.txt")]
    [InlineData("preferences.json")]
    public void AWinThatCannotBeSavedSaysSoAndExits1(string blocked)
    {
        Directory.CreateDirectory(Path.Combine(dir, blocked));
        var (code, stdout, stderr) = ProgramRunner.Run(window: false, null, "--headless", "--mission", "0", "--autoplay", "--seed", "7", "--data-dir", dir);

        Assert.True(code == 1, $"exit {code}: {stdout} {stderr}");
        Assert.Contains("mission=0 result=complete", stdout);
        Assert.Contains("autoplay: the progress could not be saved", stderr);
    }

    [Fact]
    public void TheCampaignIsPlayedThroughTheFrontEndInOneDataFolder()
    {
        var (code, stdout, stderr) = ProgramRunner.Run(window: false, null, "--headless", "--autoplay", "--seed", "7", "--data-dir", dir);

        Assert.True(code == 0, $"exit {code}: {stdout} {stderr}");
        var lines = ResultLine.Matches(stdout);
        Assert.Equal(Enumerable.Range(0, Missions).Select(m => m.ToString()), lines.Select(l => l.Groups[1].Value));
        Assert.All(lines, l => Assert.Equal("complete", l.Groups[2].Value));
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(dir, "longshot.log")), l => l.Contains(" ERROR ", StringComparison.Ordinal));

        var (showCode, show, showErr) = ProgramRunner.Run(window: false, null, "save", "show", "--data-dir", dir);
        Assert.True(showCode == 0, showErr);
        using var json = JsonDocument.Parse(show);
        Assert.Equal(Missions, json.RootElement.GetProperty("save").GetProperty("totalLevelsUnlocked").GetInt32());
        // The welcome gift and a body-shot reward per mission (the bot aims at the chest).
        Assert.Equal(2000 + Missions * 150, json.RootElement.GetProperty("coins").GetInt32());
    }

    [Fact]
    public void AMissionNotDecidedInTimeIsReportedAsFailed()
    {
        // Stopped by --frames long before the mission is decided: a failure with the reason given.
        var (code, stdout, stderr) = ProgramRunner.Run(window: false, null, "--headless", "--mission", "3", "--autoplay", "--frames", "60", "--data-dir", dir);

        Assert.Equal(1, code);
        Assert.Matches(@"^mission=3 result=failed seconds=0\.0 shots=0\r?$", stdout.Trim());
        Assert.Contains("stopped before the mission was decided", stderr);
    }
}
