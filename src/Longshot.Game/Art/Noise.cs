/*
 * Gives repeatable noise without stored state: Hash turns a grid point and seed into a number,
 * Value blends the four corners round a position, and Fractal and Ridged sum Value at rising
 * frequency and falling weight.
 */
namespace Longshot.Game.Art;

/// <summary>Smooth value noise over the plane, the same for the same seed.</summary>
public static class Noise
{
    private static float Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        // Keeps 24 bits, which a float holds exactly, so the result spans 0 to 1 inclusive.
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
    }

    public static float Value(float x, float y, int seed)
    {
        // Floor, not a plain cast, keeps cells continuous below zero: -0.25 gives cell -1 and
        // fraction 0.75.
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        var a = Hash(ix, iy, seed);
        var b = Hash(ix + 1, iy, seed);
        var c = Hash(ix, iy + 1, seed);
        var d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Several octaves added, 0..1.</summary>
    public static float Fractal(float x, float y, int seed, int octaves = 4)
    {
        var sum = 0f;
        var weight = 0.5f;
        var total = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(x, y, seed + i * 31) * weight;
            total += weight;
            x *= 2.03f;
            y *= 2.03f;
            weight *= 0.5f;
        }
        // Dividing by the summed weights (0.9375 for four octaves) restores 0..1; octaves must be
        // at least 1.
        return sum / total;
    }

    /// <summary>Sharp-crested noise for mountain ridges, 0..1.</summary>
    public static float Ridged(float x, float y, int seed, int octaves = 4)
    {
        var sum = 0f;
        var weight = 0.5f;
        var total = 0f;
        for (var i = 0; i < octaves; i++)
        {
            // Crests lie where Value is 0.5: that gives 1, while 0 and 1 give 0.
            var n = 1f - MathF.Abs(Value(x, y, seed + i * 17) * 2f - 1f);
            sum += n * n * weight;
            total += weight;
            x *= 2.1f;
            y *= 2.1f;
            weight *= 0.5f;
        }
        return sum / total;
    }
}
