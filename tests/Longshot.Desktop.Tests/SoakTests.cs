/*
 * Soaks missions 0 to 9 in parallel headless processes, each with its own seed and data folder,
 * and checks the results once all have ended. A run passes if it exits with 0, prints a line that
 * Summary accepts, stays within the bounds on loads, decisions and growth, and logs no errors.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Longshot.Desktop.Tests;

/// <summary>Every mission for 30 minutes of the game clock under seeded random input, side by side.</summary>
public sealed class SoakTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-soak-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// The pattern is itself a check, as it matches only 30 minutes with 0 problems. Its groups are
    /// mission, loads, decided and growth, which may be negative.
    /// </summary>
    private static readonly Regex Summary = new(@"^soak mission=(\d+) minutes=30 loads=(\d+) decided=(\d+) heap_mb_min=[\d.]+ heap_mb_max=[\d.]+ growth_pct=(-?[\d.]+) load_ms_median=[\d.]+ objects=\d+ problems=0\r?$", RegexOptions.Multiline);

    [Fact]
    public async Task EveryMissionRunsThirtyMinutesOfRandomInputCleanly()
    {
        // ToArray starts each run exactly once; left lazy, the query would launch them all again
        // when the results are enumerated.
        var runs = Enumerable.Range(0, 10).Select(m => Task.Run(() =>
        {
            // Separate folders keep each run's log apart, so a failure names the right mission.
            var data = Path.Combine(dir, "m" + m);
            return (Mission: m, Data: data, Run: ProgramRunner.Run(window: false, null,
                "--headless", "--mission", m.ToString(CultureInfo.InvariantCulture), "--soak", "30", "--seed", (100 + m).ToString(CultureInfo.InvariantCulture), "--data-dir", data));
        })).ToArray();
        await Task.WhenAll(runs);

        foreach (var (mission, data, (code, stdout, stderr)) in runs.Select(r => r.Result))
        {
            Assert.True(code == 0, $"mission {mission}: exit {code}: {stdout} {stderr}");
            var summary = Summary.Match(stdout);
            Assert.True(summary.Success, $"mission {mission}: no clean summary in '{stdout}'");
            Assert.Equal(mission.ToString(CultureInfo.InvariantCulture), summary.Groups[1].Value);
            // Missions were loaded again and again, and ended in wins or losses along the way.
            Assert.True(int.Parse(summary.Groups[2].Value, CultureInfo.InvariantCulture) >= 10, $"mission {mission}: {summary.Value}");
            Assert.True(int.Parse(summary.Groups[3].Value, CultureInfo.InvariantCulture) >= 5, $"mission {mission}: {summary.Value}");
            // Growth is signed, so a shrinking heap passes: -3.5 and 9.9 are accepted, 10.0 is
            // not.
            Assert.True(double.Parse(summary.Groups[4].Value, CultureInfo.InvariantCulture) < 10.0, summary.Value);
            var log = File.ReadAllLines(Path.Combine(data, "longshot.log"));
            Assert.DoesNotContain(log, l => l.Contains(" ERROR ", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
        }
    }
}
