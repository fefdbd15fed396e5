/*
 * Runs the real program headless through ProgramRunner and judges it by its exit code, error
 * stream and log, keeping each test's data in a temporary folder that Dispose deletes.
 */
namespace Longshot.Desktop.Tests;

public sealed class MissionRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-mission-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void TheFirstMissionRunsHeadlessWithoutErrors()
    {
        var (code, _, stderr) = ProgramRunner.Run(window: false, null, "--headless", "--mission", "0", "--frames", "300", "--data-dir", dir);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain("ERROR", stderr);
        // ReadAllText throws when there is no log, so this line also proves that the run wrote
        // one.
        Assert.DoesNotContain("Exception", File.ReadAllText(Path.Combine(dir, "longshot.log")));
    }

    [Fact]
    public void AMissionPastTheBuiltOnesIsRefused()
    {
        var (code, _, stderr) = ProgramRunner.Run(window: false, null, "--headless", "--mission", "99", "--frames", "1", "--data-dir", dir);

        Assert.Equal(2, code);
        Assert.Contains("past the last mission", stderr);
    }
}
