namespace Longshot.Engine.UI;

/// <summary>
/// A picture for an <see cref="Image"/>: a region of a texture, or a named picture the host
/// provides (<see cref="texture"/> null). <see cref="border"/> (left, bottom, right, top, in pixels)
/// keeps the corners of a sliced panel unstretched.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D? texture, Rect rect, SpriteBorder border = default)
    {
        if (rect.width <= 0 || rect.height <= 0) throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite '{name}' needs a positive size, not {rect.width} × {rect.height}.");
        this.name = name ?? string.Empty;
        this.texture = texture;
        this.rect = rect;
        this.border = border;
    }

    public string name { get; }

    public Texture2D? texture { get; }

    /// <summary>Region of the texture in pixels (or the picture's size when the host provides it).</summary>
    public Rect rect { get; }

    public SpriteBorder border { get; }

    public float aspect => rect.width / rect.height;

    /// <summary>A sprite covering the whole texture.</summary>
    public static Sprite Create(Texture2D texture, SpriteBorder border = default) =>
        new(texture.name, texture, new Rect(0, 0, texture.width, texture.height), border);

    /// <summary>A picture the host draws from its own resources, known here by name and size.</summary>
    public static Sprite External(string name, float width, float height) => new(name, null, new Rect(0, 0, width, height));

    public override string ToString() => name;
}
