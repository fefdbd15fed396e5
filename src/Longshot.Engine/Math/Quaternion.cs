using System.Globalization;
using System.Runtime.CompilerServices;

namespace Longshot.Engine;

/// <summary>
/// Rotation as a unit quaternion. <c>a * b</c> applies b first, then a. A positive angle about an axis turns
/// the way the engine's left-handed frame expects: yaw +90 takes forward to right, pitch +90 takes forward
/// to down, roll +90 takes right to up. Note that <c>default</c> is all zeros, not <see cref="identity"/>.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Pitch/yaw/roll in degrees, each in [0, 360). At ±90 pitch yaw and roll turn about the same axis, so
    /// roll is reported as 0 and yaw carries the whole turn.
    /// </summary>
    public Vector3 eulerAngles
    {
        readonly get => ToEuler(this);
        set => this = Euler(value);
    }

    public readonly Quaternion normalized => Normalize(this);

    public void Normalize() => this = Normalize(this);

    /// <summary>Roll about Z, then pitch about X, then yaw about Y (degrees).</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var hx = x * Mathf.Deg2Rad * 0.5f;
        var hy = y * Mathf.Deg2Rad * 0.5f;
        var hz = z * Mathf.Deg2Rad * 0.5f;
        // Most joints turn about one or two axes: sin ±0 is ±0 and cos ±0 is 1 exactly, without the call.
        var sx = hx == 0f ? hx : MathF.Sin(hx);
        var cx = hx == 0f ? 1f : MathF.Cos(hx);
        var sy = hy == 0f ? hy : MathF.Sin(hy);
        var cy = hy == 0f ? 1f : MathF.Cos(hy);
        var sz = hz == 0f ? hz : MathF.Sin(hz);
        var cz = hz == 0f ? 1f : MathF.Cos(hz);
        // Expanded AngleAxis(y, up) * AngleAxis(x, right) * AngleAxis(z, forward).
        return new Quaternion(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz);
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    private static Vector3 ToEuler(Quaternion q)
    {
        // Writing the Euler product in half angles gives
        //   w + x = (cos p/2 + sin p/2) cos((yaw - roll)/2),  y - z = (cos p/2 + sin p/2) sin((yaw - roll)/2)
        //   w - x = (cos p/2 - sin p/2) cos((yaw + roll)/2),  y + z = (cos p/2 - sin p/2) sin((yaw + roll)/2)
        // so the squared lengths of those pairs are 1 + sin p and 1 - sin p. Everything comes out of atan2,
        // which stays well conditioned right up to the ±90 pitch where one pair vanishes.
        var wpx = q.w + q.x;
        var ymz = q.y - q.z;
        var wmx = q.w - q.x;
        var ypz = q.y + q.z;
        var a = wpx * wpx + ymz * ymz;
        var b = wmx * wmx + ypz * ypz;

        var pitch = MathF.Atan2(a - b, 2f * MathF.Sqrt(a * b));
        var difference = 2f * MathF.Atan2(ymz, wpx);
        var sum = 2f * MathF.Atan2(ypz, wmx);

        // Below this the vanishing pair is rounding noise (pitch within about 0.001 degree of ±90).
        const float Gimbal = 1e-10f;
        float yaw, roll;
        if (b < Gimbal * (a + b))
        {
            yaw = difference;
            roll = 0f;
        }
        else if (a < Gimbal * (a + b))
        {
            yaw = sum;
            roll = 0f;
        }
        else
        {
            yaw = (sum + difference) * 0.5f;
            roll = (sum - difference) * 0.5f;
        }
        return new Vector3(WrapDegrees(pitch * Mathf.Rad2Deg), WrapDegrees(yaw * Mathf.Rad2Deg), WrapDegrees(roll * Mathf.Rad2Deg));
    }

    private static float WrapDegrees(float angle)
    {
        angle %= 360f;
        if (angle < 0f)
            angle += 360f;
        // A tiny negative angle plus 360 rounds to 360 itself.
        return angle >= 360f ? 0f : angle;
    }

    /// <summary>Rotation by <paramref name="angle"/> degrees about <paramref name="axis"/>; identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        var m = axis.magnitude;
        if (m < 1e-12f)
            return identity;
        var half = angle * Mathf.Deg2Rad * 0.5f;
        var s = MathF.Sin(half) / m;
        return new Quaternion(axis.x * s, axis.y * s, axis.z * s, MathF.Cos(half));
    }

    /// <summary>Angle in [0, 360] degrees and unit axis; the axis is right when there is no rotation.</summary>
    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        var q = Normalize(this);
        var v = new Vector3(q.x, q.y, q.z);
        var s = v.magnitude;
        angle = 2f * MathF.Atan2(s, q.w) * Mathf.Rad2Deg;
        axis = s > 1e-7f ? v / s : Vector3.right;
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>
    /// Rotation whose forward is <paramref name="forward"/> and whose up lies in the plane of forward and
    /// <paramref name="upwards"/>. A zero forward gives identity; when forward and upwards are parallel the
    /// shortest turn from the world forward is used instead.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        var fm = forward.magnitude;
        if (fm < 1e-6f)
            return identity;
        var f = forward / fm;
        var r = Vector3.Cross(upwards, f);
        var rm = r.magnitude;
        if (rm < 1e-6f * MathF.Max(1f, upwards.magnitude))
            return FromToRotation(Vector3.forward, f);
        r /= rm;
        var u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    // Columns of the rotation matrix are the rotated right, up and forward.
    private static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        var trace = m00 + m11 + m22;
        Quaternion q;
        // Divide by the largest component to keep precision.
        if (trace > 0f)
        {
            var s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            var s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            var s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            var s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    /// <summary>Shortest rotation taking the direction of <paramref name="fromDirection"/> to that of <paramref name="toDirection"/>.</summary>
    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        var a = fromDirection.normalized;
        var b = toDirection.normalized;
        if (a.sqrMagnitude == 0f || b.sqrMagnitude == 0f)
            return identity;
        var dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            // Opposite: any axis perpendicular to a works for the half turn.
            var axis = Vector3.Cross(a, MathF.Abs(a.x) < 0.9f ? Vector3.right : Vector3.up).normalized;
            return new Quaternion(axis.x, axis.y, axis.z, 0f);
        }
        var c = Vector3.Cross(a, b);
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + dot));
    }

    public static Quaternion Inverse(Quaternion rotation)
    {
        var n = Dot(rotation, rotation);
        if (n < 1e-30f)
            return identity;
        var inv = 1f / n;
        return new Quaternion(-rotation.x * inv, -rotation.y * inv, -rotation.z * inv, rotation.w * inv);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>Angle in degrees (0..180) of the rotation taking a to b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var d = Inverse(a) * b;
        var s = MathF.Sqrt(d.x * d.x + d.y * d.y + d.z * d.z);
        return 2f * MathF.Atan2(s, MathF.Abs(d.w)) * Mathf.Rad2Deg;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Constant-speed interpolation along the shorter arc.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var dot = Dot(a, b);
        if (dot < 0f)
        {
            b = Negate(b);
            dot = -dot;
        }
        float wa, wb;
        if (dot > 0.9995f)
        {
            // Nearly the same rotation: sin(theta) is too small to divide by and a lerp is indistinguishable.
            wa = 1f - t;
            wb = t;
        }
        else
        {
            var theta = MathF.Acos(dot);
            var sin = MathF.Sin(theta);
            wa = MathF.Sin((1f - t) * theta) / sin;
            wb = MathF.Sin(t * theta) / sin;
        }
        return Normalize(new Quaternion(
            wa * a.x + wb * b.x, wa * a.y + wb * b.y, wa * a.z + wb * b.z, wa * a.w + wb * b.w));
    }

    /// <summary>Normalised linear blend along the shorter arc, t clamped. Cheaper than Slerp, not constant speed.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathf.Clamp01(t);
        if (Dot(a, b) < 0f)
            b = Negate(b);
        var s = 1f - t;
        return Normalize(new Quaternion(s * a.x + t * b.x, s * a.y + t * b.y, s * a.z + t * b.z, s * a.w + t * b.w));
    }

    /// <summary>Turns from toward to by at most <paramref name="maxDegreesDelta"/>, landing exactly on to.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        var angle = Angle(from, to);
        if (angle == 0f || maxDegreesDelta >= angle)
            return to;
        return SlerpUnclamped(from, to, maxDegreesDelta / angle);
    }

    /// <summary>Unit-length copy; identity when the quaternion is too small to carry a rotation.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        var m = MathF.Sqrt(Dot(q, q));
        if (m < 1e-15f)
            return identity;
        return new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m);
    }

    private static Quaternion Negate(Quaternion q) => new(-q.x, -q.y, -q.z, -q.w);

    // Inlined: products of rotations are most of a crowd's posing and the physics' pose reads, and
    // a call passes both operands through memory.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y - a.x * b.z + a.y * b.w + a.z * b.x,
        a.w * b.z + a.x * b.y - a.y * b.x + a.z * b.w,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>Rotates the point; the quaternion is assumed to be unit length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator *(Quaternion rotation, Vector3 point)
    {
        // v' = v + w t + q.xyz x t with t = 2 (q.xyz x v): q v q* without building the matrix.
        var qv = new Vector3(rotation.x, rotation.y, rotation.z);
        var t = 2f * Vector3.Cross(qv, point);
        return point + rotation.w * t + Vector3.Cross(qv, t);
    }

    /// <summary>Approximate: true when both describe (nearly) the same rotation, q and -q included.</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => MathF.Abs(Dot(a, b)) > 1f - 1e-6f;

    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static explicit operator System.Numerics.Quaternion(Quaternion q) => new(q.x, q.y, q.z, q.w);
    public static explicit operator Quaternion(System.Numerics.Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Exact component equality, unlike ==.</summary>
    public readonly bool Equals(Quaternion other) =>
        x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);

    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    public override readonly string ToString() => ToString("F5");

    public readonly string ToString(string format) =>
        string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2}, {3})",
            x.ToString(format, CultureInfo.InvariantCulture),
            y.ToString(format, CultureInfo.InvariantCulture),
            z.ToString(format, CultureInfo.InvariantCulture),
            w.ToString(format, CultureInfo.InvariantCulture));
}
