namespace Longshot.Engine.UI;

/// <summary>
/// An image in memory, row by row from the bottom. Code-made pictures fill <see cref="pixels"/>;
/// a picture the host produces (a rifle render) has a name and no pixels until the host supplies them.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width} × {height} is not an image size.");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new Color32[width * height];
    }

    public string name { get; set; }

    public int width { get; }

    public int height { get; }

    public Color32[] pixels { get; }

    /// <summary>Bumped by every change, so the host knows to upload the image again.</summary>
    public int version { get; private set; }

    public Color32 GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color32 c)
    {
        pixels[Index(x, y)] = c;
        version++;
    }

    /// <summary>Marks a batch of direct writes to <see cref="pixels"/> as done.</summary>
    public void Apply() => version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {width} × {height} image '{name}'.");
        return y * width + x;
    }
}
