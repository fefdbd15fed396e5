/*
 * Carries the settings of one run as an immutable record, filled through init-only properties. A
 * nullable value left at null means the option was not given, which keeps it distinct from an
 * explicit zero.
 */
namespace Longshot.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// Null lets the run go on until the window closes or the game quits; 3 ticks frames 0, 1 and
    /// 2, then stops.
    /// </summary>
    public int? Frames { get; init; }
    public bool Stats { get; init; }
    public int? Seed { get; init; }
    public string? Scene { get; init; }
    public bool Verbose { get; init; }
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>
    /// Taken on the last frame of a counted run.
    /// </summary>
    public string? Screenshot { get; init; }
    public bool Mute { get; init; }
    public string? Script { get; init; }
    public int? Mission { get; init; }
    public string? AnalyticsLog { get; init; }
    public bool Autoplay { get; init; }
    public int? SoakMinutes { get; init; }
    public bool Tour { get; init; }
    public int? Guards { get; init; }
    public string? Views { get; init; }

    /// <summary>Folder for the layout pictures and faults of every screen at every size.</summary>
    public string? Layout { get; init; }

    public string? LayoutSizes { get; init; }

    public string? LayoutScreens { get; init; }

    public bool PassTimes { get; init; }
}
