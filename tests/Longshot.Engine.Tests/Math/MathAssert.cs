/*
 * Supplies the tolerance checks that the other math tests import with using static. A failed check
 * throws XunitException, with vectors and quaternions printed to six decimals.
 */
using Xunit.Sdk;

namespace Longshot.Engine.Tests.Math;

/// <summary>Tolerance comparisons whose failures print the values.</summary>
internal static class MathAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            throw new XunitException($"Expected {expected.ToString("F6")} but got {actual.ToString("F6")}.");
    }

    public static void Near(float expected, float actual, float tolerance = 1e-4f)
    {
        // Written as a negated <= so that a NaN on either side fails; NaN > tolerance would be
        // false and pass.
        if (!(MathF.Abs(expected - actual) <= tolerance))
            throw new XunitException($"Expected {expected:R} but got {actual:R} (tolerance {tolerance}).");
    }

    /// <summary>Same rotation, whatever the sign of the quaternion.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 1e-2f)
    {
        var angle = Quaternion.Angle(expected, actual);
        if (!(angle <= toleranceDegrees))
            throw new XunitException($"Expected {expected.ToString("F6")} but got {actual.ToString("F6")} ({angle} degrees apart).");
    }

    /// <summary>
    /// The dot product of q with itself is its squared length, hence the square root.
    /// </summary>
    public static void UnitLength(Quaternion q) =>
        Near(1f, MathF.Sqrt(Quaternion.Dot(q, q)), 1e-5f);

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
