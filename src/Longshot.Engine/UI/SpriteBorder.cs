namespace Longshot.Engine.UI;

/// <summary>Margins of a sliced sprite in pixels.</summary>
public readonly record struct SpriteBorder(float left, float bottom, float right, float top);
