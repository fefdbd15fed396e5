namespace Longshot.Engine;

/// <summary>At <paramref name="time"/>, call the operation named <paramref name="operation"/> on the bound object.</summary>
public readonly record struct SignalMarker(double time, string operation);
