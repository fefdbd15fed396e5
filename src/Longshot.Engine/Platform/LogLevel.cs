namespace Longshot.Engine.Platform;

/// <summary>How serious a log line is; sinks filter on it.</summary>
public enum LogLevel
{
    Debug,
    Warning,
    Error,
}
