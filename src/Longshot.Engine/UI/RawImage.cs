namespace Longshot.Engine.UI;

/// <summary>
/// A texture drawn through a window <see cref="uvRect"/> in texture units (0..1); moving the
/// window's x scrolls the picture, and values past 1 repeat it.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    public Rect uvRect = new(0f, 0f, 1f, 1f);
}
