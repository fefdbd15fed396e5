/*
 * Provides the engine's two-float vector: arithmetic, length, interpolation, clamping and angles,
 * plus implicit conversions to and from Vector3. Static methods and operators return new values,
 * while the instance methods Normalize, Set and Scale, like the indexer setter, change the vector
 * in place, so on a copy they leave the source untouched. The == operator tolerates small
 * differences but Equals and GetHashCode use exact components, so a hashed collection can hold two
 * vectors that == calls equal.
 */
using System.Globalization;

namespace Longshot.Engine;

/// <summary>2D vector; X right, Y up.</summary>
public struct Vector2 : IEquatable<Vector2>
{
    public float x;
    public float y;

    public Vector2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vector2 zero => new(0f, 0f);
    public static Vector2 one => new(1f, 1f);
    public static Vector2 up => new(0f, 1f);
    public static Vector2 down => new(0f, -1f);
    public static Vector2 left => new(-1f, 0f);
    public static Vector2 right => new(1f, 0f);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            _ => throw new IndexOutOfRangeException("Vector2 index must be 0 or 1."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                default: throw new IndexOutOfRangeException("Vector2 index must be 0 or 1.");
            }
        }
    }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    public readonly float sqrMagnitude => x * x + y * y;

    /// <summary>Unit-length copy, or zero when the vector is too short to have a usable direction.</summary>
    public readonly Vector2 normalized
    {
        get
        {
            var m = magnitude;
            // The threshold keeps the division away from zero; a NaN length fails the comparison
            // too and gives zero.
            return m > 1e-5f ? new Vector2(x / m, y / m) : zero;
        }
    }

    public void Normalize() => this = normalized;

    public void Set(float newX, float newY)
    {
        x = newX;
        y = newY;
    }

    /// <summary>Multiplies component-wise in place.</summary>
    public void Scale(Vector2 scale)
    {
        x *= scale.x;
        y *= scale.y;
    }

    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);

    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;

    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0..1 extrapolates: from (0, 0) to (10, 0), t = 1.5 gives (15, 0).
    /// </summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        var delta = target - current;
        var dist = delta.magnitude;
        // Landing on the target within one step prevents overshoot. The zero test matters for a
        // negative step, where the division below would otherwise be 0 / 0. From (0, 0) to (3, 4)
        // with step 2, the distance is 5 and the result (1.2, 1.6).
        if (dist <= maxDistanceDelta || dist == 0f)
            return target;
        return current + delta / dist * maxDistanceDelta;
    }

    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
    {
        var sqr = vector.sqrMagnitude;
        // Comparing squares puts off the root until it is needed, and returns a zero vector before
        // the division.
        if (sqr <= maxLength * maxLength)
            return vector;
        return vector / MathF.Sqrt(sqr) * maxLength;
    }

    /// <summary>Unsigned angle in degrees, 0..180; 0 if either vector is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        // atan2 of cross and dot stays accurate near 0 and 180 where acos does not.
        var cross = from.x * to.y - from.y * to.x;
        // Abs drops the turn's direction. Inputs need not be unit length, since their lengths
        // scale both arguments alike: (2, 0) to (0, 3) has cross 6 and dot 0, so 90.
        return MathF.Atan2(MathF.Abs(cross), Dot(from, to)) * Mathf.Rad2Deg;
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);

    /// <summary>Approximate: true when the vectors are within 1e-5 of each other.</summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).sqrMagnitude < 1e-10f;

    /// <summary>
    /// Shares the tolerance of ==, which does not chain: x values 0, 0.000008 and 0.000016 match
    /// their neighbours, yet the outer two differ.
    /// </summary>
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    /// <summary>
    /// Drops z without a cast, so a round trip through Vector2 flattens a Vector3 to z = 0.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);

    /// <summary>Exact component equality, unlike ==.</summary>
    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);

    /// <summary>
    /// The type test ignores the implicit conversions, so a boxed Vector3 is not equal.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => ToString("F2");

    public readonly string ToString(string format) =>
        string.Format(CultureInfo.InvariantCulture, "({0}, {1})",
            x.ToString(format, CultureInfo.InvariantCulture),
            y.ToString(format, CultureInfo.InvariantCulture));
}
