namespace Longshot.Engine;

/// <summary>
/// The game's single deterministic random source (xoshiro128**). It starts from seed 0 so a run is
/// reproducible until <see cref="InitState"/> is called. Not thread-safe: draw from the game thread.
/// </summary>
public static partial class Random
{
    private static State current = State.FromSeed(0);

    /// <summary>The whole generator state, for saving and later restoring the sequence.</summary>
    public static State state
    {
        get => current;
        // The all-zero state is a fixed point of the generator; default(State) therefore means seed 0.
        set => current = value.IsZero ? State.FromSeed(0) : value;
    }

    public static void InitState(int seed) => current = State.FromSeed(seed);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float value => (NextUInt() >> 8) / 16777215f;

    /// <summary>Uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        var range = (uint)((long)maxExclusive - minInclusive);
        // Multiply-shift with rejection of the short first bucket keeps every value equally likely.
        var m = (ulong)NextUInt() * range;
        var low = (uint)m;
        if (low < range)
        {
            var threshold = unchecked(0u - range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = (uint)m;
            }
        }
        return (int)(minInclusive + (long)(m >> 32));
    }

    /// <summary>Uniform in [min, max], both ends included (also when max &lt; min).</summary>
    public static float Range(float min, float max)
    {
        var result = min + (max - min) * value;
        // Rounding in the blend must not push the result past either bound.
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        return result < lo ? lo : result > hi ? hi : result;
    }

    /// <summary>Uniform point in the solid unit ball.</summary>
    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.sqrMagnitude <= 1f)
                    return p;
            }
        }
    }

    /// <summary>Uniform point in the unit disc.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.sqrMagnitude <= 1f)
                    return p;
            }
        }
    }

    /// <summary>Uniform unit vector.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            // Height is uniform on a sphere (Archimedes), so pick it and the longitude independently.
            var z = Range(-1f, 1f);
            var phi = Range(0f, 2f * MathF.PI);
            var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        }
    }

    /// <summary>Uniformly distributed rotation.</summary>
    public static Quaternion rotation
    {
        get
        {
            // Two uniform angles and a uniform split of the unit 4-vector's length between two planes.
            var u1 = value;
            var a = 2f * MathF.PI * value;
            var b = 2f * MathF.PI * value;
            var s1 = MathF.Sqrt(1f - u1);
            var s2 = MathF.Sqrt(u1);
            return new Quaternion(s1 * MathF.Sin(a), s1 * MathF.Cos(a), s2 * MathF.Sin(b), s2 * MathF.Cos(b));
        }
    }

    private static uint NextUInt() => current.Next();
}
