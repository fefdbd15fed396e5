namespace Longshot.Desktop.Window;

/// <summary>
/// The windowing library crashes instead of failing when there is no display, so look first.
/// </summary>
public static class DisplayCheck
{
    public static bool TryFindDisplay(out string problem)
    {
        problem = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = "No display found (DISPLAY is not set). Run with --headless, or under a virtual screen: xvfb-run -a -s \"-screen 0 1280x720x24\" ...";
            return false;
        }
        // A local display ":N" or ":N.S" has a socket; remote displays (host:N) are taken on trust.
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            var socket = "/tmp/.X11-unix/X" + number;
            if (!Path.Exists(socket))
            {
                problem = $"The display {display} is not running (no {socket}). Run with --headless, or start a virtual screen with xvfb-run.";
                return false;
            }
        }
        return true;
    }
}
