using System.Diagnostics;

namespace Longshot.Desktop.Tests;

/// <summary>
/// Keys from the X server, sent as a quick tap: pressed and let go before the game's next frame, which
/// at a slow frame rate is an ordinary keystroke.
/// </summary>
public sealed class KeyboardTapWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-tap-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    // Escape on the main menu asks to quit: the dialog dims the menu around it (the PLAY button, left
    // of the dialog) and lays its panel over the middle of the window.
    [SkippableFact]
    public void AnEscapeTappedBetweenTwoFramesOpensTheQuitDialog()
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow(out var why), why);
        Skip.If(!OperatingSystem.IsLinux() || Which("xdotool") is null || Which("xvfb-run") is null, "needs xvfb-run and xdotool (apt-get install xvfb xdotool)");
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "menu.png");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? Which("dotnet") ?? "dotnet";
        // The tap goes once the menu has had a few seconds to load; the run goes on well past it.
        const string script = """
            "$DOTNET" "$PROGRAM" --scene MainMenu --mute --frames 600 --screenshot "$SHOT" --data-dir "$DATA" &
            game=$!
            xdotool search --sync --name Longshot >/dev/null
            sleep 4
            xdotool key Escape
            wait $game
            """;
        var info = new ProcessStartInfo(Which("xvfb-run")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", "-c", script }) info.ArgumentList.Add(a);
        info.Environment["DOTNET"] = dotnet;
        info.Environment["PROGRAM"] = ProgramRunner.ProgramPath;
        info.Environment["SHOT"] = shot;
        info.Environment["DATA"] = Path.Combine(dir, "data");
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the menu run did not end within 3 minutes");
        }
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {stderr.Result}");

        var menu = PngProbe.Load(shot);
        Assert.True(menu.Brightness(150, 300) < 45, $"the PLAY button is not dimmed (brightness {menu.Brightness(150, 300):0}): no quit dialog");
        Assert.True(menu.Brightness(640, 380) > 35, $"nothing over the middle of the menu (brightness {menu.Brightness(640, 380):0}): no quit dialog");
    }

    private static string? Which(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (folder.Length == 0) continue;
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
