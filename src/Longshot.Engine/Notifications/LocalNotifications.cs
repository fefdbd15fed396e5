using System.Text.Json;
using Longshot.Engine.Platform;

namespace Longshot.Engine.Notifications;

/// <summary>
/// The local-notifications stand-in: channels and schedules are kept in notifications.json in the
/// data folder, so they survive restarts; while the game runs without the focus, each notification
/// that falls due is handed to <see cref="Presenter"/> and, if it repeats, moved on to its next
/// time. One schedule is kept per channel and title.
/// </summary>
public sealed class LocalNotifications : RuntimeSystem
{
    public const string FileName = "notifications.json";

    /// <summary>The most read from the file; a handful of schedules take a kilobyte.</summary>
    public const long MaxFileBytes = 256 << 10;

    private static readonly JsonSerializerOptions json = new() { WriteIndented = true };

    private readonly List<NotificationChannel> channels = new();
    private readonly List<ScheduledNotification> scheduled = new();
    private double nextCheck;
    private bool caughtUp;
    private bool writesHeld;

    private LocalNotifications()
    {
        Load();
    }

    public static LocalNotifications Current
    {
        get
        {
            var runtime = Runtime.Current;
            var system = runtime.GetSystem<LocalNotifications>();
            if (system is null)
            {
                system = new LocalNotifications();
                runtime.AddSystem(system);
            }
            return system;
        }
    }

    /// <summary>The local clock; tests set their own.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    public INotificationPresenter Presenter { get; set; } = DesktopNotificationPresenter.CreateDefault(Application.identifier);

    public IReadOnlyList<NotificationChannel> Channels => channels;

    public IReadOnlyList<ScheduledNotification> Scheduled => scheduled;

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>Registers a channel, replacing one with the same id.</summary>
    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        channels.RemoveAll(c => c.Id == channel.Id);
        channels.Add(channel);
        Save();
    }

    /// <summary>
    /// Schedules <paramref name="notification"/>, replacing any schedule with the same channel and
    /// title: scheduling again moves a reminder on, it never adds a second one.
    /// </summary>
    public void SendNotification(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var problem = Problem(notification);
        if (problem is not null) throw new ArgumentException("The notification " + problem + ".", nameof(notification));
        scheduled.RemoveAll(n => SameNotification(n, notification));
        scheduled.Add(notification);
        Save();
    }

    /// <summary>
    /// Presents what is due now, unless the game has the focus (a call back into the game the
    /// player is already in is held until the focus goes). Repeating ones move to their next time
    /// after now, others are dropped. The first call of a run settles what fell due while the game
    /// was closed: only the latest of those is kept to be shown.
    /// </summary>
    public int DeliverDue()
    {
        var now = Now();
        var changed = false;
        if (!caughtUp)
        {
            caughtUp = true;
            changed = CatchUp(now);
        }
        if (Application.isFocused)
        {
            if (changed) Save();
            return 0;
        }
        var delivered = 0;
        for (int i = 0; i < scheduled.Count; i++)
        {
            var n = scheduled[i];
            if (n.FireTime > now) continue;
            Presenter.Present(n, channels.Find(c => c.Id == n.ChannelId));
            delivered++;
            changed = true;
            if (NextAfter(n, now) is { } next) scheduled[i] = n with { FireTime = next };
            else scheduled.RemoveAt(i--);
        }
        if (changed) Save();
        return delivered;
    }

    protected internal override void AfterUpdate()
    {
        var t = Runtime.Current.UnscaledTimeNow;
        if (t < nextCheck) return;
        nextCheck = t + 1.0;
        DeliverDue();
    }

    // Of everything that fell due before this run, only the one due last stays due (at its last
    // missed time); the rest are moved on, or dropped when they do not repeat.
    private bool CatchUp(DateTime now)
    {
        var latest = -1;
        var latestAt = DateTime.MinValue;
        for (int i = 0; i < scheduled.Count; i++)
        {
            var n = scheduled[i];
            if (n.FireTime > now) continue;
            var last = n.RepeatInterval is { } every ? n.FireTime + TimeSpan.FromTicks(every.Ticks * ((now - n.FireTime).Ticks / every.Ticks)) : n.FireTime;
            if (latest < 0 || last >= latestAt)
            {
                latest = i;
                latestAt = last;
            }
        }
        if (latest < 0) return false;
        var kept = scheduled[latest] with { FireTime = latestAt };
        for (int i = 0; i < scheduled.Count; i++)
        {
            if (i == latest || scheduled[i].FireTime > now) continue;
            if (NextAfter(scheduled[i], now) is { } next) scheduled[i] = scheduled[i] with { FireTime = next };
            else scheduled[i] = null!;
        }
        scheduled[latest] = kept;
        scheduled.RemoveAll(n => n is null);
        return true;
    }

    // The first repeat after now, or null for a one-off or a repeat past the calendar's end.
    private static DateTime? NextAfter(ScheduledNotification n, DateTime now)
    {
        if (n.RepeatInterval is not { } every) return null;
        var missed = (now - n.FireTime).Ticks / every.Ticks + 1;
        try
        {
            return n.FireTime + TimeSpan.FromTicks(checked(every.Ticks * missed));
        }
        catch (Exception e) when (e is OverflowException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static bool SameNotification(ScheduledNotification a, ScheduledNotification b) =>
        a.ChannelId == b.ChannelId && a.Title == b.Title;

    /// <summary>What makes a schedule unusable, or null.</summary>
    private static string? Problem(ScheduledNotification? n)
    {
        if (n is null) return "is empty (null)";
        if (n.Title is null || n.Text is null || n.ChannelId is null) return "has no title, text or channel";
        if (n.RepeatInterval is { } every)
        {
            if (every <= TimeSpan.Zero) return $"repeats every {every}, which is not a positive interval";
            if (n.FireTime > DateTime.MaxValue - every) return "repeats past the end of the calendar";
        }
        return null;
    }

    private void Load()
    {
        var path = FilePath;
        if (!RegularFile.Exists(path)) return;
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours to replace: schedules live in memory this run and the entry is left alone.
            writesHeld = true;
            Log.Error($"Notifications file '{path}' cannot be read: {e.Message} Schedules are kept in memory this run.");
            return;
        }
        try
        {
            var file = JsonSerializer.Deserialize<NotificationFile>(text) ?? throw new JsonException("the file holds null");
            var read = file.Scheduled ?? [];
            for (int i = 0; i < read.Count; i++)
            {
                if (Problem(read[i]) is { } problem) throw new JsonException($"schedule {i} {problem}");
            }
            var lines = file.Channels ?? [];
            var c = lines.FindIndex(ch => ch is null || ch.Id is null);
            if (c >= 0) throw new JsonException($"channel {c} has no id");
            channels.AddRange(lines);
            // Files written before a schedule replaced its predecessor hold one per launch; the last stands.
            foreach (var n in read)
            {
                scheduled.RemoveAll(o => SameNotification(o, n));
                scheduled.Add(n);
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            // Kept aside rather than overwritten, so nothing in it is lost.
            channels.Clear();
            scheduled.Clear();
            var aside = path + ".bad";
            Log.Warning($"Notifications file '{path}' cannot be used ({e.Message}); moved to '{aside}', starting with no schedules.");
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { writesHeld = true; Log.Warning($"Could not move '{path}': {m.Message}"); }
        }
    }

    private void Save()
    {
        if (writesHeld) return;
        var path = FilePath;
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, JsonSerializer.Serialize(new NotificationFile { Channels = channels, Scheduled = scheduled }, json));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write notifications file '{path}': {e.Message}");
        }
    }

    private sealed class NotificationFile
    {
        public List<NotificationChannel>? Channels { get; set; }

        public List<ScheduledNotification>? Scheduled { get; set; }
    }
}
