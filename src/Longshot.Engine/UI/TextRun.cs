namespace Longshot.Engine.UI;

/// <summary>A stretch of text with one style; <see cref="Link"/> names the link it belongs to, if any.</summary>
public readonly record struct TextRun(string Text, FontStyles Style, Color Color, int Size, string? Link);
