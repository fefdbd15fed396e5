/*
 * Starts the program through ProgramRunner with a scene and a frame count, then judges the run
 * from outside by its exit code, its output, its log and its screenshot. A run gets its own
 * temporary data folder, which Dispose deletes. Tests that need a window first ask CanOpenWindow
 * and are skipped with its reason when there is none. The sound tests also depend on what the
 * machine offers, so they check for ALSA or a sound card before running.
 */
using System.Text.RegularExpressions;

namespace Longshot.Desktop.Tests;

/// <summary>The real program in a real window (a virtual screen in CI): it must start, draw and exit cleanly.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name keeps one test's log and
    /// pictures from being read by another. The folder is only named here, not created.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-smoke-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped test may leave no folder behind, and Directory.Delete throws on a missing one.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    // Guards against a blank or single-colour picture: a window that opens but draws nothing.
    [SkippableFact]
    public void DrawingSceneRendersAPictureAndReportsFrameFigures()
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow(out var why), why);
        // Nothing in this test creates "shots", so the run also shows that missing folders on the
        // way to the picture get made.
        var shot = Path.Combine(dir, "shots", "render.png");

        var (code, stdout, stderr) = ProgramRunner.Run(window: true, null,
            "--scene", "RenderStress", "--frames", "30", "--stats", "--mute", "--screenshot", shot, "--data-dir", dir);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        var (width, height, colours) = PngProbe.Read(shot);
        Assert.Equal((1280, 720), (width, height));
        Assert.True(colours > 50, $"the picture has only {colours} colours");
        // A draw_calls or triangles figure of 0 fails, because these must start with 1 to 9, while
        // gc0, hitches and shadow_triangles may be 0. In .NET, $ matches before \n but not before
        // \r\n, hence the optional \r.
        Assert.Matches(new Regex(@"^frames=30 update_ms_median=\d+\.\d+ update_ms_p99=\d+\.\d+ alloc_bytes_per_frame=\d+ gc0=\d+ hitches=\d+ frame_ms_median=\d+\.\d+ frame_ms_p99=\d+\.\d+ draw_calls=[1-9]\d* triangles=[1-9]\d* shadow_triangles=\d+ scene_load_ms=\d+\.\d startup_ms=\d+ heap_mb=\d+\.\d\r?$", RegexOptions.Multiline), stdout);
    }

    [SkippableFact]
    public void PassTimesAddEachDrawingPassToTheFigures()
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow(out var why), why);

        var (code, stdout, stderr) = ProgramRunner.Run(window: true, null,
            "--scene", "RenderStress", "--frames", "30", "--stats", "--pass-times", "--mute", "--data-dir", dir);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        // The pattern has no anchors, so the pass figures may stand anywhere in the output, but
        // their order and their two decimals are fixed.
        Assert.Matches(new Regex(@" shadow_ms=\d+\.\d\d shadow_wait_ms=\d+\.\d\d world_ms=\d+\.\d\d world_wait_ms=\d+\.\d\d over_ms=\d+\.\d\d over_wait_ms=\d+\.\d\d ui_ms=\d+\.\d\d ui_wait_ms=\d+\.\d\d swap_ms=\d+\.\d\d swap_wait_ms=\d+\.\d\d cpu_ms_per_frame=\d+\.\d"), stdout);
        // The figure is printed with a dot, so it is parsed with the invariant culture; a machine
        // set to decimal commas would misread it. The match above already proves the group is not
        // empty.
        var world = double.Parse(Regex.Match(stdout, @" world_ms=(\d+\.\d\d)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(world > 0, "the world's pass took no time: the clock is not marking it");
    }

    // Exercises the real sound path: ALSA pointed at its null device opens and plays.
    [SkippableFact]
    public void SoundPlaysThroughANullAudioDevice()
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow(out var why), why);
        Skip.IfNot(File.Exists("/usr/share/alsa/alsa.conf"), "ALSA is not installed");
        // The program has not run yet and WriteAllText does not create folders.
        Directory.CreateDirectory(dir);
        var config = Path.Combine(dir, "alsa-null.conf");
        // The first line includes the system configuration, and the "!" then replaces its default
        // devices instead of merging with them.
        File.WriteAllText(config, "</usr/share/alsa/alsa.conf>\npcm.!default { type null }\nctl.!default { type null }\n");

        // --mute must stay out of these arguments, since the test is about opening the sound
        // device.
        var (code, _, stderr) = ProgramRunner.Run(window: true, new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = config },
            "--scene", "RenderStress", "--frames", "90", "--verbose", "--data-dir", dir);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        var log = File.ReadAllText(Path.Combine(dir, "longshot.log"));
        // This is the same phrase SilentMachineSaysSoOnceInTheLog looks for. If the program's
        // wording changes, this check would pass without proving anything, so change both
        // together.
        Assert.DoesNotContain("runs silent", log);
    }

    // A display that is named but cannot be reached (nothing on its port) used to end in a crash
    // inside the first draw call.
    [SkippableFact]
    public void WithADisplayThatDoesNotAnswerTheGameSaysSoInsteadOfCrashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X11 displays only");
        // Display 987 over TCP means port 6000 + 987 = 6987. No window is wanted here, which is
        // why CanOpenWindow is not asked.
        var (code, _, stderr) = ProgramRunner.Run(window: false, new Dictionary<string, string?> { ["DISPLAY"] = "127.0.0.1:987", ["WAYLAND_DISPLAY"] = null },
            "--scene", "RenderStress", "--frames", "30", "--mute", "--data-dir", dir);

        // The exact code tells the handled ending from a crash, which would also be non-zero.
        Assert.True(code == 2, $"exit {code}: {stderr}");
        Assert.Contains("The display 127.0.0.1:987 does not answer", stderr);
    }

    [SkippableFact]
    public void SilentMachineSaysSoOnceInTheLog()
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow(out var why), why);
        // Without the /proc file the machine counts as having no card, and && keeps the missing
        // file from being read.
        Skip.If(File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards"), "this machine has a sound card");

        // A null device configured as in the test above would let sound open, and the expected log
        // line would not appear.
        var (code, _, stderr) = ProgramRunner.Run(window: true, new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = null },
            "--scene", "RenderStress", "--frames", "30", "--data-dir", dir);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        var log = File.ReadAllLines(Path.Combine(dir, "longshot.log"));
        // Single fails on no line as well as on two, so a message repeated for each sound would be
        // caught.
        Assert.Single(log, l => l.Contains("runs silent"));
        // The ALSA library prints its own errors with this prefix straight to stderr.
        Assert.DoesNotContain("ALSA lib", stderr);
    }

    [SkippableFact]
    public void RelativeScreenshotPathLandsInTheWorkingFolderOfTheCaller()
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow(out var why), why);
        Directory.CreateDirectory(dir);
        // The path is worked out from the test's own working folder, for example
        // ../../tmp/x/relative.png. Were the program to resolve it against another folder, the
        // file would land elsewhere and the last check would fail.
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(dir, "relative.png"));

        var (code, _, stderr) = ProgramRunner.Run(window: true, null,
            "--scene", "RenderStress", "--frames", "5", "--mute", "--screenshot", relative, "--data-dir", dir);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.True(File.Exists(Path.Combine(dir, "relative.png")));
    }
}
