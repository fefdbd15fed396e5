/*
 * Exercises the static Random generator, whose state is shared by its draws, so each test seeds it
 * before drawing. Sequence tests compare whole runs from Draw, and the others check bounds and
 * rough distribution over many samples. With fixed seeds the statistical limits give the same
 * verdict on each run.
 */
namespace Longshot.Engine.Tests.Math;

public class RandomTests
{
    /// <summary>
    /// Cycles through the unit float, the integer range and the float range, so a replay covers all
    /// three and how far each one advances the state.
    /// </summary>
    private static float[] Draw(int count)
    {
        var values = new float[count];
        for (var i = 0; i < count; i++)
            values[i] = i % 3 == 0 ? Random.value : i % 3 == 1 ? Random.Range(-100, 100) : Random.Range(-1f, 1f);
        return values;
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence_and_different_seeds_differ()
    {
        Random.InitState(42);
        var first = Draw(200);
        Random.InitState(42);
        Assert.Equal(first, Draw(200));
        Random.InitState(43);
        Assert.NotEqual(first, Draw(200));
    }

    [Fact]
    public void Restoring_the_state_replays_the_sequence()
    {
        Random.InitState(7);
        // Moves away from the seed, so the saved state lies in mid-sequence.
        Draw(13);
        var saved = Random.state;
        var expected = Draw(50);
        // Extra draws push the state on, so the replay can't succeed unless the assignment takes
        // effect.
        Draw(5);
        Random.state = saved;
        Assert.True(saved == Random.state);
        Assert.Equal(expected, Draw(50));
    }

    [Fact]
    public void An_all_zero_state_is_treated_as_seed_zero_rather_than_sticking()
    {
        Random.InitState(0);
        var expected = Draw(20);
        // An all-zero state must produce the sequence of seed 0.
        Random.state = default;
        Assert.Equal(expected, Draw(20));
    }

    [Fact]
    public void Integer_range_excludes_the_max_and_covers_every_other_value()
    {
        Random.InitState(99);
        var seen = new int[7];
        for (var i = 0; i < 10000; i++)
        {
            var v = Random.Range(-3, 4);
            Assert.InRange(v, -3, 3);
            // The offset of 3 maps -3..3 onto indexes 0..6.
            seen[v + 3]++;
        }
        // 10000 draws over 7 values: each should be near 1429, far from the bounds checked here.
        Assert.All(seen, count => Assert.InRange(count, 1200, 1650));
    }

    [Fact]
    public void Integer_range_handles_the_full_int_span_and_empty_ranges()
    {
        Random.InitState(5);
        var sawNegative = false;
        var sawPositive = false;
        for (var i = 0; i < 1000; i++)
        {
            // The span is 4294967295, which overflows an int and would wrap to -1 in signed
            // arithmetic.
            var v = Random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            sawNegative |= v < 0;
            sawPositive |= v > 0;
        }
        Assert.True(sawNegative && sawPositive);
        Assert.Equal(5, Random.Range(5, 5));
        // A reversed integer range counts as empty and returns its first argument.
        Assert.Equal(5, Random.Range(5, 2));
        Assert.Equal(1, Random.Range(1, 2));
    }

    [Fact]
    public void Float_values_stay_inside_their_inclusive_bounds()
    {
        Random.InitState(3);
        float lo = float.MaxValue, hi = float.MinValue;
        for (var i = 0; i < 10000; i++)
        {
            var v = Random.Range(-2f, 3f);
            Assert.InRange(v, -2f, 3f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
            // Adding 0.1 to a product close to 1e7 rounds, so the result could slip past a bound.
            Assert.InRange(Random.Range(0.1f, 1e7f), 0.1f, 1e7f);
            // Unlike the integer version, reversed float bounds still span the range.
            Assert.InRange(Random.Range(3f, -2f), -2f, 3f);
            Assert.InRange(Random.value, 0f, 1f);
        }
        // Each end zone is 0.01 wide out of 5, so 10000 draws should put about 20 in each.
        Assert.True(lo < -1.99f && hi > 2.99f, $"spread {lo}..{hi}");
        Assert.Equal(5f, Random.Range(5f, 5f));
    }

    [Fact]
    public void Geometric_draws_respect_their_shapes()
    {
        Random.InitState(11);
        // The mean of 5000 random unit vectors has a length near 1 / sqrt(5000), about 0.014, so
        // the 0.05 limit leaves ample room.
        var sum = Vector3.zero;
        for (var i = 0; i < 5000; i++)
        {
            Assert.True(Random.insideUnitSphere.sqrMagnitude <= 1f);
            Assert.True(Random.insideUnitCircle.sqrMagnitude <= 1f);
            var onSphere = Random.onUnitSphere;
            Assert.InRange(onSphere.magnitude, 0.9999f, 1.0001f);
            sum += onSphere;
            var q = Random.rotation;
            Assert.InRange(Quaternion.Dot(q, q), 0.9999f, 1.0001f);
        }
        // An unbiased direction averages to (nearly) nothing.
        Assert.True((sum / 5000f).magnitude < 0.05f, (sum / 5000f).ToString());
    }
}
