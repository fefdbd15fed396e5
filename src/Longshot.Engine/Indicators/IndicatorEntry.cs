namespace Longshot.Engine.Indicators;

/// <summary>One shown indicator: whose it is, its style number, and a meter's fill (0 to 1; below 0 no meter).</summary>
public readonly record struct IndicatorEntry(Transform Target, int Style, float Fill = -1f);
