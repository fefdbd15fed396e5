/*
 * Covers Vector2 angles, stepping, clamping, interpolation and equality, mostly with the 3-4-5
 * triangle so results are easy to verify by hand.
 */
using static Longshot.Engine.Tests.Math.MathAssert;

namespace Longshot.Engine.Tests.Math;

public class Vector2Tests
{
    [Fact]
    public void Angle_MoveTowards_and_ClampMagnitude()
    {
        Near(90f, Vector2.Angle(Vector2.right, Vector2.up));
        Near(135f, Vector2.Angle(Vector2.right, new Vector2(-1, -1)), 1e-3f);
        // A zero vector has no direction; the angle is 0, not NaN.
        Near(0f, Vector2.Angle(Vector2.zero, Vector2.up));

        // The distance is 5, so a step of 10 lands exactly on the target, and 2.5 covers half.
        Assert.True(Vector2.MoveTowards(Vector2.zero, new Vector2(3, 4), 10f).Equals(new Vector2(3, 4)));
        Assert.True(Vector2.MoveTowards(Vector2.zero, new Vector2(3, 4), 2.5f) == new Vector2(1.5f, 2f));
        Assert.True(Vector2.ClampMagnitude(new Vector2(3, 4), 1f) == new Vector2(0.6f, 0.8f));
    }

    [Fact]
    public void Lerp_Scale_and_normalized()
    {
        Assert.True(Vector2.Lerp(Vector2.zero, Vector2.one, 2f) == Vector2.one);
        Assert.True(Vector2.LerpUnclamped(Vector2.zero, Vector2.one, -1f) == -Vector2.one);
        Assert.True(Vector2.Scale(new Vector2(2, 3), new Vector2(-1, 4)) == new Vector2(-2, 12));
        Assert.True(new Vector2(0, -5).normalized == Vector2.down);
        // Too short to normalize reliably, so the result is exactly zero.
        Assert.True(new Vector2(1e-7f, 0).normalized.Equals(Vector2.zero));
    }

    [Fact]
    public void Equality_operator_is_approximate_and_Equals_exact()
    {
        // A gap of about 0.000001 still passes for ==, while 0.0001 doesn't.
        Assert.True(new Vector2(1, 2) == new Vector2(1.000001f, 2));
        Assert.False(new Vector2(1, 2).Equals(new Vector2(1.000001f, 2)));
        Assert.True(new Vector2(1, 2) != new Vector2(1.0001f, 2));
    }
}
