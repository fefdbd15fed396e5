namespace Longshot.Game.Services;

/// <summary>
/// Where the front end reports its analytics events by name: the analytics interface unless a test
/// listens instead.
/// </summary>
public static class AnalyticsSeam
{
    public static Action<string>? Sink { get; set; } = TeloAnalyticsManager.reportGeneralEvent;

    public static void Report(string eventName) => Sink?.Invoke(eventName);
}
