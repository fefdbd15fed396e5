/*
 * Tests the reminder schedule: how the manager sets it at start, how it is stored between runs,
 * and when a due reminder is shown. A run is one headless host; disposing it and calling NewRun on
 * the same folder stands for closing and restarting the game. Due times follow the `now` field,
 * which only the tests move, while running the host merely gives the service frames in which to
 * look at it. Reminders are observed through the captured log, and the focus must be taken away
 * before one can appear.
 */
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
        // The lambda reads the field at each call, so a test can move the time of a run already
        // going. It is set again for each new host, which is why runs are made only here.
        LocalNotifications.Current.Now = () => now;
        return h;
    }

    // Every launch used to add another repeating schedule, so N launches meant N reminders an hour.
    [Fact]
    public void EveryStartKeepsOneScheduleIncludingADuplicateThatDestroysItself()
    {
        // The first start at 12:00 asks for 12:30. The second, at 12:05, moves the one schedule to
        // 12:35 before its object is gone, hence the 35 minutes expected below.
        var first = new SceneObject("n1").AddComponent<NotificationsManager>();
        host.Step();
        now = T0.AddMinutes(5);
        var second = new SceneObject("n2").AddComponent<NotificationsManager>();
        host.StepFrames(2);

        Assert.Same(first, NotificationsManager.Instance);
        Assert.True(first.gameObject.isPersistent);
        Assert.False(second.IsAlive());
        var local = LocalNotifications.Current;
        Assert.Equal([new NotificationChannel("ZEV_", "ZEV Channel", 4, "Generic notifications")], local.Channels);
        Assert.Equal([new ScheduledNotification("Agent We Need You!", "Please come back and eliminate the threats of the Drug Lord!", T0.AddMinutes(35), TimeSpan.FromMinutes(60), "ZEV_")],
            local.Scheduled);
    }

    [Fact]
    public void SchedulesSurviveARestartAndFallDueWhileTheGameRunsInTheBackground()
    {
        new SceneObject("n").AddComponent<NotificationsManager>();
        host.Step();
        host.Dispose();
        // A real restart would begin with no instance; left set, the static would still point into
        // the disposed run.
        NotificationsManager.Instance = null;
        host = NewRun();

        var local = LocalNotifications.Current;
        Assert.Single(local.Scheduled);
        using var log = Log.Capture();
        Application.SetFocus(false);
        // One minute short of the due time nothing may show; at exactly 12:30 it must, so the
        // limit is inclusive. The next time is 12:30 plus the 60-minute interval, 13:30, or T0 +
        // 90 minutes.
        now = T0.AddMinutes(29);
        host.RunFor(2);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("Agent We Need You!"));
        now = T0.AddMinutes(30);
        host.RunFor(2);
        Assert.Single(log.Lines, l => l.Message.Contains("Agent We Need You!"));
        Assert.Equal(T0.AddMinutes(90), local.Scheduled[0].FireTime);
    }

    [Fact]
    public void AReminderIsHeldWhileTheGameHasTheFocus()
    {
        LocalNotifications.Current.SendNotification(new ScheduledNotification("Back", "come back", T0.AddMinutes(1), TimeSpan.FromMinutes(60), "ZEV_"));
        using var log = Log.Capture();
        now = T0.AddMinutes(2);
        host.RunFor(3);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("come back"));

        Application.SetFocus(false);
        host.RunFor(2);
        Assert.Single(log.Lines, l => l.Message.Contains("come back"));
        // The repeat counts from the due time, 12:01 + 60 minutes = 13:01, and not from 12:02 when
        // it was finally shown.
        Assert.Equal(T0.AddMinutes(61), LocalNotifications.Current.Scheduled[0].FireTime);
    }

    // All that fell due while the game was closed used to fire at once at the next start.
    [Fact]
    public void OfWhatFellDueWhileClosedOnlyTheLatestIsShown()
    {
        var local = LocalNotifications.Current;
        local.SendNotification(new ScheduledNotification("Hourly", "hourly one", T0.AddMinutes(30), TimeSpan.FromMinutes(60), "ZEV_"));
        local.SendNotification(new ScheduledNotification("Once", "one-off", T0.AddMinutes(40), null, "ZEV_"));
        local.SendNotification(new ScheduledNotification("Later", "not yet", T0.AddHours(20), null, "ZEV_"));
        host.Dispose();
        host = NewRun();
        // At 17:10 the hourly reminder has fallen due five times, from 12:30 to 16:30, yet must
        // show once and move on to 17:30. The one-off of 12:40 is dropped unseen, and the one for
        // 08:00 the next day stays.
        now = T0.AddHours(5).AddMinutes(10);
        using var log = Log.Capture();
        Application.SetFocus(false);
        host.RunFor(3);

        // The hourly one last fell due at 16:30, after the one-off of 12:40.
        Assert.Single(log.Lines, l => l.Message.Contains("hourly one"));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("one-off") || l.Message.Contains("not yet"));
        Assert.Equal(["Hourly", "Later"], LocalNotifications.Current.Scheduled.Select(n => n.Title).Order());
        Assert.Equal(T0.AddHours(5).AddMinutes(30), LocalNotifications.Current.Scheduled.Single(n => n.Title == "Hourly").FireTime);
    }

    [Fact]
    public void AFileOfPiledUpSchedulesLoadsAsOne()
    {
        host.Dispose();
        // Five entries that differ only in their minute, 12:00 to 12:04. The 12:04 one is kept,
        // and already at loading, as no frame is run before the check.
        var pile = string.Join(",", Enumerable.Range(0, 5).Select(i =>
            $$"""{"Title":"Agent We Need You!","Text":"t","FireTime":"2026-05-01T12:{{i:00}}:00","RepeatInterval":"01:00:00","ChannelId":"ZEV_"}"""));
        File.WriteAllText(Path.Combine(folder, LocalNotifications.FileName), $$"""{"Channels":[],"Scheduled":[{{pile}}]}""");
        host = NewRun();
        Assert.Equal(new DateTime(2026, 5, 1, 12, 4, 0), Assert.Single(LocalNotifications.Current.Scheduled).FireTime);
    }

    // Each of these crashed every start, or (a negative interval) fired every second.
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("""{"Scheduled":[null]}""")]
    [InlineData("""{"Channels":[null],"Scheduled":[]}""")]
    [InlineData("""{"Scheduled":[{"Title":"a","Text":"b","FireTime":"2026-05-01T12:00:00","RepeatInterval":"00:00:00","ChannelId":"ZEV_"}]}""")]
    [InlineData("""{"Scheduled":[{"Title":"a","Text":"b","FireTime":"2026-05-01T12:00:00","RepeatInterval":"-01:00:00","ChannelId":"ZEV_"}]}""")]
    [InlineData("""{"Scheduled":[{"Title":"a","Text":"b","FireTime":"9999-12-31T23:00:00","RepeatInterval":"02:00:00","ChannelId":"ZEV_"}]}""")]
    [InlineData("""{"Scheduled":[{"Title":"a","Text":"b","FireTime":"2026-05-01T12:00:00","RepeatInterval":"10675199.02:48:05","ChannelId":"ZEV_"}]}""")]
    [InlineData("""{"Scheduled":[{"Text":"b","FireTime":"2026-05-01T12:00:00","ChannelId":"ZEV_"}]}""")]
    public void ABadFileIsMovedAsideAndTheGameStarts(string content)
    {
        host.Dispose();
        // The cases cover broken JSON, a null root or entry, a zero or negative interval, a
        // missing title, and dates that overflow: 23:00 on the last day of year 9999 plus two
        // hours is beyond what DateTime can hold.
        File.WriteAllText(Path.Combine(folder, LocalNotifications.FileName), content);
        using var log = Log.Capture();
        host = NewRun();
        new SceneObject("n").AddComponent<NotificationsManager>();
        Application.SetFocus(false);
        // A jump of 400 days makes any bad schedule that slipped through fall due, where it would
        // throw or pile up.
        now = T0.AddDays(400);
        host.RunFor(3);

        Assert.True(File.Exists(Path.Combine(folder, LocalNotifications.FileName + ".bad")));
        Assert.Equal(content, File.ReadAllText(Path.Combine(folder, LocalNotifications.FileName + ".bad")));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("moved to"));
        // The one schedule is the manager's own, so nothing from the bad file was kept.
        Assert.Single(LocalNotifications.Current.Scheduled);
    }

    [Fact]
    public void APipeAtThePathIsReportedNotWaitedOn()
    {
        if (!OperatingSystem.IsLinux()) return;
        host.Dispose();
        var path = Path.Combine(folder, LocalNotifications.FileName);
        // Opening a pipe for reading blocks until a writer appears, so a plain read here would
        // hang the start.
        Fifo.Make(path);
        using var log = Log.Capture();
        host = NewRun();
        new SceneObject("n").AddComponent<NotificationsManager>();
        host.StepFrames(2);

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("a pipe"));
        // The reminder is still scheduled in memory although it cannot be stored.
        Assert.Single(LocalNotifications.Current.Scheduled);
        // Left as it is: schedules are not written over it.
        Assert.Throws<IOException>(() => RegularFile.RequireRegular(path));
    }
}
