namespace Longshot.Game.Services;

/// <summary>
/// One report to the analytics interface: the operation that made it, the event name, and the
/// parameter or level figures that operation carries (absent ones are null).
/// </summary>
public readonly record struct AnalyticsEvent(
    string Kind,
    string Name,
    string? ParameterName = null,
    object? Parameter = null,
    int? LevelNo = null,
    int? TimeTaken = null)
{
    public const string General = "general";
    public const string LevelStart = "level_start";
    public const string LevelComplete = "level_complete";
    public const string LevelFail = "level_fail";
}
