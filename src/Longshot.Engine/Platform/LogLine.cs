namespace Longshot.Engine.Platform;

/// <summary>One line as a <see cref="LogCapture"/> saw it.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);
