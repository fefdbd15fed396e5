using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Scenes;
using Raylib_cs;
using EngineImage = Longshot.Engine.UI.Image;

namespace Longshot.Desktop;

/// <summary>
/// The program's icon: the main menu's scope emblem, built by the menu's own code and painted on
/// the CPU (no window, no GPU), each picture in drawing order sampled from its code-made sprite,
/// tinted and laid over the ones below, into a square PNG with a clear background.
/// </summary>
public static class IconPainter
{
    public const int DefaultSize = 256;

    /// <summary>RGBA rows from the top, <paramref name="size"/> × <paramref name="size"/>.</summary>
    public static byte[] Paint(int size)
    {
        if (size is < 16 or > 2048) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon is 16 to 2048 pixels a side.");
        using var host = new HeadlessHost(throwExceptions: true);
        var root = new SceneObject("Icon");
        root.AddComponent<RectTransform>().sizeDelta = new Vector2(1280f, 720f);
        var emblem = MenuScreensMain.ScopeEmblem(root.transform);
        var frame = emblem.GetComponent<RectTransform>()!;
        var corners = new Vector2[4];
        frame.GetScreenCorners(corners);
        var origin = corners[0];
        var scale = size / MathF.Max(corners[2].x - corners[0].x, corners[2].y - corners[0].y);

        var rgba = new float[size * size * 4];
        foreach (var image in emblem.GetComponentsInChildren<EngineImage>())
        {
            if (!image.enabled) continue;
            image.rectTransform.GetScreenCorners(corners);
            Lay(rgba, size, image, (corners[0] - origin) * scale, (corners[2] - origin) * scale);
        }

        var bytes = new byte[rgba.Length];
        for (var y = 0; y < size; y++)
        {
            // The interface counts y upwards; a picture's rows run downwards.
            var from = (size - 1 - y) * size * 4;
            var to = y * size * 4;
            for (var i = 0; i < size * 4; i += 4)
            {
                var a = rgba[from + i + 3];
                for (var c = 0; c < 3; c++)
                {
                    // Kept premultiplied while laying; a PNG is straight alpha.
                    var straight = a > 0f ? rgba[from + i + c] / a : 0f;
                    bytes[to + i + c] = (byte)MathF.Round(Math.Clamp(straight, 0f, 1f) * 255f);
                }
                bytes[to + i + 3] = (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f);
            }
        }
        return bytes;
    }

    /// <summary>Paints the icon and writes it as a PNG; false (with the reason) when it cannot be written.</summary>
    public static unsafe bool Write(string path, int size, out string? problem)
    {
        problem = null;
        var pixels = Paint(size);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder))
        {
            problem = $"the folder '{folder}' does not exist";
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        try
        {
            fixed (byte* source = pixels)
            {
                Buffer.MemoryCopy(source, image.Data, pixels.Length, pixels.Length);
            }
            if (Raylib.ExportImage(image, full)) return true;
            problem = $"'{full}' could not be written";
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Lays one picture over the canvas (premultiplied), sampling its sprite bilinearly across the
    // rectangle from lo to hi (icon pixels, y up).
    private static void Lay(float[] rgba, int size, EngineImage image, Vector2 lo, Vector2 hi)
    {
        var tint = image.color;
        var texture = image.sprite?.texture;
        var region = image.sprite?.rect ?? default;
        var x0 = Math.Max(0, (int)MathF.Floor(lo.x));
        var x1 = Math.Min(size - 1, (int)MathF.Ceiling(hi.x));
        var y0 = Math.Max(0, (int)MathF.Floor(lo.y));
        var y1 = Math.Min(size - 1, (int)MathF.Ceiling(hi.y));
        var w = hi.x - lo.x;
        var h = hi.y - lo.y;
        if (w <= 0f || h <= 0f) return;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var u = (x + 0.5f - lo.x) / w;
                var v = (y + 0.5f - lo.y) / h;
                if (u < 0f || u > 1f || v < 0f || v > 1f) continue;
                var alpha = texture is null ? 1f : Sample(texture, region, u, v);
                var a = alpha * tint.a;
                if (a <= 0f) continue;
                var i = (y * size + x) * 4;
                var keep = 1f - a;
                rgba[i] = tint.r * a + rgba[i] * keep;
                rgba[i + 1] = tint.g * a + rgba[i + 1] * keep;
                rgba[i + 2] = tint.b * a + rgba[i + 2] * keep;
                rgba[i + 3] = a + rgba[i + 3] * keep;
            }
        }
    }

    // The game's sprites are white shapes in their alpha, so the coverage is all that is sampled.
    private static float Sample(Longshot.Engine.UI.Texture2D texture, Rect region, float u, float v)
    {
        var fx = region.x + u * region.width - 0.5f;
        var fy = region.y + v * region.height - 0.5f;
        var ix = (int)MathF.Floor(fx);
        var iy = (int)MathF.Floor(fy);
        var tx = fx - ix;
        var ty = fy - iy;
        float At(int px, int py) => texture.GetPixel(Math.Clamp(px, 0, texture.width - 1), Math.Clamp(py, 0, texture.height - 1)).a / 255f;
        var bottom = At(ix, iy) * (1f - tx) + At(ix + 1, iy) * tx;
        var top = At(ix, iy + 1) * (1f - tx) + At(ix + 1, iy + 1) * tx;
        return bottom * (1f - ty) + top * ty;
    }
}
