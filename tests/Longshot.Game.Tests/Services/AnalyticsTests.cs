/*
 * Tests the static analytics facade and the JSON-lines log that can stand behind it. A test
 * typically puts a log on the facade's Backend, reports through the facade, disposes the log and
 * reads the same path back, so the stored line is what gets checked. Backend is static state, so a
 * test assigns the one it needs before it reports. The folder, host, mission store and recorded
 * events come from the base class.
 */
using System.Text.Json;
using Longshot.Engine.Platform;
using Longshot.Game.Services;
using Longshot.Game.Tests.Gameplay;

namespace Longshot.Game.Tests.Services;

public sealed class AnalyticsTests : MissionTestBase
{
    private string LogPath => Path.Combine(Folder, "events", "analytics.jsonl");

    /// <summary>
    /// In quotients, 30 / 20 = 1.5 and 50 / 20 = 2.5 both go to 2 and give 40, while 70 / 20 = 3.5
    /// goes to 4 and gives 80. Negative input follows the same rule: -1.5 goes to -2.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 0)] // a half goes to the even neighbour
    [InlineData(30, 20, 40)]
    [InlineData(50, 20, 40)]
    [InlineData(70, 20, 80)]
    [InlineData(29, 20, 20)]
    [InlineData(-30, 20, -40)]
    [InlineData(31, 20, 40)]
    public void RoundOffGoesToTheNearestMultipleWithHalvesToEven(int i, int roundTo, int expected) =>
        Assert.Equal(expected, TeloAnalyticsManager.RoundOff(i, roundTo));

    [Fact]
    public void HudButtonsWriteTheirDebugLine()
    {
        using var log = Log.Capture();
        TeloAnalyticsManager.hudButtonPressed("Zoom");
        Assert.True(log.Contains(LogLevel.Debug, "ZoomPress Reported"));
    }

    [Fact]
    public void WithoutABackendNothingIsStored()
    {
        // With no backend the reports must return without throwing, and not even the log's folder
        // may appear on disk.
        TeloAnalyticsManager.Backend = null;
        TeloAnalyticsManager.reportGeneralEvent("GP_LD");
        TeloAnalyticsManager.reportLevelComplete(0, 0);
        Assert.Empty(Events.Names);
        Assert.False(Directory.Exists(Path.GetDirectoryName(LogPath)));
    }

    [Fact]
    public void AWonMissionReadsBackFromTheEventLogInOrder()
    {
        // The lambda moves this clock on before returning it, so the first line is stamped
        // 12:00:01. The fifth at 12:00:05 shows that the log reads the clock once per line and not
        // when it opens.
        var clock = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        using (var backend = new JsonLinesAnalyticsLog(LogPath, () => clock = clock.AddSeconds(1)))
        {
            TeloAnalyticsManager.Backend = backend;
            NewStore(selected: 0);
            var scene = new MissionScene().Load(Host);
            Host.Step();
            scene.Controller.OnEliminatenemies();
        }

        var lines = JsonLinesAnalyticsLog.Read(LogPath);
        Assert.Equal(["GP_LD", "L_1_ST", "LC", "L_1_ED", ""], lines.Select(l => l.Name));
        Assert.Equal(["general", "general", "general", "general", "level_complete"], lines.Select(l => l.Kind));
        var report = lines[4].Line;
        // The mission at index 0 is L_1 in the event names but stays 0 as levelNo.
        Assert.Equal((0, 0), (report.GetProperty("levelNo").GetInt32(), report.GetProperty("timeTaken").GetInt32()));
        Assert.Equal("2026-03-01T12:00:01.000Z", lines[0].Line.GetProperty("utc").GetString());
        Assert.Equal("2026-03-01T12:00:05.000Z", lines[4].Line.GetProperty("utc").GetString());
    }

    [Fact]
    public void ParametersKeepTheirTypesAndALaterRunAppends()
    {
        using (var backend = new JsonLinesAnalyticsLog(LogPath))
        {
            TeloAnalyticsManager.Backend = backend;
            TeloAnalyticsManager.reportGeneralEvent("a", "who", "it's \"quoted\"\n");
            TeloAnalyticsManager.reportGeneralEvent("b", "count", 3);
        }
        using (var backend = new JsonLinesAnalyticsLog(LogPath))
        {
            TeloAnalyticsManager.Backend = backend;
            TeloAnalyticsManager.reportGeneralEvent("c", "speed", 1.5f);
            TeloAnalyticsManager.reportLevelFail(4, 12);
        }

        // Two lines from each run make four, so the second log did not truncate the first. A raw
        // line feed from the quoted text would have added a fifth.
        Assert.Equal(4, File.ReadAllLines(LogPath).Length);
        var lines = JsonLinesAnalyticsLog.Read(LogPath);
        Assert.Equal("it's \"quoted\"\n", lines[0].Line.GetProperty("parameter").GetString());
        Assert.Equal(JsonValueKind.Number, lines[1].Line.GetProperty("parameter").ValueKind);
        Assert.Equal(1.5, lines[2].Line.GetProperty("parameter").GetDouble());
        Assert.Equal(("level_fail", 4), (lines[3].Kind, lines[3].Line.GetProperty("levelNo").GetInt32()));
        Assert.True(DateTime.TryParse(lines[3].Line.GetProperty("utc").GetString(), out _));
    }

    // A refused line stayed in the file's buffer and failed again at close, crashing a won mission.
    [Fact]
    public void AFullDiskIsLoggedOnceAndPlayGoesOn()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var log = Log.Capture();
        // Linux lets /dev/full be opened but fails writes to it for lack of space, so five reports
        // meet the same error and only one may be logged.
        var backend = new JsonLinesAnalyticsLog("/dev/full");
        TeloAnalyticsManager.Backend = backend;
        for (var i = 0; i < 5; i++) TeloAnalyticsManager.reportGeneralEvent("e" + i, "n", i);
        // Detached before it is disposed, so no later report can reach a closed log.
        TeloAnalyticsManager.Backend = null;
        backend.Dispose();

        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Could not write analytics log '/dev/full'"));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("close"));
    }

    [Fact]
    public void ADamagedLogLineIsNamedWhenRead()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LogPath)!);
        File.WriteAllLines(LogPath, ["""{"utc":"x","kind":"general","name":"GP_LD"}""", "{not json"]);
        var error = Assert.Throws<FormatException>(() => JsonLinesAnalyticsLog.Read(LogPath));
        Assert.Contains("line 2", error.Message);
    }
}
