using Longshot.Engine.Platform;

namespace Longshot.Game.Services;

/// <summary>
/// The analytics interface every reporter calls. It is a sink: with no <see cref="Backend"/>
/// attached it sends and stores nothing, and attaching one changes no caller.
/// </summary>
public static class TeloAnalyticsManager
{
    /// <summary>Receives every report; null (the default) drops them.</summary>
    public static IAnalyticsBackend? Backend { get; set; }

    public static void reportGeneralEvent(string generalEventString) =>
        Send(new AnalyticsEvent(AnalyticsEvent.General, generalEventString));

    public static void reportGeneralEvent(string generalEventString, string ParameterName, string Parameter) =>
        Send(new AnalyticsEvent(AnalyticsEvent.General, generalEventString, ParameterName, Parameter));

    public static void reportGeneralEvent(string generalEventString, string ParameterName, float Parameter) =>
        Send(new AnalyticsEvent(AnalyticsEvent.General, generalEventString, ParameterName, Parameter));

    public static void reportGeneralEvent(string generalEventString, string ParameterName, int Parameter) =>
        Send(new AnalyticsEvent(AnalyticsEvent.General, generalEventString, ParameterName, Parameter));

    public static void reportLevelStart(int levelNo) =>
        Send(new AnalyticsEvent(AnalyticsEvent.LevelStart, "", LevelNo: levelNo));

    public static void reportLevelComplete(int levelNo, int timeTaken) =>
        Send(new AnalyticsEvent(AnalyticsEvent.LevelComplete, "", LevelNo: levelNo, TimeTaken: timeTaken));

    public static void reportLevelFail(int levelNo, int timeTaken) =>
        Send(new AnalyticsEvent(AnalyticsEvent.LevelFail, "", LevelNo: levelNo, TimeTaken: timeTaken));

    // The figure is worked out and dropped: no service takes these reports yet.
    public static void reportTimeAsRobot(float time) => _ = RoundOff((int)time, 20);

    public static void reportTimeAsPlane(float time) => _ = RoundOff((int)time, 20);

    /// <summary>
    /// The nearest multiple of <paramref name="roundTo"/>, a tie going to the even multiple
    /// (10 → 0, 30 → 40, −30 → −40 with 20).
    /// </summary>
    public static int RoundOff(int i, int roundTo) =>
        (int)MathF.Round((float)i / roundTo, MidpointRounding.ToEven) * roundTo;

    public static void hudButtonPressed(string buttonName) => Log.Debug(buttonName + "Press Reported");

    public static void ratePopUpShown() { }

    public static void ratePopLaterClicked() { }

    public static void ratePopRateUsClicked() { }

    public static void healthFinishedReviveShown() { }

    public static void reviveUsedFromPop() { }

    public static void reviveUsedFromFail() { }

    private static void Send(in AnalyticsEvent analyticsEvent) => Backend?.Record(analyticsEvent);
}
