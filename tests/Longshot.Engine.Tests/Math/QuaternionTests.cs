/*
 * Fixes the rotation conventions of Quaternion and checks its conversions, interpolation and
 * comparisons against them. Axes are left-handed, angles are in degrees, and Euler angles apply
 * roll about z first, then pitch about x, then yaw about y. Expected values come from hand-worked
 * vectors, from products of AngleAxis rotations, or from System.Numerics as a second
 * implementation. Since q and -q describe the same rotation, results are usually compared through
 * SameRotation, or by rotating a vector, and component by component only where the exact value or
 * sign matters.
 */
using static Longshot.Engine.Tests.Math.MathAssert;

namespace Longshot.Engine.Tests.Math;

public class QuaternionTests
{
    private static readonly float Sin30 = 0.5f;
    private static readonly float Cos30 = MathF.Sqrt(3f) / 2f;
    /// <summary>
    /// Both the sine and the cosine of 45 degrees.
    /// </summary>
    private static readonly float Half = MathF.Sqrt(0.5f);

    /// <summary>
    /// Positive pitch looks down and positive yaw turns right. For (30, 45, 0), pitch first takes
    /// forward to (0, -0.5, 0.866), then yaw splits the horizontal 0.866 equally into x and z,
    /// about 0.612 each.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> EulerRotatesVector => new()
    {
        // euler, input, expected output
        { V(0, 90, 0), Vector3.forward, Vector3.right },
        { V(90, 0, 0), Vector3.forward, Vector3.down },
        { V(0, 0, 90), Vector3.right, Vector3.up },
        { V(0, 90, 0), Vector3.right, Vector3.back },
        { V(-90, 0, 0), Vector3.forward, Vector3.up },
        { V(0, -90, 0), Vector3.forward, Vector3.left },
        { V(0, 0, 90), Vector3.up, Vector3.left },
        { V(0, 30, 0), Vector3.right, V(Cos30, 0, -Sin30) },
        { V(30, 45, 0), Vector3.forward, V(Half * Cos30, -Sin30, Half * Cos30) },
        // These two only hold if roll is applied before pitch, and pitch before yaw.
        { V(90, 0, 90), Vector3.right, Vector3.forward },
        { V(90, 90, 0), Vector3.forward, Vector3.down },
        { V(0, 90, 90), Vector3.right, Vector3.up },
    };

    [Theory]
    [MemberData(nameof(EulerRotatesVector))]
    public void Euler_rotates_vectors_as_the_left_handed_convention_says(Vector3 euler, Vector3 input, Vector3 expected)
    {
        Near(expected, Quaternion.Euler(euler) * input);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-75f, 200f, -120f)]
    [InlineData(90f, 33f, 71f)]
    [InlineData(400f, -30f, 725f)]
    public void Euler_matches_its_defining_product_of_axis_rotations(float x, float y, float z)
    {
        // Products apply from right to left, so this reads roll, then pitch, then yaw.
        var expected = Quaternion.AngleAxis(y, Vector3.up) * Quaternion.AngleAxis(x, Vector3.right) * Quaternion.AngleAxis(z, Vector3.forward);
        SameRotation(expected, Quaternion.Euler(x, y, z), 1e-3f);
    }

    [Fact]
    public void Product_applies_the_right_hand_operand_first()
    {
        var yaw = Quaternion.Euler(0, 90, 0);
        var pitch = Quaternion.Euler(90, 0, 0);
        // Pitch takes forward to down, and yaw about the vertical axis leaves down alone. In the
        // swapped product below, yaw takes forward to right, which lies on the pitch axis and
        // stays put.
        Near(Vector3.down, yaw * pitch * Vector3.forward);
        Near(Vector3.right, pitch * yaw * Vector3.forward);
        // Rotating in two steps must equal rotating once by the product.
        Near(yaw * (pitch * V(1, 2, 3)), (yaw * pitch) * V(1, 2, 3));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-45f, 170f, -100f, 315f, 170f, 260f)]
    [InlineData(30f, -45f, 0f, 30f, 315f, 0f)]
    [InlineData(89f, 359f, 1f, 89f, 359f, 1f)]
    [InlineData(-89.5f, 200f, 45f, 270.5f, 200f, 45f)]
    [InlineData(0f, 360f, -0.001f, 0f, 0f, 359.999f)]
    public void EulerAngles_recovers_the_angles_wrapped_to_0_360(float x, float y, float z, float ex, float ey, float ez)
    {
        // Negative angles come back with 360 added, such as -45 as 315 and -100 as 260. Pitch
        // stays within 90 degrees of level in these rows, so the original triple is the one
        // recovered.
        var angles = Quaternion.Euler(x, y, z).eulerAngles;
        // Compare around the circle so 359.9999 and 0 count as close.
        Near(0f, Mathf.DeltaAngle(ex, angles.x), 2e-3f);
        Near(0f, Mathf.DeltaAngle(ey, angles.y), 2e-3f);
        Near(0f, Mathf.DeltaAngle(ez, angles.z), 2e-3f);
    }

    [Theory]
    [InlineData(90f, 30f, 20f, 90f)]
    [InlineData(-90f, 30f, 20f, 270f)]
    [InlineData(90f, 0f, 0f, 90f)]
    [InlineData(270f, -170f, 45f, 270f)]
    public void EulerAngles_at_gimbal_lock_puts_the_whole_turn_in_yaw(float x, float y, float z, float expectedPitch)
    {
        // With pitch at 90, yaw and roll turn about the same vertical line and only their
        // difference survives: (90, 30, 20) equals (90, 10, 0). At -90 it's the sum, so the same
        // yaw and roll give 50.
        var q = Quaternion.Euler(x, y, z);
        var angles = q.eulerAngles;
        Near(expectedPitch, angles.x, 1e-2f);
        // Compared exactly, since roll is set to zero at the pole and not computed.
        Assert.Equal(0f, angles.z);
        SameRotation(q, Quaternion.Euler(angles));
    }

    [Theory]
    [InlineData(89.9999f, 10f, 20f)]
    [InlineData(-89.999f, 300f, 150f)]
    [InlineData(120f, 10f, 0f)]
    [InlineData(-180f, 0f, 0f)]
    [InlineData(0f, 0f, 180f)]
    public void EulerAngles_describes_the_same_rotation_near_and_past_the_poles(float x, float y, float z)
    {
        // More than one triple can describe a rotation, for example (120, 10, 0) and (60, 190,
        // 180), so the rotations are compared and not the angles.
        var q = Quaternion.Euler(x, y, z);
        SameRotation(q, Quaternion.Euler(q.eulerAngles));
    }

    [Fact]
    public void EulerAngles_of_random_rotations_stay_in_range_and_round_trip()
    {
        // A fixed seed makes a failure repeatable.
        Random.InitState(1234);
        for (var i = 0; i < 2000; i++)
        {
            var q = Random.rotation;
            var e = q.eulerAngles;
            // The upper bound is the largest float below 360, so a tiny negative angle that rounds
            // up to 360 when wrapped would be caught.
            for (var axis = 0; axis < 3; axis++)
                Assert.InRange(e[axis], 0f, 359.99997f);
            SameRotation(q, Quaternion.Euler(e));
        }
    }

    [Fact]
    public void Setting_eulerAngles_replaces_the_rotation()
    {
        var q = Quaternion.Euler(10, 20, 30);
        // The old pitch and roll must vanish: had the new angles been combined with them, forward
        // would not land exactly on right.
        q.eulerAngles = V(0, 90, 0);
        Near(Vector3.right, q * Vector3.forward);
    }

    /// <summary>
    /// The directions have differing lengths, and the last is almost straight up, where the cross
    /// product with up is nearly zero.
    /// </summary>
    public static TheoryData<Vector3> LookDirections => new()
    {
        V(1, 0, 0), V(0, 0, -1), V(1, 1, 1), V(-2, 0.5f, 3), V(0, -0.3f, -1), V(0.001f, 1, 0),
    };

    [Theory]
    [MemberData(nameof(LookDirections))]
    public void LookRotation_faces_the_direction_and_keeps_up_in_the_plane_of_up_and_direction(Vector3 direction)
    {
        var q = Quaternion.LookRotation(direction);
        var dir = direction.normalized;
        Near(dir, q * Vector3.forward);

        var up = q * Vector3.up;
        // The cross product is the normal of the plane through world up and the direction; a zero
        // dot product puts the rotated up inside that plane.
        Near(0f, Vector3.Dot(up, Vector3.Cross(Vector3.up, dir).normalized), 1e-4f);
        // The plane check alone would also accept an upside-down result.
        Assert.True(Vector3.Dot(up, Vector3.up) >= 0f, $"up flipped: {up}");
        // No roll: the rotated right stays horizontal.
        Near(0f, (q * Vector3.right).y, 1e-4f);
        UnitLength(q);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 90f)]
    [InlineData(-1f, 0f, 0f, 0f, -90f)]
    [InlineData(0f, 0f, -1f, 0f, 180f)]
    [InlineData(0f, -1f, 1f, 45f, 0f)]
    [InlineData(0f, -1f, 0f, 90f, 0f)]
    [InlineData(0f, 1f, 0f, -90f, 0f)]
    public void LookRotation_agrees_with_yaw_and_pitch(float dx, float dy, float dz, float pitch, float yaw)
    {
        // Looking along (0, -1, 1) is 45 degrees down, a positive pitch. The straight up and
        // straight down rows leave yaw open, and it must settle at 0.
        SameRotation(Quaternion.Euler(pitch, yaw, 0), Quaternion.LookRotation(V(dx, dy, dz)));
    }

    [Fact]
    public void LookRotation_uses_the_given_up_and_handles_degenerate_input()
    {
        Near(Vector3.right, Quaternion.LookRotation(Vector3.forward, Vector3.right) * Vector3.up);
        Assert.Equal(Quaternion.identity, Quaternion.LookRotation(Vector3.zero));

        // Direction and up are parallel here, so the roll is undetermined; what's checked is the
        // facing and the unit length.
        var alongUp = Quaternion.LookRotation(V(2, 0, 0), V(5, 0, 0));
        Near(Vector3.right, alongUp * Vector3.forward);
        UnitLength(alongUp);
    }

    public static TheoryData<Vector3, Vector3> FromToPairs => new()
    {
        { Vector3.forward, Vector3.right },
        { Vector3.up, V(1, 1, 0) },
        { V(1, 2, 3), V(-3, 0.5f, 2) },
        { Vector3.right, Vector3.left },
        { V(0, 0, 2), Vector3.back },
        { V(0.3f, -2, 1), V(0.3f, -2, 1) },
    };

    [Theory]
    [MemberData(nameof(FromToPairs))]
    public void FromToRotation_takes_from_onto_to_by_the_shortest_turn(Vector3 from, Vector3 to)
    {
        var q = Quaternion.FromToRotation(from, to);
        Near(to.normalized, q * from.normalized);
        // The turn may be no larger than the angle between the vectors, which rules out any extra
        // twist about the target. For opposite vectors the axis is ambiguous, but the angle must
        // still be 180.
        Near(Vector3.Angle(from, to), Quaternion.Angle(Quaternion.identity, q), 1e-2f);
        UnitLength(q);
    }

    [Fact]
    public void Slerp_midpoints_lie_halfway_along_the_shorter_arc()
    {
        var yaw90 = Quaternion.Euler(0, 90, 0);
        SameRotation(Quaternion.Euler(0, 45, 0), Quaternion.Slerp(Quaternion.identity, yaw90, 0.5f), 1e-3f);

        // The same rotation written with the opposite sign must not send it the long way.
        var negated = new Quaternion(-yaw90.x, -yaw90.y, -yaw90.z, -yaw90.w);
        // The dot product with identity is negative here; without flipping one sign, the blend
        // would follow the 270 degree arc.
        SameRotation(Quaternion.Euler(0, 45, 0), Quaternion.Slerp(Quaternion.identity, negated, 0.5f), 1e-3f);

        var axis = V(1, 2, 3);
        // A quarter of 170 degrees is 42.5. The axis isn't unit length, so AngleAxis has to
        // normalize it.
        SameRotation(Quaternion.AngleAxis(42.5f, axis), Quaternion.Slerp(Quaternion.identity, Quaternion.AngleAxis(170, axis), 0.25f), 1e-3f);

        var a = Quaternion.Euler(10, 20, 30);
        var b = Quaternion.Euler(-40, 100, 5);
        var mid = Quaternion.Slerp(a, b, 0.5f);
        Near(Quaternion.Angle(a, mid), Quaternion.Angle(mid, b), 1e-2f);
        // At t = 0.5 both inputs weigh the same, so a normalized lerp and a slerp meet at the same
        // rotation. At other values of t they drift apart.
        SameRotation(mid, Quaternion.Lerp(a, b, 0.5f), 1e-2f);
    }

    [Fact]
    public void Slerp_clamps_t_and_SlerpUnclamped_extrapolates()
    {
        var yaw90 = Quaternion.Euler(0, 90, 0);
        SameRotation(yaw90, Quaternion.Slerp(Quaternion.identity, yaw90, 2f));
        SameRotation(Quaternion.identity, Quaternion.Lerp(Quaternion.identity, yaw90, -1f));
        // Twice the 90 degree turn is 180, so t is used as given.
        SameRotation(Quaternion.Euler(0, 180, 0), Quaternion.SlerpUnclamped(Quaternion.identity, yaw90, 2f), 1e-3f);
    }

    [Theory]
    [InlineData(90f, 0f, 1f, 0f)]
    [InlineData(45f, 1f, 1f, 0f)]
    [InlineData(179f, 1f, 2f, 3f)]
    [InlineData(270f, 0f, 1f, 0f)]
    [InlineData(10f, 0f, 0f, -1f)]
    [InlineData(0.5f, -2f, 1f, 0.5f)]
    public void AngleAxis_and_ToAngleAxis_round_trip(float angle, float ax, float ay, float az)
    {
        var axis = V(ax, ay, az);
        Quaternion.AngleAxis(angle, axis).ToAngleAxis(out var outAngle, out var outAxis);
        // 270 about up must not come back as 90 about down, though both are the same rotation.
        // Likewise the 10 degree turn keeps its negative axis.
        Near(angle, outAngle, 1e-3f);
        Near(axis.normalized, outAxis, 1e-4f);
    }

    [Fact]
    public void ToAngleAxis_of_identity_is_a_zero_turn_about_a_unit_axis()
    {
        Quaternion.identity.ToAngleAxis(out var angle, out var axis);
        Assert.Equal(0f, angle);
        // A zero turn has no axis of its own, yet callers still get one of length 1.
        Near(1f, axis.magnitude, 1e-6f);
    }

    [Theory]
    [InlineData(10f, 20f, 30f, 1f)]
    [InlineData(-75f, 200f, -120f, 1f)]
    [InlineData(33f, 0f, 12f, 3f)]
    public void Inverse_undoes_the_rotation(float x, float y, float z, float scale)
    {
        var u = Quaternion.Euler(x, y, z);
        // A scale of 3 makes the quaternion non-unit. Its inverse must divide by the squared
        // length: the conjugate alone would give a product with w = 9, which the w check below
        // catches.
        var q = new Quaternion(u.x * scale, u.y * scale, u.z * scale, u.w * scale);
        var inverse = Quaternion.Inverse(q);
        SameRotation(Quaternion.identity, q * inverse, 1e-3f);
        Near(1f, (q * inverse).w, 1e-5f);
        var v = V(1, -2, 0.5f);
        Near(v, Quaternion.Inverse(u) * (u * v));
    }

    [Fact]
    public void Angle_measures_the_turn_between_rotations_regardless_of_sign()
    {
        Near(40f, Quaternion.Angle(Quaternion.Euler(0, 10, 0), Quaternion.Euler(0, 50, 0)), 1e-3f);
        Near(180f, Quaternion.Angle(Quaternion.identity, Quaternion.Euler(180, 0, 0)), 1e-3f);
        var q = Quaternion.Euler(10, 20, 30);
        // The dot product of q and -q is about -1, so its absolute value has to be used, or the
        // angle would read 360.
        Assert.Equal(0f, Quaternion.Angle(q, new Quaternion(-q.x, -q.y, -q.z, -q.w)), 3);
    }

    [Fact]
    public void RotateTowards_limits_the_step_and_lands_exactly()
    {
        var target = Quaternion.Euler(0, 90, 0);
        SameRotation(Quaternion.Euler(0, 30, 0), Quaternion.RotateTowards(Quaternion.identity, target, 30f), 1e-3f);
        // 200 exceeds the 90 degrees left, so the step ends on the target. Assert.Equal goes
        // through Equals, which also tells q from -q.
        Assert.Equal(target, Quaternion.RotateTowards(Quaternion.identity, target, 200f));
    }

    [Fact]
    public void Equality_operator_treats_q_and_minus_q_as_the_same_rotation()
    {
        var q = Quaternion.Euler(10, 20, 30);
        var minus = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        Assert.True(q == minus);
        // Equals compares components, so the flipped sign counts as a difference here although ==
        // accepts it.
        Assert.False(q.Equals(minus));
        Assert.True(Quaternion.Euler(0, 0, 0) != Quaternion.Euler(0, 1, 0));
    }

    [Fact]
    public void Normalize_scales_to_unit_length_and_maps_zero_to_identity()
    {
        // The length is the square root of 8, about 2.828, and 2 / 2.828 is 0.7071.
        var q = new Quaternion(0, 2, 0, 2).normalized;
        Near(Half, q.y, 1e-6f);
        Near(Half, q.w, 1e-6f);
        // A zero quaternion can't be scaled to unit length, and dividing by its length would give
        // NaN.
        Assert.True(Quaternion.Normalize(default).Equals(Quaternion.identity));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-75f, 200f, -120f)]
    public void Rotation_agrees_with_the_runtime_quaternion_transform(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        var v = V(0.3f, -1.5f, 2f);
        // A swapped component in the casts or a reversed product order would make the two results
        // differ.
        var expected = (Vector3)System.Numerics.Vector3.Transform((System.Numerics.Vector3)v, (System.Numerics.Quaternion)q);
        Near(expected, q * v);
        Assert.True(q.Equals((Quaternion)(System.Numerics.Quaternion)q));
    }
}
