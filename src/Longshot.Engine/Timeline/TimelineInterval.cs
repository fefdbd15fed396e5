namespace Longshot.Engine;

/// <summary>A span of a timeline in seconds, start included, end excluded.</summary>
public readonly record struct TimelineInterval(double start, double end);
