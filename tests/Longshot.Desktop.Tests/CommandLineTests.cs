/*
 * Runs the program through ProgramRunner with good and bad command lines and checks the exit code,
 * the output and the files left behind. xUnit builds a new instance for each test case, so every
 * case gets its own folder name in dir, and Dispose removes what was made there. Some tests first
 * put a script, a pipe or a blocking file in that folder; others check that the run never created
 * it. WindowSizesParse calls LaunchCommand.TryParseSize directly, without a run.
 */
using System.Text.RegularExpressions;

namespace Longshot.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Only a path at this point: nothing is created until a test or the program does it, which
    /// lets tests check that a run made no folder.
    /// </summary>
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
        // Multiline lets the figures line stand among other output, and the optional \r accepts
        // Windows line ends, since $ matches only before the \n. The literal dots also fail a run
        // that prints decimals with a comma.
        Assert.Matches(new Regex(@"^frames=200 update_ms_median=\d+\.\d+ update_ms_p99=\d+\.\d+ alloc_bytes_per_frame=\d+ gc0=\d+ hitches=\d+ scene_load_ms=\d+\.\d startup_ms=\d+ heap_mb=\d+\.\d\r?$", RegexOptions.Multiline), stdout);
        Assert.True(File.Exists(Path.Combine(dir, "longshot.log")), "the log file was not made in the data folder");
    }

    [Theory]
    [InlineData("--windowed", "10x10", "--windowed takes a size")]
    [InlineData("--windowed", "wide", "--windowed takes a size")]
    [InlineData("--frames", "0", "--frames takes a number of frames, a whole number of 1 or more, not 0.")]
    [InlineData("--screenshot", "shot.jpg", "ending in .png")]
    public void BadOptionsAreRefusedWithTheReason(string option, string value, string message)
    {
        var (code, _, stderr) = ProgramRunner.Run(window: false, null, "--headless", option, value, "--data-dir", dir);

        Assert.NotEqual(0, code);
        Assert.Contains(message, stderr);
    }

    /// <summary>
    /// The first two rows name the right scene and give a count outside 1 to 10000; the last two
    /// give a good count with no scene or with another one.
    /// </summary>
    [Theory]
    [InlineData("--guards 0 --scene GuardStress", "--guards takes a number of guards, a whole number of 1 or more, not 0.")]
    [InlineData("--guards 20000 --scene GuardStress", "--guards takes a number of guards, at most 10000.")]
    [InlineData("--guards 50", "give it --scene GuardStress")]
    [InlineData("--guards 50 --scene Stress", "give it --scene GuardStress")]
    public void TheGuardCountIsForTheGuardLoadAlone(string arguments, string message)
    {
        // Split cuts at each space, so no argument in a row may contain one. The data folder is
        // added as its own element, so a temp path with spaces stays whole.
        var (code, _, stderr) = ProgramRunner.Run(window: false, null, ["--headless", "--frames", "1", "--data-dir", dir, .. arguments.Split(' ')]);

        Assert.NotEqual(0, code);
        Assert.Contains(message, stderr);
    }

    // Each used to abort with a stack trace (exit 134), or (the pairs, an empty folder) run on as if
    // the option had not been given.
    [Theory]
    [InlineData(new[] { "--frames", "abc" }, "--frames takes a number of frames, a whole number of 1 or more, not 'abc'.")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames takes a number of frames, a whole number of 1 or more, at most 2147483647, not 99999999999.")]
    [InlineData(new[] { "--frames" }, "'--frames'")]
    [InlineData(new[] { "--mission", "first" }, "--mission takes a mission index, a whole number of 0 or more, not 'first'.")]
    [InlineData(new[] { "--mission", "-1" }, "--mission takes a mission index, a whole number of 0 or more, not -1.")]
    [InlineData(new[] { "--mission", "2147483648" }, "at most 2147483647, not 2147483648.")]
    [InlineData(new[] { "--soak", "1.5", "--mission", "0" }, "--soak takes a number of minutes, a whole number of 1 or more, not '1.5'.")]
    [InlineData(new[] { "--soak" }, "'--soak'")]
    [InlineData(new[] { "--seed", "0x10" }, "--seed takes a seed, a whole number, not '0x10'.")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir names a folder: give a path, not an empty text.")]
    [InlineData(new[] { "--script", "" }, "--script names a file of input events: give a path, not an empty text.")]
    [InlineData(new[] { "--scene", "MainMenu", "--mission", "0" }, "--scene and --mission both choose where the game starts: give one of them.")]
    [InlineData(new[] { "--autoplay", "--tour" }, "--tour and --autoplay both drive the input: give one of them.")]
    [InlineData(new[] { "--soak", "1" }, "--soak keeps one mission going: give it --mission N.")]
    [InlineData(new[] { "--pass-times", "--stats" }, "--pass-times adds to the window's --stats figures: give it with --stats, without --headless.")]
    public void AnUnusableCommandLineIsAnsweredWithExitCode2(string[] args, string message)
    {
        // The row's arguments go last, so that a lone --frames or --soak really has no value after
        // it. The leading --headless also matters to the --pass-times row, which is refused
        // because of it.
        var (code, stdout, stderr) = ProgramRunner.Run(window: false, null, ["--headless", .. args]);

        Assert.True(code == 2, $"exit {code}: {stdout} {stderr}");
        Assert.Contains(message, stderr);
        // .NET starts the frames of a stack trace with this text, so finding it would mean an
        // exception was printed along with the message.
        Assert.DoesNotContain("   at ", stderr);
        Assert.False(Directory.Exists(dir), "the run went on and made a data folder");
    }

    /// <summary>
    /// Reading /dev/zero never reaches an end, and opening a pipe that has no writer blocks, so the
    /// program has to look at the kind of file before it reads. A run that waited would never give
    /// the exit code 2 checked here.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero", "'/dev/zero' is a character device, not a regular file.")]
    [InlineData("pipe", "is a pipe, not a regular file.")]
    [InlineData("folder", "is a folder, not a file.")]
    public void AScriptThatIsNotAFileIsRefusedNotWaitedOn(string name, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(dir);
        var path = name.StartsWith('/') ? name : Path.Combine(dir, name);
        // The wait makes sure the pipe exists before the program looks for it; without it the run
        // could meet a missing file instead.
        if (name == "pipe") System.Diagnostics.Process.Start("mkfifo", [path]).WaitForExit();
        if (name == "folder") Directory.CreateDirectory(path);

        var (code, _, stderr) = ProgramRunner.Run(window: false, null, "--headless", "--scene", "Stress", "--frames", "5", "--script", path, "--data-dir", dir);

        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
    }

    // It used to log an error and exit 0.
    [SkippableFact]
    public void AScreenshotThatCannotBeWrittenFailsTheRun()
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow(out var why), why);
        Directory.CreateDirectory(dir);
        // A plain file where the path needs a folder makes the write fail for any user, whereas a
        // read-only folder would not stop root.
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "");

        var (code, _, stderr) = ProgramRunner.Run(window: true, new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = null },
            "--mute", "--scene", "Stress", "--frames", "3", "--data-dir", dir, "--screenshot", Path.Combine(blocker, "shot.png"));

        // Exit 1 sets a failed write apart from a refused command line, which gives 2.
        Assert.True(code == 1 && stderr.Contains("--screenshot: could not write", StringComparison.Ordinal), $"exit {code}: {stderr}");
    }

    // A full disk under the analytics log turned a won mission into a crash at exit.
    [Fact]
    public void AFullDiskUnderTheAnalyticsLogIsReportedOnceAndTheMissionIsWon()
    {
        if (!OperatingSystem.IsLinux()) return;
        // /dev/full opens normally and fails each write with a no-space error, so the log can be
        // opened and the trouble comes only when events are written.
        var (code, stdout, stderr) = ProgramRunner.Run(window: false, null,
            "--headless", "--mission", "0", "--autoplay", "--data-dir", dir, "--analytics-log", "/dev/full");

        Assert.True(code == 0, $"exit {code}: {stdout} {stderr}");
        Assert.Contains("mission=0 result=complete", stdout);
        // Single demands exactly one matching line, so a message for each failed write would fail
        // the test.
        Assert.Single(stderr.Split('\n'), l => l.Contains("Could not write analytics log"));
        Assert.DoesNotContain("   at ", stderr);
    }

    // "save check" used to make the data folder and its parents.
    [Theory]
    [InlineData("show")]
    [InlineData("check")]
    public void TheSaveCommandsOnlyRead(string command)
    {
        var nested = Path.Combine(dir, "a", "b");
        var (code, _, stderr) = ProgramRunner.Run(window: false, null, "save", command, "--data-dir", nested);

        Assert.Equal(2, code);
        Assert.Contains("MISSING", stderr);
        Assert.False(Directory.Exists(dir), "the data folder was created");
    }

    // A pipe at the save or preference path used to block forever.
    [Theory]
    [InlineData("save", "check", "io.longshot.gamedataFile.txt", 1)]
    [InlineData("save", "show", "preferences.json", 2)]
    [InlineData("--headless", "--frames", "io.longshot.gamedataFile.txt", 0)]
    [InlineData("--headless", "--frames", "preferences.json", 0)]
    public void APipeAtADataPathIsReportedNotWaitedOn(string first, string second, string file, int exitCode)
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(dir);
        System.Diagnostics.Process.Start("mkfifo", [Path.Combine(dir, file)]).WaitForExit();
        string[] args = first == "save" ? [first, second, "--data-dir", dir] : [first, second, "30", "--scene", "MainMenu", "--data-dir", dir];

        var (code, stdout, stderr) = ProgramRunner.Run(window: false, null, args);

        Assert.True(code == exitCode, $"exit {code}: {stdout} {stderr}");
        // The save check row alone expects 1. In the save show row the pipe is preferences.json
        // and there is no save file, the state that gives 2 in TheSaveCommandsOnlyRead too.
        if (exitCode == 1) Assert.Contains("is a pipe, not a regular file", stderr);
        if (first != "save") Assert.Contains("is a pipe, not a regular file", File.ReadAllText(Path.Combine(dir, "longshot.log")));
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
        // X11 and Wayland programs find their display through these two variables. Both have to be
        // cleared, or a desktop session on the test machine could still supply a window.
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
        // A log path that cannot be opened counts as a refused option, exit 2, whereas a
        // screenshot that cannot be written gives 1.
        Assert.Equal(2, code);
        Assert.Contains("--analytics-log: cannot open", stderr);
    }

    /// <summary>
    /// The x may be in either case, and 320 is the smallest width let through: 319x240 fails by one
    /// pixel. Spaces, a sign and a missing height are refused.
    /// </summary>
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
        // Sizes are compared only for accepted texts, so the zeros in the refused rows are never
        // checked.
        if (ok) Assert.Equal((width, height), (w, h));
    }
}
