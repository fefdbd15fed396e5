using Longshot.Engine;
using Longshot.Engine.Notifications;
using Longshot.Engine.Platform;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Services;

public sealed class NotificationsTests : IDisposable
{
    private static readonly DateTime T0 = new(2026, 5, 1, 12, 0, 0);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "longshot-notify-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost host;
    private DateTime now = T0;

    public NotificationsTests()
    {
        Application.Configure("io.longshot.game", folder);
        NotificationsManager.Instance = null;
        host = NewRun();
    }

    public void Dispose()
    {
        host.Dispose();
        NotificationsManager.Instance = null;
        Application.Reset();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private HeadlessHost NewRun()
    {
        var h = new HeadlessHost { FrameSeconds = 0.1 };
        LocalNotifications.Current.Now = () => now;
        return h;
    }

    [Fact]
    public void EveryStartSchedulesOneMoreIncludingADuplicateThatDestroysItself()
    {
        var first = new SceneObject("n1").AddComponent<NotificationsManager>();
        host.Step();
        var second = new SceneObject("n2").AddComponent<NotificationsManager>();
        host.StepFrames(2);

        Assert.Same(first, NotificationsManager.Instance);
        Assert.True(first.gameObject.isPersistent);
        Assert.False(second.IsAlive());
        var local = LocalNotifications.Current;
        Assert.Equal([new NotificationChannel("ZEV_", "ZEV Channel", 4, "Generic notifications")], local.Channels);
        Assert.Equal(2, local.Scheduled.Count);
        Assert.All(local.Scheduled, n => Assert.Equal(
            new ScheduledNotification("Agent We Need You!", "Please come back and eliminate the threats of the Drug Lord!", T0.AddMinutes(30), TimeSpan.FromMinutes(60), "ZEV_"), n));
    }

    [Fact]
    public void SchedulesSurviveARestartAndFallDueWhileTheGameRuns()
    {
        new SceneObject("n").AddComponent<NotificationsManager>();
        host.Step();
        host.Dispose();
        NotificationsManager.Instance = null;
        host = NewRun();

        var local = LocalNotifications.Current;
        Assert.Single(local.Scheduled);
        using var log = Log.Capture();
        now = T0.AddMinutes(29);
        host.RunFor(2);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("Agent We Need You!"));
        now = T0.AddMinutes(30);
        host.RunFor(2);
        Assert.Single(log.Lines, l => l.Message.Contains("Agent We Need You!"));
        Assert.Equal(T0.AddMinutes(90), local.Scheduled[0].FireTime);
    }

    [Fact]
    public void AnUnreadableFileIsKeptAsideNotOverwritten()
    {
        host.Dispose();
        File.WriteAllText(Path.Combine(folder, LocalNotifications.FileName), "{ not json");
        using var log = Log.Capture();
        host = NewRun();
        Assert.Empty(LocalNotifications.Current.Scheduled);
        Assert.True(File.Exists(Path.Combine(folder, LocalNotifications.FileName + ".bad")));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
    }
}
