/*
 * Launches the program as a child dotnet process and returns its exit code with everything it
 * wrote to both output streams. The public run methods all end in RunOnce, which builds the
 * command line and, for a window on Linux, wraps it in xvfb-run if that is on the PATH. Windowed
 * runs are repeated when the error stream shows that the wrapper failed. Tests that need a window
 * ask CanOpenWindow first, and the path CopyProgram returns is meant for RunProgram.
 */
using System.Diagnostics;

namespace Longshot.Desktop.Tests;

/// <summary>Starts the real program as a separate process, under a virtual screen when asked.</summary>
internal static class ProgramRunner
{
    public static readonly string ProgramPath = Path.Combine(AppContext.BaseDirectory, "Longshot.dll");

    /// <summary>
    /// The reason is filled in only when the answer is false, ready to be used as a skip message.
    /// </summary>
    public static bool CanOpenWindow(out string why)
    {
        why = string.Empty;
        if (!OperatingSystem.IsLinux()) return true;
        if (FindOnPath("xvfb-run") is not null) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        why = "no display and no xvfb-run (apt-get install xvfb)";
        return false;
    }

    public static (int ExitCode, string Stdout, string Stderr) Run(bool window, IDictionary<string, string?>? environment, params string[] args) =>
        RunProgram(ProgramPath, window, environment, args);

    /// <summary>As <see cref="Run"/> in a window, on a virtual screen of the given size (e.g. "1920x1080").</summary>
    public static (int ExitCode, string Stdout, string Stderr) RunOnScreen(string screen, params string[] args) => RunOnScreen(screen, 3, args);

    /// <summary>As <see cref="RunOnScreen(string, string[])"/>, allowed <paramref name="minutes"/> to finish.</summary>
    public static (int ExitCode, string Stdout, string Stderr) RunOnScreen(string screen, int minutes, params string[] args)
    {
        var run = RunOnce(null, ProgramPath, true, null, args, screen, minutes);
        // At most three attempts, each with the full time limit, and the last result is returned
        // even if the wrapper failed again. A timeout throws out of RunOnce and is not retried.
        for (var retry = 0; retry < 2 && WrapperFailed(run.Stderr); retry++) run = RunOnce(null, ProgramPath, true, null, args, screen, minutes);
        return run;
    }

    /// <summary>
    /// A copy of the program's folder (its assemblies and content, not the native libraries a
    /// window needs) that a test may break, for <see cref="RunProgram"/>.
    /// </summary>
    public static string CopyProgram(string folder)
    {
        var from = AppContext.BaseDirectory;
        // The folder may exist already but must not hold a copy, because File.Copy refuses to
        // overwrite.
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(from))
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith("Longshot", StringComparison.Ordinal) || name is "Jitter2.dll" or "Raylib-cs.dll" or "System.CommandLine.dll" or "System.Formats.Nrbf.dll" or "Tmds.DBus.Protocol.dll")
                File.Copy(file, Path.Combine(folder, name));
        }
        foreach (var file in Directory.GetFiles(Path.Combine(from, "content"), "*", SearchOption.AllDirectories))
        {
            // The relative path starts with "content", so the copy keeps the same subfolders
            // beside the assemblies.
            var target = Path.Combine(folder, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return Path.Combine(folder, "Longshot.dll");
    }

    public static (int ExitCode, string Stdout, string Stderr) RunProgram(string programPath, bool window, IDictionary<string, string?>? environment, params string[] args) =>
        RunProgramIn(null, programPath, window, environment, args);

    /// <summary>As <see cref="RunProgram"/>, started in <paramref name="workingFolder"/> (null: this process's).</summary>
    public static (int ExitCode, string Stdout, string Stderr) RunProgramIn(string? workingFolder, string programPath, bool window, IDictionary<string, string?>? environment, params string[] args)
    {
        var run = RunOnce(workingFolder, programPath, window, environment, args);
        // The virtual screen's wrapper can fail on its own, before the program starts or while it
        // cleans up after it, and then reports its own code instead of the program's: run again.
        for (var retry = 0; retry < 2 && window && WrapperFailed(run.Stderr); retry++)
            run = RunOnce(workingFolder, programPath, window, environment, args);
        return run;
    }

    private static bool WrapperFailed(string stderr) =>
        stderr.Contains("xvfb-run: error: problem while cleaning up temporary directory", StringComparison.Ordinal)
        || stderr.Contains("Xvfb failed to start", StringComparison.Ordinal);

    private static (int ExitCode, string Stdout, string Stderr) RunOnce(string? workingFolder, string programPath, bool window, IDictionary<string, string?>? environment, string[] args, string screen = "1280x720", int minutes = 3)
    {
        // The dotnet command line sets DOTNET_HOST_PATH, so the child prefers the host that runs
        // the tests; failing that the PATH is searched, and finally the bare name is left to the
        // system.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? FindOnPath("dotnet") ?? "dotnet";
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingFolder is not null) info.WorkingDirectory = workingFolder;
        // Null here means a direct start, in which case a window opens on whatever display already
        // exists.
        var xvfb = window && OperatingSystem.IsLinux() ? FindOnPath("xvfb-run") : null;
        if (xvfb is not null)
        {
            info.FileName = xvfb;
            // The -a option picks a free display number, so that parallel runs do not collide. The
            // text after -s must stay one argument, such as "-screen 0 1280x720x24", with 24 as
            // the colour depth.
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {screen}x24", dotnet, programPath }) info.ArgumentList.Add(a);
        }
        else
        {
            info.FileName = dotnet;
            info.ArgumentList.Add(programPath);
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment is not null)
        {
            // These entries are laid over the inherited variables, replacing those of the same
            // name.
            foreach (var (key, value) in environment) info.Environment[key] = value;
        }
        using var process = Process.Start(info)!;
        // Both streams are drained while the process runs; otherwise a child that fills a pipe's
        // buffer would block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(minutes)))
        {
            // Under xvfb-run the program is a child of the wrapper, so killing the wrapper alone
            // could leave it running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Longshot {string.Join(' ', args)} did not exit within {minutes} minutes.");
        }
        // Result waits for each stream to end, so output written just before the exit is included.
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            // An empty entry would combine to the bare name and match a file in the current
            // folder.
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
