using Longshot.Engine.Platform;
using Tmds.DBus.Protocol;

namespace Longshot.Engine.Notifications;

/// <summary>
/// Shows due notifications through the desktop's notification service on the session bus
/// (org.freedesktop.Notifications). Each one is also logged; a send that fails turns the
/// presenter into a logger for the rest of the run, reported once on the game's thread.
/// </summary>
public sealed class DesktopNotificationPresenter : INotificationPresenter, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly string appName;
    private readonly DBusConnection? ownConnection;
    private readonly LogNotificationPresenter log = new();
    private Task? connecting;
    private volatile string? failure;
    private bool failureReported;

    /// <param name="appName">The name the desktop shows as the sender.</param>
    /// <param name="busAddress">A bus to use instead of the session bus of the environment.</param>
    public DesktopNotificationPresenter(string appName, string? busAddress = null)
    {
        this.appName = appName ?? string.Empty;
        if (!string.IsNullOrEmpty(busAddress)) ownConnection = new DBusConnection(busAddress);
    }

    /// <summary>Whether a session bus is named in the environment at all.</summary>
    public static bool SessionBusConfigured => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"));

    /// <summary>The desktop presenter where a session bus is configured, the log otherwise.</summary>
    public static INotificationPresenter CreateDefault(string appName) =>
        SessionBusConfigured ? new DesktopNotificationPresenter(appName) : new LogNotificationPresenter();

    public void Present(ScheduledNotification notification, NotificationChannel? channel)
    {
        log.Present(notification, channel);
        if (failure is { } problem)
        {
            if (!failureReported) Log.Warning("Desktop notifications are not available: " + problem);
            failureReported = true;
            return;
        }
        // Sent without waiting: the frame must not stall on the bus, and nothing is done with the answer.
        // Connected once, from the game's thread; sends then share the connection.
        var connection = ownConnection ?? DBusConnection.Session;
        connecting ??= connection.ConnectAsync().AsTask();
        _ = SendAsync(connection, connecting, notification, channel?.Importance ?? 3);
    }

    /// <summary>Closes a bus connection of its own; the shared session connection stays.</summary>
    public void Dispose() => ownConnection?.Dispose();

    private async Task SendAsync(DBusConnection connection, Task connected, ScheduledNotification notification, int importance)
    {
        try
        {
            await connected.ConfigureAwait(false);
            MessageBuffer message;
            using (var writer = connection.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
                writer.WriteString(appName);
                writer.WriteUInt32(0);
                writer.WriteString(string.Empty);
                writer.WriteString(notification.Title);
                writer.WriteString(notification.Text);
                writer.WriteArray(Array.Empty<string>());
                var hints = writer.WriteDictionaryStart();
                writer.WriteDictionaryEntryStart();
                writer.WriteString("urgency");
                // The desktop knows three urgencies: a high-importance channel is "normal", only the top level "critical".
                writer.WriteVariantByte(importance >= 5 ? (byte)2 : (byte)1);
                writer.WriteDictionaryEnd(hints);
                writer.WriteInt32(-1);
                message = writer.CreateMessage();
            }
            await connection.CallMethodAsync(message).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            failure = e.Message;
        }
    }
}
