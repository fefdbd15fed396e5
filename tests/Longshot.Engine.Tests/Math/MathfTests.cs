/*
 * Pins down the scalar helpers of Mathf: angle differences, stepping, interpolation, wrapping,
 * rounding and smooth damping. Most cases are single calls compared with a worked value, exactly
 * where the result should be exact and through Near where rounding may creep in. The SmoothDamp
 * tests instead simulate frames, feeding the returned value and the ref velocity back into the
 * next call. They check each step or the final value, depending on the property under test.
 */
using static Longshot.Engine.Tests.Math.MathAssert;

namespace Longshot.Engine.Tests.Math;

public class MathfTests
{
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(0f, 190f, -170f)]
    [InlineData(-30f, 30f, 60f)]
    [InlineData(720f, 10f, 10f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(45f, 45f, 0f)]
    public void DeltaAngle_is_the_shortest_signed_difference(float current, float target, float expected)
    {
        // The raw difference is wrapped into the half-open range above -180 up to 180: 0 to 190
        // becomes 190 - 360 = -170. A half turn is reported as +180 from both sides, so 0 to -180
        // also gives 180.
        Near(expected, Mathf.DeltaAngle(current, target), 1e-3f);
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 20f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(-1f, -1f, 1f, -1f)]
    public void MoveTowards_never_passes_the_target(float current, float target, float maxDelta, float expected)
    {
        // The step's sign follows the target, so 10 towards 0 by 3 gives 7, and a step of 20 over
        // a distance of 10 stops at 10.
        Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta));
    }

    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_takes_the_short_way_and_lands_on_target(float current, float target, float maxDelta, float expected)
    {
        // From 350 to 10 the short way is +20, so a step of 5 gives 355 and a step of 30 lands on
        // 10 itself, not on 370.
        Near(expected, Mathf.MoveTowardsAngle(current, target, maxDelta), 1e-4f);
    }

    [Theory]
    [InlineData(5f, 5f, 5f, 0f)]
    [InlineData(5f, 5f, 7f, 0f)]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(0f, 10f, -3f, 0f)]
    public void InverseLerp_is_clamped_and_zero_for_an_empty_range(float a, float b, float value, float expected)
    {
        // A descending range works too: (2.5 - 10) / (0 - 10) = 0.75. When a equals b the division
        // would be by zero, and the result must be 0 even for a value outside the range.
        Assert.Equal(expected, Mathf.InverseLerp(a, b, value));
    }

    [Fact]
    public void Lerps_clamp_t_unless_unclamped()
    {
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 3f));
        Assert.Equal(30f, Mathf.LerpUnclamped(0f, 10f, 3f));
        // Halfway from 350 to 10 may come out as 0 or 360, so the result is compared around the
        // circle.
        Near(0f, Mathf.DeltaAngle(0f, Mathf.LerpAngle(350f, 10f, 0.5f)), 1e-4f);
        Assert.Equal(5f, Mathf.SmoothStep(0f, 10f, 0.5f));
        Assert.Equal(10f, Mathf.SmoothStep(0f, 10f, 2f));
        // The cubic 3t² - 2t³ gives 0.028 at t = 0.1, so about 0.28 here, where a straight lerp
        // would give 1.
        Assert.True(Mathf.SmoothStep(0f, 10f, 0.1f) < 1f, "eases in");
    }

    [Theory]
    [InlineData(-1f, 360f, 359f)]
    [InlineData(370f, 360f, 10f)]
    [InlineData(360f, 360f, 0f)]
    [InlineData(2.5f, 1f, 0.5f)]
    public void Repeat_wraps_into_the_length(float t, float length, float expected)
    {
        // Negative input wraps upwards, -1 to 359, unlike the % operator, which would keep the
        // sign. The length itself wraps to 0.
        Near(expected, Mathf.Repeat(t, length), 1e-4f);
    }

    [Theory]
    [InlineData(3f, 2f, 1f)]
    [InlineData(5f, 2f, 1f)]
    [InlineData(-1f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    public void PingPong_bounces_between_zero_and_length(float t, float length, float expected)
    {
        // The pattern repeats after twice the length: with length 2, 3 is one past the top and
        // folds back to 1, and -1 mirrors to 1.
        Near(expected, Mathf.PingPong(t, length), 1e-5f);
    }

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.6f, 3)]
    public void RoundToInt_rounds_half_to_even(float value, int expected)
    {
        // Ties go to the even neighbour, so 1.5 and 2.5 both give 2.
        Assert.Equal(expected, Mathf.RoundToInt(value));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.001f, -1f)]
    public void Sign_counts_zero_as_positive(float value, float expected)
    {
        Assert.Equal(expected, Mathf.Sign(value));
    }

    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 1e-6f, false)]
    [InlineData(1e6f, 1000000.5f, true)]
    public void Approximately_uses_a_relative_tolerance(float a, float b, bool expected)
    {
        // The allowed gap grows with the inputs: 0.5 passes at one million, while 0.00001 fails at
        // 1. A small absolute floor lets 0 match the tiniest float.
        Assert.Equal(expected, Mathf.Approximately(a, b));
    }

    [Fact]
    public void Min_Max_and_Clamp()
    {
        Assert.Equal(-2f, Mathf.Min(3f, -2f, 7f));
        Assert.Equal(7, Mathf.Max(3, -2, 7));
        // An empty list yields 0 instead of throwing.
        Assert.Equal(0f, Mathf.Max(Array.Empty<float>()));
        Assert.Equal(5, Mathf.Clamp(9, 0, 5));
        Assert.Equal(-1f, Mathf.Clamp(-4f, -1f, 1f));
        Assert.Equal(1f, Mathf.Clamp01(1.5f));
        // Floor moves towards negative infinity and ceiling towards positive, so -2.5 splits into
        // -3 and -2.
        Assert.Equal(-3, Mathf.FloorToInt(-2.5f));
        Assert.Equal(-2, Mathf.CeilToInt(-2.5f));
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f)]
    [InlineData(10f, -5f, 0.1f)]
    [InlineData(0f, 1f, 2f)]
    public void SmoothDamp_converges_monotonically_without_overshoot(float start, float target, float smoothTime)
    {
        var value = start;
        var velocity = 0f;
        // Multiplying by the direction lets the same two checks serve rising and falling targets.
        var direction = MathF.Sign(target - start);
        for (var i = 0; i < 600; i++)
        {
            var next = Mathf.SmoothDamp(value, target, ref velocity, smoothTime, float.PositiveInfinity, 1f / 60f);
            Assert.True((next - value) * direction >= 0f, $"turned back at step {i}");
            Assert.True((target - next) * direction >= 0f, $"overshot at step {i}: {next}");
            value = next;
        }
        // 600 frames at 1/60 s make 10 seconds, five times the longest smoothTime used, enough to
        // settle within the tolerance.
        Near(target, value, 1e-3f);
    }

    [Fact]
    public void SmoothDamp_snaps_rather_than_overshoots_on_a_long_frame()
    {
        // Fast enough that the unclamped step would land near 2.7.
        var velocity = 40f;
        Assert.Equal(1f, Mathf.SmoothDamp(0f, 1f, ref velocity, 0.5f, float.PositiveInfinity, 0.1f));
        // The leftover speed must be dropped with the snap, or the next call would carry the value
        // past the target.
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void SmoothDamp_respects_max_speed()
    {
        var value = 0f;
        var velocity = 0f;
        for (var i = 0; i < 60; i++)
            value = Mathf.SmoothDamp(value, 100f, ref velocity, 0.3f, 2f, 1f / 60f);
        // 60 frames make one second, so a cap of 2 units per second allows at most 2 units; the
        // lower bound shows that the value does move.
        Assert.InRange(value, 0.5f, 2f);
    }

    [Fact]
    public void SmoothDamp_with_zero_delta_time_stays_put_and_keeps_a_finite_velocity()
    {
        var velocity = 0f;
        // With no distance and no time, a velocity computed as distance over time would be 0 / 0,
        // and the NaN would spread to later frames.
        Assert.Equal(3f, Mathf.SmoothDamp(3f, 3f, ref velocity, 0.2f, float.PositiveInfinity, 0f));
        Assert.Equal(0f, velocity);

        velocity = 2f;
        Assert.Equal(1f, Mathf.SmoothDamp(1f, 5f, ref velocity, 0.2f, float.PositiveInfinity, 0f));
        Assert.Equal(2f, velocity);
    }

    [Fact]
    public void SmoothDampAngle_crosses_360_the_short_way()
    {
        var angle = 350f;
        var velocity = 0f;
        for (var i = 0; i < 600; i++)
        {
            var next = Mathf.SmoothDampAngle(angle, 10f, ref velocity, 0.2f, float.PositiveInfinity, 1f / 60f);
            Assert.True(next >= angle, $"went the long way at step {i}: {angle} -> {next}");
            // The angle isn't wrapped on the way: it climbs from 350 through 360 to 370, which is
            // the same heading as 10.
            Assert.True(next <= 370f, $"overshot at step {i}: {next}");
            angle = next;
        }
        Near(0f, Mathf.DeltaAngle(angle, 10f), 1e-3f);
    }
}
