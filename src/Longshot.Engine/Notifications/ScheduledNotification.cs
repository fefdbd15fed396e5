namespace Longshot.Engine.Notifications;

/// <summary>A notification due at <see cref="FireTime"/> (local time), repeating every <see cref="RepeatInterval"/> if set.</summary>
public sealed record ScheduledNotification(string Title, string Text, DateTime FireTime, TimeSpan? RepeatInterval, string ChannelId);
