using Longshot.Engine.Indicators;

namespace Longshot.Engine.UI;

/// <summary>
/// The game's code-made pictures, drawn white with smooth edges so an image's colour tints them:
/// rounded panels (sliced), circles and rings, crosshairs, check marks, arrows and indicator icons.
/// </summary>
public static class SpriteFactory
{
    /// <summary>A rounded rectangle whose corners stay round when the panel is stretched.</summary>
    public static Sprite RoundedPanel(int size = 64, int radius = 16)
    {
        if (radius * 2 > size) throw new ArgumentOutOfRangeException(nameof(radius), radius, $"A radius of {radius} does not fit a {size}-pixel panel.");
        var half = size * 0.5f;
        var texture = Draw($"RoundedPanel{size}r{radius}", size, size, (x, y) =>
        {
            var qx = MathF.Abs(x - half) - (half - radius);
            var qy = MathF.Abs(y - half) - (half - radius);
            var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        });
        return Sprite.Create(texture, new SpriteBorder(radius, radius, radius, radius));
    }

    public static Sprite Circle(int size = 64)
    {
        var r = size * 0.5f - 1f;
        return Sprite.Create(Draw($"Circle{size}", size, size, (x, y) => Length(x - size * 0.5f, y - size * 0.5f) - r));
    }

    public static Sprite Ring(int size = 64, float thickness = 4f)
    {
        var r = size * 0.5f - thickness * 0.5f - 1f;
        return Sprite.Create(Draw($"Ring{size}", size, size, (x, y) => MathF.Abs(Length(x - size * 0.5f, y - size * 0.5f) - r) - thickness * 0.5f));
    }

    /// <summary>A ring with a tick every 360/<paramref name="ticks"/> degrees pointing in, every fourth longer: a dial whose turn shows.</summary>
    public static Sprite Dial(int size = 128, float thickness = 6f, int ticks = 24)
    {
        var c = size * 0.5f;
        var r = c - thickness * 0.5f - 1f;
        var segments = new (Vector2, Vector2)[Math.Max(ticks, 0)];
        for (var i = 0; i < segments.Length; i++)
        {
            var a = i * MathF.PI * 2f / segments.Length;
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            var inner = r - (i % 4 == 0 ? size * 0.22f : size * 0.12f);
            segments[i] = (new Vector2(c, c) + dir * r, new Vector2(c, c) + dir * inner);
        }
        return Sprite.Create(Draw($"Dial{size}-{ticks}", size, size, (x, y) =>
            MathF.Min(MathF.Abs(Length(x - c, y - c) - r) - thickness * 0.5f, Strokes(segments, x, y, thickness * 0.6f))));
    }

    /// <summary>
    /// The inside of a scope seen from the eye: clear at the middle, darkening toward the rim, and
    /// solid black outside the circle out to the square's corners.
    /// </summary>
    public static Sprite LensMask(int size = 512, float rimShare = 0.16f)
    {
        var c = size * 0.5f;
        var r = c - 1f;
        var texture = new Texture2D(size, size, $"LensMask{size}");
        var pixels = texture.pixels;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Length(x + 0.5f - c, y + 0.5f - c);
                // Past the edge solid; inside, a shadow that deepens over the last share of the radius.
                var edge = Mathf.Clamp01(d - r + 0.5f);
                var t = Mathf.Clamp01((d - r * (1f - rimShare)) / (r * rimShare));
                var shade = t * t * 0.85f;
                var alpha = Mathf.Clamp01(shade + edge);
                pixels[y * size + x] = new Color32(0, 0, 0, (byte)MathF.Round(alpha * 255f));
            }
        }
        texture.Apply();
        return Sprite.Create(texture);
    }

    /// <summary>
    /// Dots on the two axes of a reticle, one every <paramref name="size"/> / (2 × <paramref name="mils"/> + 2)
    /// pixels, <paramref name="mils"/> each way from a clear centre.
    /// </summary>
    public static Sprite MilDots(int size = 256, int mils = 5, float dotRadius = 3f)
    {
        var c = size * 0.5f;
        var step = size / (2f * mils + 2f);
        return Sprite.Create(Draw($"MilDots{size}-{mils}", size, size, (x, y) =>
        {
            var best = float.PositiveInfinity;
            for (var i = 1; i <= mils; i++)
            {
                var o = i * step;
                best = MathF.Min(best, Length(x - c - o, y - c));
                best = MathF.Min(best, Length(x - c + o, y - c));
                best = MathF.Min(best, Length(x - c, y - c - o));
                best = MathF.Min(best, Length(x - c, y - c + o));
            }
            return best - dotRadius;
        }));
    }

    /// <summary>Four short diagonal strokes pointing at a clear centre: the mark of a hit.</summary>
    public static Sprite HitMark(int size = 128, float thickness = 8f, float gap = 28f)
    {
        var c = size * 0.5f;
        var reach = c - thickness;
        var inner = gap * 0.7071f;
        var outer = reach * 0.7071f;
        var segments = new (Vector2, Vector2)[4];
        var i = 0;
        foreach (var (sx, sy) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
            segments[i++] = (new Vector2(c + sx * inner, c + sy * inner), new Vector2(c + sx * outer, c + sy * outer));
        return Sprite.Create(Draw($"HitMark{size}", size, size, (x, y) => Strokes(segments, x, y, thickness)));
    }

    /// <summary>Four strokes toward the centre, leaving a gap, with a centre dot.</summary>
    /// <summary>Four strokes round a gap, and a dot in the middle unless <paramref name="centreDot"/> is off (a label sits there).</summary>
    public static Sprite Crosshair(int size = 64, float thickness = 2f, float gap = 6f, bool centreDot = true)
    {
        var c = size * 0.5f;
        var segments = new[]
        {
            (new Vector2(1, c), new Vector2(c - gap, c)),
            (new Vector2(c + gap, c), new Vector2(size - 1, c)),
            (new Vector2(c, 1), new Vector2(c, c - gap)),
            (new Vector2(c, c + gap), new Vector2(c, size - 1)),
        };
        return Sprite.Create(Draw($"Crosshair{size}", size, size, (x, y) =>
            centreDot ? MathF.Min(Strokes(segments, x, y, thickness), Length(x - c, y - c) - thickness) : Strokes(segments, x, y, thickness)));
    }

    public static Sprite CheckMark(int size = 64, float thickness = 7f)
    {
        var s = size;
        var segments = new[]
        {
            (new Vector2(0.15f * s, 0.5f * s), new Vector2(0.4f * s, 0.25f * s)),
            (new Vector2(0.4f * s, 0.25f * s), new Vector2(0.85f * s, 0.78f * s)),
        };
        return Sprite.Create(Draw($"CheckMark{size}", size, size, (x, y) => Strokes(segments, x, y, thickness)));
    }

    /// <summary>An arrow pointing right (angle 0), for the edge of the screen.</summary>
    public static Sprite Arrow(int size = 64)
    {
        var s = size;
        return Sprite.Create(Draw($"Arrow{size}", size, size, Polygon(
            new Vector2(0.95f * s, 0.5f * s), new Vector2(0.35f * s, 0.9f * s), new Vector2(0.35f * s, 0.1f * s))));
    }

    public static Sprite IndicatorIcon(IndicatorShape shape, int size = 64)
    {
        var s = size;
        var c = s * 0.5f;
        Func<float, float, float> field = shape switch
        {
            IndicatorShape.Diamond => Polygon(new Vector2(c, 2), new Vector2(s - 2, c), new Vector2(c, s - 2), new Vector2(2, c)),
            IndicatorShape.Triangle => Polygon(new Vector2(2, 4), new Vector2(s - 2, 4), new Vector2(c, s - 3)),
            IndicatorShape.Square => Polygon(new Vector2(6, 6), new Vector2(s - 6, 6), new Vector2(s - 6, s - 6), new Vector2(6, s - 6)),
            _ => (x, y) => Length(x - c, y - c) - (c - 2),
        };
        return Sprite.Create(Draw($"Indicator{shape}{size}", size, size, field));
    }

    /// <summary>Rasterises a signed distance (negative inside, in pixels) with one pixel of soft edge.</summary>
    private static Texture2D Draw(string name, int width, int height, Func<float, float, float> distance)
    {
        var texture = new Texture2D(width, height, name);
        var pixels = texture.pixels;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var coverage = Mathf.Clamp01(0.5f - distance(x + 0.5f, y + 0.5f));
                pixels[y * width + x] = new Color32(255, 255, 255, (byte)MathF.Round(coverage * 255f));
            }
        }
        texture.Apply();
        return texture;
    }

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static float Strokes((Vector2 A, Vector2 B)[] segments, float x, float y, float thickness)
    {
        var best = float.PositiveInfinity;
        var p = new Vector2(x, y);
        foreach (var (a, b) in segments)
        {
            var ab = b - a;
            var t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / Mathf.Max(1e-6f, ab.sqrMagnitude));
            best = MathF.Min(best, (p - (a + ab * t)).magnitude);
        }
        return best - thickness * 0.5f;
    }

    /// <summary>Distance to a convex polygon given counter-clockwise (exact inside, close enough outside for a soft edge).</summary>
    private static Func<float, float, float> Polygon(params Vector2[] corners) => (x, y) =>
    {
        var worst = float.NegativeInfinity;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var edge = (b - a).normalized;
            var outward = new Vector2(edge.y, -edge.x);
            worst = MathF.Max(worst, Vector2.Dot(new Vector2(x, y) - a, outward));
        }
        return worst;
    };
}
