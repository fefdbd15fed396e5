namespace Longshot.Engine.UI;

/// <summary>Part of a run placed on one line; <see cref="Bounds"/> is in the label's local units.</summary>
public readonly record struct TextSegment(string Text, TextRun Run, Rect Bounds);
