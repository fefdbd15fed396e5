using Longshot.Engine.Platform;

namespace Longshot.Engine.Notifications;

/// <summary>Where no desktop notification service is reachable, a due notification is logged.</summary>
public sealed class LogNotificationPresenter : INotificationPresenter
{
    public void Present(ScheduledNotification notification, NotificationChannel? channel) =>
        Log.Debug($"Notification on '{notification.ChannelId}': {notification.Title} — {notification.Text}");
}
