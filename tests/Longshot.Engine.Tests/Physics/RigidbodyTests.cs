/*
 * Checks how bodies move: gravity, force modes, explosions, time scale, teleports, kinematic
 * pushing, frozen rotation, sleep and repeatability. Each test makes bodies with Shapes, applies a
 * force or a change, steps its own host and compares the velocity or pose with a figure worked out
 * by hand. The frame length of 0.02 s enters many of those figures. Explosion results are read
 * with no step at all, because the impulse must show in the velocity at once.
 */
namespace Longshot.Engine.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private const double Step = 0.02;
    private readonly HeadlessHost host = new() { FrameSeconds = Step };

    public void Dispose() => host.Dispose();

    [Fact]
    public void GravityAcceleratesAFreeBodyAndIsOffWhenNotUsed()
    {
        var falling = Shapes.Body(Shapes.Sphere("a", Vector3.zero, 0.5f));
        var floating = Shapes.Body(Shapes.Sphere("b", new Vector3(5, 0, 0), 0.5f), gravity: false);

        host.RunFor(1.0);

        // The library applies gravity from the second step on: 49 of 50 steps.
        Assert.InRange(falling.velocity.y, -9.9f, -9.5f);
        // Adding up 49 growing steps gives 9.81 * 0.02 * 0.02 * (1 + 2 + ... + 49), about 4.81
        // units of fall.
        Assert.InRange(falling.transform.position.y, -5.2f, -4.6f);
        Assert.Equal(0f, floating.transform.position.y, 4);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.Force, 2f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.2f)]
    public void ForceModesChangeVelocityAsTheyShould(ForceMode mode, float mass, float expectedSpeed)
    {
        var rb = Shapes.Body(Shapes.Sphere("a", Vector3.zero, 0.5f), mass, gravity: false);

        // With mass 2, Impulse gives 10 / 2 = 5 and VelocityChange gives 10. Force and
        // Acceleration act over one step of 0.02 s, giving 10 * 0.02 / 2 = 0.1 and 10 * 0.02 =
        // 0.2.
        rb.AddForce(Vector3.right * 10f, mode);
        host.Step();

        Assert.Equal(expectedSpeed, rb.velocity.x, 3);
    }

    // Strength 10 at radius 10: full at the centre, half at 5, nothing beyond 10.
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(5f, 5f)]
    [InlineData(9f, 1f)]
    [InlineData(11f, 0f)]
    public void ExplosionImpulseFallsOffLinearlyWithDistance(float distance, float expectedSpeed)
    {
        var rb = Shapes.Body(Shapes.Sphere("a", new Vector3(distance, 0, 0), 0.5f), 1f, gravity: false);

        // Mass is 1, so the speed equals the impulse, 10 * (1 - distance / 10). Distance runs to
        // the body's centre: at 5 the result is 5, whereas measuring to the sphere's surface at
        // 4.5 would give 5.5.
        rb.AddExplosionForce(10f, Vector3.zero, 10f, 0f, ForceMode.Impulse);

        Assert.Equal(expectedSpeed, rb.velocity.magnitude, 3);
        // At the very centre the blast throws straight up.
        if (expectedSpeed > 0f) Assert.True(distance == 0f ? rb.velocity.y > 0f : rb.velocity.x > 0f);
    }

    [Fact]
    public void UpwardsModifierLiftsTheBlast()
    {
        var rb = Shapes.Body(Shapes.Sphere("a", new Vector3(5, 0, 0), 0.5f), 1f, gravity: false);

        // The modifier lowers the point the blast pushes from by 5, so the push runs from (0, -5,
        // 0) to (5, 0, 0), at 45 degrees. Strength still falls off with the true distance of 5.
        // Using the lowered point, about 7.07 away, would give about 2.9.
        rb.AddExplosionForce(10f, Vector3.zero, 10f, 5f, ForceMode.Impulse);

        Assert.Equal(5f, rb.velocity.magnitude, 3);
        Assert.Equal(45f, Vector3.Angle(rb.velocity, Vector3.right), 1);
    }

    [Fact]
    public void TimeScaleZeroFreezesAndPointTwoSlowsBodies()
    {
        var rb = Shapes.Body(Shapes.Sphere("a", Vector3.zero, 0.5f), gravity: false);
        rb.velocity = Vector3.forward * 10f;

        Time.timeScale = 0f;
        host.RunFor(1.0, 1.0 / 60);
        Assert.Equal(0f, rb.transform.position.z, 5);
        // A frozen clock must leave the velocity alone, because the next part relies on the body
        // moving on at 10 units/s.
        Assert.Equal(10f, rb.velocity.z, 4);

        Time.timeScale = 0.2f;
        host.RunFor(1.0, 1.0 / 60);
        // One second at scale 0.2 is 0.2 s of simulation, so the body covers 2 units.
        Assert.InRange(rb.transform.position.z, 1.9f, 2.1f);

        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.01f;
        var steps = host.Runtime.FixedStepCount;
        host.RunFor(0.5, 1.0 / 60);
        // Half a second at 0.01 s a step is 50 steps. One either way is allowed because frames of
        // 1/60 s don't divide evenly into steps.
        Assert.InRange(host.Runtime.FixedStepCount - steps, 49, 51);
        // The 2 units from before plus 0.5 s at 10 units/s make 7.
        Assert.InRange(rb.transform.position.z, 6.9f, 7.1f);
    }

    [Fact]
    public void MovingTheTransformTeleportsADynamicBody()
    {
        var rb = Shapes.Body(Shapes.Sphere("a", Vector3.zero, 0.5f), gravity: false);
        rb.velocity = Vector3.right;
        host.Step();

        rb.transform.position = new Vector3(0, 10, 0);
        host.Step();

        Assert.Equal(10f, rb.transform.position.y, 4);
        // One step at 1 unit/s from x = 0 gives 0.02. Had the teleport kept the 0.02 travelled
        // earlier, x would be 0.04 and out of range.
        Assert.InRange(rb.transform.position.x, 0.01f, 0.03f);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushesADynamicOne()
    {
        var pusher = Shapes.Body(Shapes.Box("pusher", new Vector3(-2, 0.5f, 0), Vector3.one), gravity: false);
        pusher.isKinematic = true;
        var crate = Shapes.Body(Shapes.Box("crate", new Vector3(0, 0.5f, 0), Vector3.one), gravity: false);

        for (var i = 0; i < 50; i++)
        {
            // Each target starts from the current transform, so the host must step between calls
            // for the moves to add up. Fifty moves of 0.04 carry the pusher 2 units, from -2 to 0.
            pusher.MovePosition(pusher.transform.position + Vector3.right * 0.04f);
            host.Step();
        }

        Assert.Equal(0f, pusher.transform.position.x, 3);
        // The pusher's front face ends at x = 0.5, so a crate clear of it has its centre at 1 or
        // more. The bound of 0.8 allows some overlap.
        Assert.True(crate.transform.position.x > 0.8f, $"crate at {crate.transform.position.x}");
    }

    [Fact]
    public void FrozenRotationKeepsAnOffCentreHitFromSpinning()
    {
        var free = Shapes.Body(Shapes.Box("free", Vector3.zero, Vector3.one), gravity: false);
        var frozen = Shapes.Body(Shapes.Box("frozen", new Vector3(5, 0, 0), Vector3.one), gravity: false);
        frozen.freezeRotation = true;

        free.AddForceAtPosition(Vector3.forward, new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        // The point is 0.5 from this box's centre, the same offset as for the free box, so the two
        // differ only in freezeRotation.
        frozen.AddForceAtPosition(Vector3.forward, new Vector3(5.5f, 0, 0), ForceMode.Impulse);
        host.RunFor(0.5);

        Assert.True(free.angularVelocity.magnitude > 0.5f);
        Assert.Equal(0f, frozen.angularVelocity.magnitude, 4);
        Assert.Equal(Quaternion.identity, frozen.transform.rotation);
    }

    [Fact]
    public void RestingBodyFallsAsleepAndAnImpulseWakesIt()
    {
        Shapes.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var rb = Shapes.Body(Shapes.Box("crate", new Vector3(0, 0.5f, 0), Vector3.one));

        Assert.True(host.RunUntil(rb.IsSleeping, 5.0));
        rb.AddForce(Vector3.up * 3f, ForceMode.Impulse);

        // No step has run since the impulse, so AddForce itself must wake the body.
        Assert.False(rb.IsSleeping());
        host.Step();
        Assert.True(rb.transform.position.y > 0.5f);
    }

    [Fact]
    public void SameSeedSameRunGivesTheSamePoses()
    {
        static Vector3 Run()
        {
            // Each run has its own host and seeds Random again, so nothing is carried over from
            // the run before.
            using var h = new HeadlessHost { FrameSeconds = Step };
            Shapes.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            Random.InitState(7);
            var last = Vector3.zero;
            var list = new List<Rigidbody>();
            for (var i = 0; i < 8; i++)
            {
                // Boxes start 1.1 apart in height, so they don't overlap at first. The random
                // sideways offsets make the pile collide unevenly, which gives any difference in
                // order a chance to show.
                var rb = Shapes.Body(Shapes.Box("c" + i, new Vector3(Random.Range(-1f, 1f), 1 + i * 1.1f, Random.Range(-1f, 1f)), Vector3.one));
                list.Add(rb);
            }
            h.RunFor(3.0);
            // Each position is weighted by its place in the list, so two bodies that swapped poses
            // would change the sum.
            foreach (var rb in list) last += rb.transform.position * (list.IndexOf(rb) + 1);
            return last;
        }

        // The totals are compared without a tolerance.
        Assert.Equal(Run(), Run());
    }
}
