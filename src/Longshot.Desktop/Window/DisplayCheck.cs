using System.Net;
using System.Net.Sockets;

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
        // A local display ":N" or ":N.S" has a socket; a remote one (host:N) listens on port 6000 + N.
        var colon = display.LastIndexOf(':');
        if (colon < 0 || !int.TryParse(display[(colon + 1)..].Split('.')[0], out var number)) return true;
        if (colon == 0)
        {
            var socket = "/tmp/.X11-unix/X" + number;
            if (!Path.Exists(socket))
            {
                problem = $"The display {display} is not running (no {socket}). Run with --headless, or start a virtual screen with xvfb-run.";
                return false;
            }
            if (!Answers(new UnixDomainSocketEndPoint(socket), ProtocolType.Unspecified)) problem = $"The display {display} does not answer on {socket}. Run with --headless, or start a virtual screen with xvfb-run.";
        }
        else if (display[..colon] is var host && host.Length > 0 && !host.Contains('/'))
        {
            if (!IPAddress.TryParse(host, out var address)) return true;
            if (!Answers(new IPEndPoint(address, 6000 + number), ProtocolType.Tcp)) problem = $"The display {display} does not answer. Run with --headless, or start a virtual screen with xvfb-run.";
        }
        return problem.Length == 0;
    }

    // A socket left behind by a display that has gone away, or a port nothing listens on.
    private static bool Answers(EndPoint at, ProtocolType protocol)
    {
        try
        {
            using var socket = new Socket(at.AddressFamily, SocketType.Stream, protocol);
            var connecting = socket.ConnectAsync(at);
            return connecting.Wait(TimeSpan.FromSeconds(2)) && socket.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException)
        {
            return false;
        }
    }
}
