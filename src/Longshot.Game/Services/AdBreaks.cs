using Longshot.Engine;

namespace Longshot.Game.Services;

/// <summary>
/// When an interstitial may interrupt: at a break between missions (the menu coming back), after
/// every second finished mission, and never twice within two minutes of real time. The count
/// lives as long as the program.
/// </summary>
public static class AdBreaks
{
    public const int MissionsPerBreak = 2;
    public const double MinimumGapSeconds = 120;

    private static int finished;
    private static double lastShownAt = double.NegativeInfinity;

    public static int FinishedSinceLastBreak => finished;

    /// <summary>A mission was won or lost.</summary>
    public static void MissionFinished() => finished++;

    /// <summary>Whether an interstitial is due now; if so the count starts again.</summary>
    public static bool TakeBreak(double now)
    {
        if (finished < MissionsPerBreak || now - lastShownAt < MinimumGapSeconds) return false;
        finished = 0;
        lastShownAt = now;
        return true;
    }

    /// <summary>Back to a fresh program, for tests.</summary>
    public static void Reset()
    {
        finished = 0;
        lastShownAt = double.NegativeInfinity;
    }
}
