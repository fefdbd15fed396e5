using System.Diagnostics;
using System.Text;
using Longshot.Engine.Notifications;
using Longshot.Engine.Platform;

namespace Longshot.Engine.Tests.Notifications;

/// <summary>
/// Sends through a private message bus started for the test and watches the bus for the call.
/// The bus has no notification service, so the call is also refused: that failure must be
/// reported once and not stop the game.
/// </summary>
public sealed class DesktopNotificationTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly List<Process> started = new();

    public void Dispose()
    {
        foreach (var p in started)
        {
            try
            {
                if (!p.HasExited) p.Kill();
                p.WaitForExit(2000);
            }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
    }

    [SkippableFact]
    public void ADueNotificationIsSentToTheDesktopServiceAndARefusalIsReportedOnce()
    {
        Skip.IfNot(File.Exists("/usr/bin/dbus-daemon") && File.Exists("/usr/bin/dbus-monitor"), "no message bus tools on this machine");
        var bus = Start("dbus-daemon", "--session --nofork --print-address");
        var address = bus.StandardOutput.ReadLine();
        Skip.If(string.IsNullOrEmpty(address), "the message bus did not start");

        var seen = new StringBuilder();
        var monitor = Start("dbus-monitor", $"--address {address} \"interface='org.freedesktop.Notifications'\"");
        monitor.OutputDataReceived += (_, e) => { lock (seen) seen.AppendLine(e.Data); };
        monitor.BeginOutputReadLine();
        // The monitor announces itself once it watches the bus; a call sent earlier would be missed.
        Assert.True(WaitFor(() => Seen(seen).Contains("NameAcquired")), Seen(seen));

        using var presenter = new DesktopNotificationPresenter("io.longshot.game", address);
        var note = new ScheduledNotification("Agent We Need You!", "Please come back", DateTime.Now, null, "ZEV_");
        using var log = Log.Capture();
        presenter.Present(note, new NotificationChannel("ZEV_", "ZEV Channel", 4, "Generic notifications"));

        Assert.True(WaitFor(() => Seen(seen).Contains("member=Notify") && Seen(seen).Contains("Agent We Need You!")), Seen(seen));
        Assert.True(WaitFor(() =>
        {
            presenter.Present(note, null);
            return log.Lines.Any(l => l.Level == LogLevel.Warning);
        }));
        presenter.Present(note, null);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }

    private static string Seen(StringBuilder seen)
    {
        lock (seen) return seen.ToString();
    }

    private Process Start(string file, string arguments)
    {
        var p = Process.Start(new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        started.Add(p);
        return p;
    }

    // Waits on other processes, not on the game clock.
    private static bool WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }
}
