namespace Longshot.Engine.Notifications;

/// <summary>A channel notifications are sent on; importance 4 is high.</summary>
public sealed record NotificationChannel(string Id, string Name, int Importance, string Description);
