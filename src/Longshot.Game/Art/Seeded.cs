using Longshot.Engine;

namespace Longshot.Game.Art;

/// <summary>
/// A small random source of the art's own, so a place or a person made from the same seed
/// looks the same every run, and making them never moves the game's shared random source.
/// </summary>
public struct Seeded
{
    private uint state;

    public Seeded(int seed) => state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

    public uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float Value() => (Next() >> 8) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * Value();

    public int Range(int min, int maxExclusive) => min + (int)(Value() * (maxExclusive - min));

    public T Pick<T>(T[] items) => items[Range(0, items.Length)];

    /// <summary>The colour made a little lighter or darker and warmer or cooler.</summary>
    public Color Vary(Color c, float amount)
    {
        var light = 1f + Range(-amount, amount);
        var warm = Range(-amount, amount) * 0.5f;
        return new Color(c.r * light * (1f + warm), c.g * light, c.b * light * (1f - warm), c.a);
    }
}
