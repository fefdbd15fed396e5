namespace Longshot.Engine.Indicators;

/// <summary>One shown indicator: whose it is and its style number.</summary>
public readonly record struct IndicatorEntry(Transform Target, int Style);
