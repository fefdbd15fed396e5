using System.Text.RegularExpressions;

namespace Longshot.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void HeadlessStressRunPrintsOneFiguresLine()
    {
        var (code, stdout, stderr) = ProgramRunner.Run(window: false, null,
            "--headless", "--scene", "Stress", "--frames", "200", "--stats", "--data-dir", dir);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Matches(new Regex(@"^frames=200 update_ms_median=\d+\.\d+ update_ms_p99=\d+\.\d+ alloc_bytes_per_frame=\d+ gc0=\d+ scene_load_ms=\d+\.\d startup_ms=\d+ heap_mb=\d+\.\d\r?$", RegexOptions.Multiline), stdout);
        Assert.True(File.Exists(Path.Combine(dir, "longshot.log")), "the log file was not made in the data folder");
    }

    [Theory]
    [InlineData("--windowed", "10x10", "--windowed takes a size")]
    [InlineData("--windowed", "wide", "--windowed takes a size")]
    [InlineData("--frames", "0", "--frames must be 1 or more")]
    [InlineData("--screenshot", "shot.jpg", "ending in .png")]
    public void BadOptionsAreRefusedWithTheReason(string option, string value, string message)
    {
        var (code, _, stderr) = ProgramRunner.Run(window: false, null, "--headless", option, value, "--data-dir", dir);

        Assert.NotEqual(0, code);
        Assert.Contains(message, stderr);
    }

    [Fact]
    public void UnknownSceneNamesTheScenesThereAre()
    {
        var (code, _, stderr) = ProgramRunner.Run(window: false, null, "--headless", "--scene", "Nowhere", "--frames", "1", "--data-dir", dir);

        Assert.Equal(2, code);
        Assert.Contains("Unknown scene 'Nowhere'", stderr);
        Assert.Contains("Stress", stderr);
    }

    // Guards against the windowing library crashing the process when there is no display.
    [Fact]
    public void WindowWithoutADisplaySaysWhatToDo()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, _, stderr) = ProgramRunner.Run(window: false, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--scene", "RenderStress", "--frames", "1", "--data-dir", dir);

        Assert.Equal(2, code);
        Assert.Contains("--headless", stderr);
    }

    [Fact]
    public void BadInputScriptNamesTheFileAndLine()
    {
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "bad.script");
        File.WriteAllText(script, "# a comment\n0.5 key down F\n1.0 wiggle\n");

        var (code, _, stderr) = ProgramRunner.Run(window: false, null, "--headless", "--scene", "Stress", "--frames", "5", "--script", script, "--data-dir", dir);

        Assert.Equal(2, code);
        Assert.Contains("bad.script, line 3", stderr);
    }

    [Fact]
    public void GoodInputScriptRuns()
    {
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "good.script");
        File.WriteAllText(script, "0.1 key down F\n0.2 key up F\n0.3 pointer down 640 360\n0.4 pointer up 640 360\n");

        var (code, _, stderr) = ProgramRunner.Run(window: false, null, "--headless", "--scene", "Stress", "--frames", "40", "--script", script, "--data-dir", dir);

        Assert.True(code == 0, $"exit {code}: {stderr}");
    }

    [Fact]
    public void AnalyticsLogIsOpenedForTheRunAndABadPathIsRefused()
    {
        var file = Path.Combine(dir, "events", "analytics.jsonl");
        var (code, _, stderr) = ProgramRunner.Run(window: false, null,
            "--headless", "--scene", "Stress", "--frames", "2", "--data-dir", dir, "--analytics-log", file);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.True(File.Exists(file), "the analytics log was not created");

        Directory.CreateDirectory(dir);
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        (code, _, stderr) = ProgramRunner.Run(window: false, null,
            "--headless", "--scene", "Stress", "--frames", "1", "--data-dir", dir, "--analytics-log", Path.Combine(blocker, "events.jsonl"));
        Assert.Equal(2, code);
        Assert.Contains("--analytics-log: cannot open", stderr);
    }

    [Theory]
    [InlineData("1280x720", true, 1280, 720)]
    [InlineData("1920X1080", true, 1920, 1080)]
    [InlineData("320x240", true, 320, 240)]
    [InlineData("319x240", false, 0, 0)]
    [InlineData("1280 x 720", false, 0, 0)]
    [InlineData("-1280x720", false, 0, 0)]
    [InlineData("1280x", false, 0, 0)]
    public void WindowSizesParse(string text, bool ok, int width, int height)
    {
        Assert.Equal(ok, LaunchCommand.TryParseSize(text, out var w, out var h));
        if (ok) Assert.Equal((width, height), (w, h));
    }
}
