namespace Longshot.Game.Services;

/// <summary>
/// Where the front end reports its analytics events by name. The analytics interface plugs in
/// as <see cref="Sink"/>; without one, events go nowhere, as with the interface itself.
/// </summary>
public static class AnalyticsSeam
{
    public static Action<string>? Sink { get; set; }

    public static void Report(string eventName) => Sink?.Invoke(eventName);
}
