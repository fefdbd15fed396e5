using Longshot.Engine;
using Longshot.Engine.Notifications;

namespace Longshot.Game.Services;

/// <summary>
/// Registers the game's channel and schedules the repeating call-back notification. Persistent;
/// a duplicate destroys itself. Every start, a duplicate's included, schedules it again 30 minutes
/// ahead, replacing the schedule before it.
/// </summary>
public sealed class NotificationsManager : Behaviour
{
    public const string ChannelId = "ZEV_";
    public const string ChannelName = "ZEV Channel";
    public const string Title = "Agent We Need You!";
    public const string Message = "Please come back and eliminate the threats of the Drug Lord!";

    public static NotificationsManager? Instance;

    protected override void Start()
    {
        if (!Instance.IsAlive())
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (!ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
        }
        RegisterNotification();
        SendTestingNotifications(Title, Message);
    }

    public void RegisterNotification() =>
        LocalNotifications.Current.RegisterChannel(new NotificationChannel(ChannelId, ChannelName, 4, "Generic notifications"));

    public void SendTestingNotifications(string title, string msg)
    {
        var notifications = LocalNotifications.Current;
        notifications.SendNotification(new ScheduledNotification(title, msg, notifications.Now().AddMinutes(30), TimeSpan.FromMinutes(60), ChannelId));
    }

    public void SendNotification(string text) { }

    public void SendRecurringNotifications() { }

    // A static slot left naming this would keep its whole scene reachable after it unloads.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
