/*
 * Tests Vector3 products, angles, projections, movement, interpolation, equality and conversions
 * in a left-handed space with y up and z forward. Near absorbs rounding in computed results, while
 * Equals is used where a result must be exact, such as arriving at a target. The damping tests
 * pass position and velocity from call to call, and one angle test ties SignedAngle to
 * Quaternion.AngleAxis so the two share a sign convention.
 */
using static Longshot.Engine.Tests.Math.MathAssert;

namespace Longshot.Engine.Tests.Math;

public class Vector3Tests
{
    public static TheoryData<Vector3, Vector3, Vector3> CrossProducts => new()
    {
        { Vector3.up, Vector3.forward, Vector3.right },
        { Vector3.forward, Vector3.right, Vector3.up },
        { Vector3.right, Vector3.up, Vector3.forward },
        { V(1, 2, 3), V(4, 5, 6), V(-3, 6, -3) },
    };

    [Theory]
    [MemberData(nameof(CrossProducts))]
    public void Cross_follows_the_left_handed_axes(Vector3 a, Vector3 b, Vector3 expected)
    {
        Near(expected, Vector3.Cross(a, b));
        // Swapping the operands flips the sign.
        Near(-expected, Vector3.Cross(b, a));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 180f)]
    [InlineData(1f, 2f, 3f, 2f, 4f, 6f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 0f, 45f)]
    // acos(dot) would round this to 0 in single precision.
    [InlineData(1f, 0f, 0f, 1f, 1e-4f, 0f, 0.0057295779f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Angle_is_unsigned_and_accurate_for_small_angles(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        // The tolerance is 0.1 percent of the angle with a floor of 0.0001. For the 0.0057 degree
        // row the floor applies and is still small enough to reject a result of 0.
        Near(expected, Vector3.Angle(V(ax, ay, az), V(bx, by, bz)), MathF.Max(1e-4f, expected * 1e-3f));
        Near(expected, Vector3.Angle(V(bx, by, bz), V(ax, ay, az)), MathF.Max(1e-4f, expected * 1e-3f));
    }

    [Fact]
    public void SignedAngle_is_positive_for_a_positive_turn_about_the_axis()
    {
        Near(90f, Vector3.SignedAngle(Vector3.forward, Vector3.right, Vector3.up));
        Near(-90f, Vector3.SignedAngle(Vector3.forward, Vector3.left, Vector3.up));
        // The same turn seen from the opposite side of the axis changes sign.
        Near(-90f, Vector3.SignedAngle(Vector3.forward, Vector3.right, Vector3.down));
        // Consistent with the rotation that produces the turn.
        var turned = Quaternion.AngleAxis(35f, V(1, 1, 0)) * Vector3.forward;
        // The axis is perpendicular to forward, so the angle between the vectors equals the full
        // 35 degree turn.
        Near(35f, Vector3.SignedAngle(Vector3.forward, turned, V(1, 1, 0)), 1e-3f);
    }

    [Fact]
    public void Project_ProjectOnPlane_and_Reflect()
    {
        var v = V(3, 4, 5);
        // The axis has length 2, so the projection must divide by its squared length: 8 / 4 = 2
        // times (0, 2, 0) gives (0, 4, 0).
        Near(V(0, 4, 0), Vector3.Project(v, V(0, 2, 0)));
        Near(V(3, 0, 5), Vector3.ProjectOnPlane(v, V(0, 2, 0)));
        // A zero axis gives zero instead of dividing by zero.
        Near(Vector3.zero, Vector3.Project(v, Vector3.zero));
        Near(V(1, 1, 0), Vector3.Reflect(V(1, -1, 0), Vector3.up));
    }

    [Theory]
    [InlineData(2f, 1.2f, 1.6f)]
    [InlineData(5f, 3f, 4f)]
    [InlineData(10f, 3f, 4f)]
    public void MoveTowards_steps_by_at_most_the_distance_and_never_passes_the_target(float step, float ex, float ey)
    {
        // The distance is 5, so a step of 2 covers two fifths: (1.2, 1.6). Steps of 5 and 10 both
        // end on the target.
        Near(V(ex, ey, 0), Vector3.MoveTowards(Vector3.zero, V(3, 4, 0), step));
    }

    [Fact]
    public void MoveTowards_repeated_lands_exactly_on_target()
    {
        var target = V(1, -2, 7);
        var p = V(-3, 0.5f, 0);
        // The distance is about 8.44, so the target is reached on step 23 and the remaining calls
        // must leave the point there.
        for (var i = 0; i < 100; i++)
            p = Vector3.MoveTowards(p, target, 0.37f);
        Assert.True(p.Equals(target));
    }

    [Fact]
    public void ClampMagnitude_and_Normalize()
    {
        // Length 5 is cut to 2, while the limit of 6 in the next check leaves the vector
        // unchanged.
        Near(V(0.6f, 0.8f, 0) * 2f, Vector3.ClampMagnitude(V(3, 4, 0), 2f));
        Near(V(3, 4, 0), Vector3.ClampMagnitude(V(3, 4, 0), 6f));
        Near(V(0.6f, 0.8f, 0), V(3, 4, 0).normalized);
        Assert.True(V(1e-6f, 0, 0).normalized.Equals(Vector3.zero));
        var v = V(0, 0, -9);
        // Changes v in place, whereas normalized returns a new value.
        v.Normalize();
        Near(Vector3.back, v);
    }

    [Fact]
    public void Slerp_turns_the_direction_and_lerps_the_length()
    {
        var h = MathF.Sqrt(0.5f);
        // A straight lerp would give (0.5, 0, 0.5), which is shorter than 1.
        Near(V(h, 0, h), Vector3.Slerp(Vector3.forward, Vector3.right, 0.5f));

        var mid = Vector3.Slerp(Vector3.forward * 2f, Vector3.right * 4f, 0.5f);
        // Halfway between lengths 2 and 4.
        Near(3f, mid.magnitude, 1e-5f);
        Near(45f, Vector3.Angle(Vector3.forward, mid), 1e-3f);

        // Opposite directions don't fix a plane to turn in, so the test accepts any unit vector
        // perpendicular to both.
        var across = Vector3.Slerp(Vector3.forward, Vector3.back, 0.5f);
        Near(1f, across.magnitude, 1e-5f);
        Near(0f, Vector3.Dot(across, Vector3.forward), 1e-5f);

        Near(Vector3.right, Vector3.Slerp(Vector3.forward, Vector3.right, 3f));
    }

    [Fact]
    public void SmoothDamp_converges_without_overshoot()
    {
        var target = V(4, -2, 10);
        var start = V(-1, 3, 0);
        var p = start;
        var velocity = Vector3.zero;
        for (var i = 0; i < 300; i++)
        {
            p = Vector3.SmoothDamp(p, target, ref velocity, 0.25f, float.PositiveInfinity, 1f / 60f);
            // The dot product turns negative once p passes the plane through the target, so
            // sideways motion is not judged.
            Assert.True(Vector3.Dot(target - p, target - start) >= 0f, $"overshot at step {i}: {p}");
        }
        Near(target, p, 1e-3f);
    }

    [Fact]
    public void SmoothDamp_with_a_long_frame_snaps_instead_of_overshooting()
    {
        // At speed 50 for a full second the point would run far past a target one unit away; it
        // must stop there with its velocity cleared.
        var velocity = V(0, 0, 50);
        var p = Vector3.SmoothDamp(Vector3.zero, Vector3.forward, ref velocity, 0.1f, float.PositiveInfinity, 1f);
        Assert.True(p.Equals(Vector3.forward), p.ToString());
        Assert.True(velocity.Equals(Vector3.zero));
    }

    [Fact]
    public void Equality_operator_is_approximate_and_Equals_exact()
    {
        var a = V(1, 2, 3);
        var b = V(1, 2, 3.000001f);
        Assert.True(a == b);
        Assert.False(a.Equals(b));
        Assert.True(a != V(1, 2, 3.0001f));
        Assert.Equal(a.GetHashCode(), V(1, 2, 3).GetHashCode());
        // -0 and 0 compare equal but differ in their bits, so the hash must not depend on the sign
        // of zero.
        Assert.Equal(V(0f, 0f, 0f).GetHashCode(), V(-0f, 0f, 0f).GetHashCode());
    }

    [Fact]
    public void Lerp_clamps_t_and_LerpUnclamped_does_not()
    {
        Near(V(2, 2, 2), Vector3.Lerp(Vector3.zero, V(2, 2, 2), 5f));
        // t = 2 goes as far again beyond the end, whereas the Lerp above stops at it.
        Near(V(4, 4, 4), Vector3.LerpUnclamped(Vector3.zero, V(2, 2, 2), 2f));
        Near(V(-1, 0.5f, 3), Vector3.Lerp(V(-1, 0, 3), V(-1, 1, 3), 0.5f));
    }

    [Fact]
    public void Indexer_reads_and_writes_components_and_rejects_others()
    {
        var v = V(1, 2, 3);
        // Writing index 2 must change z and leave the other components alone.
        v[2] = 9;
        Assert.Equal(2f, v[1]);
        Assert.Equal(9f, v.z);
        Assert.Throws<IndexOutOfRangeException>(() => v[3]);
    }

    [Fact]
    public void Converts_to_Vector2_by_dropping_z_and_back_by_zero_filling()
    {
        // The z of 3 is lost here, so converting back yields 0 in its place.
        Vector2 flat = V(1, 2, 3);
        Vector3 back = flat;
        Assert.True(back.Equals(V(1, 2, 0)));
        Assert.True(((Vector3)(System.Numerics.Vector3)V(1, 2, 3)).Equals(V(1, 2, 3)));
    }
}
