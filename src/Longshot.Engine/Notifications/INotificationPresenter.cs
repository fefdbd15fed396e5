namespace Longshot.Engine.Notifications;

/// <summary>Puts a due notification in front of the player; the host may offer the desktop's service.</summary>
public interface INotificationPresenter
{
    void Present(ScheduledNotification notification, NotificationChannel? channel);
}
