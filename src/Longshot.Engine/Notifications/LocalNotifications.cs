using System.Text.Json;
using Longshot.Engine.Platform;

namespace Longshot.Engine.Notifications;

/// <summary>
/// The local-notifications stand-in: channels and schedules are kept in notifications.json in the
/// data folder, so they survive restarts; while the game runs, each notification that falls due
/// is handed to <see cref="Presenter"/> and, if it repeats, moved on to its next time.
/// </summary>
public sealed class LocalNotifications : RuntimeSystem
{
    public const string FileName = "notifications.json";

    private static readonly JsonSerializerOptions json = new() { WriteIndented = true };

    private readonly List<NotificationChannel> channels = new();
    private readonly List<ScheduledNotification> scheduled = new();
    private double nextCheck;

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

    public void SendNotification(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (notification.RepeatInterval is { } r && r <= TimeSpan.Zero)
            throw new ArgumentException("A repeat interval must be positive.", nameof(notification));
        scheduled.Add(notification);
        Save();
    }

    /// <summary>Presents everything due now; repeating ones move to their next time after now, others are dropped.</summary>
    public int DeliverDue()
    {
        var now = Now();
        var delivered = 0;
        var changed = false;
        for (int i = 0; i < scheduled.Count; i++)
        {
            var n = scheduled[i];
            if (n.FireTime > now) continue;
            Presenter.Present(n, channels.Find(c => c.Id == n.ChannelId));
            delivered++;
            changed = true;
            if (n.RepeatInterval is { } every)
            {
                // A game closed for hours shows one reminder, not one per missed hour.
                var missed = (long)((now - n.FireTime).Ticks / every.Ticks) + 1;
                scheduled[i] = n with { FireTime = n.FireTime + TimeSpan.FromTicks(every.Ticks * missed) };
            }
            else
            {
                scheduled.RemoveAt(i--);
            }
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

    private void Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return;
        try
        {
            var file = JsonSerializer.Deserialize<NotificationFile>(File.ReadAllText(path));
            if (file is null) return;
            channels.AddRange(file.Channels ?? []);
            scheduled.AddRange(file.Scheduled ?? []);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Kept aside rather than overwritten, so nothing in it is lost.
            var aside = path + ".bad";
            Log.Warning($"Notifications file '{path}' cannot be read ({e.Message}); moved to '{aside}', starting with no schedules.");
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { Log.Warning($"Could not move '{path}': {m.Message}"); }
        }
    }

    private void Save()
    {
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
