/*
 * Tests explosions at two levels: the blast itself, which throws characters into ragdoll and
 * pushes loose bodies, and the manager's pool, which hands out explosions to detonate. Scenes are
 * built in a headless host running at 60 frames per second and are stepped before the blast.
 */
using Longshot.Engine.Tests.Physics;

namespace Longshot.Engine.Tests.Ragdoll;

using Physics = Longshot.Engine.Physics;

public sealed class ExplosionTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 1.0 / 60 };

    public void Dispose() => host.Dispose();

    private ExplosionManager Manager()
    {
        var obj = new SceneObject("explosions");
        return obj.AddComponent<ExplosionManager>();
    }

    // Defaults of the bomb: radius 10, power 8, multiplier 1.
    [Theory]
    [InlineData(5f, 4f)]
    [InlineData(9.5f, 2f)]
    public void CharacterStrengthFallsWithDistanceButNotBelowAQuarter(float distance, float magnitude)
    {
        var obj = new SceneObject("guard");
        obj.transform.position = new Vector3(distance, 0, 0);
        var r = HumanoidRig.Build(obj);
        host.Step();
        var manager = Manager();

        var e = manager.GetAvailableExplosion();
        e.layers = Physics.AllLayers;
        // At the character's own height, so the distance is the one given.
        e.transform.position = Vector3.zero;
        manager.Detonate(e, 10f, 1f, 8f);

        Assert.True(r.IsFullRagdoll);
        // The expected values fit a linear fall-off with a floor: 8 × (1 − 5/10) = 4 at distance
        // 5, while at 9.5 the line would give 0.4 and the quarter, 8 × 0.25 = 2, applies.
        Assert.Equal(magnitude, r.lastHitForce.magnitude, 3);
        Assert.Equal(magnitude * 0.5f, r.lastOverallHitForce.magnitude, 3);
        // The push points away from the blast and also lifts the character.
        Assert.True(r.lastHitForce.x > 0f && r.lastHitForce.y > 0f);
        Assert.NotEmpty(r.lastHitParts);
    }

    [Fact]
    public void LooseBodyBehindAWallIsNotPushedAndOneInTheOpenIs()
    {
        // The wall stands at x = 3, between the blast at x = 0 and the hidden body at x = 5. The
        // open body is at the same distance on the other side, so only the cover differs.
        Shapes.Box("wall", new Vector3(3, 1, 0), new Vector3(0.5f, 4, 4));
        var hidden = Shapes.Body(Shapes.Box("hidden", new Vector3(5, 1, 0), Vector3.one), gravity: false);
        var open = Shapes.Body(Shapes.Box("open", new Vector3(-5, 1, 0), Vector3.one), gravity: false);
        host.Step();

        var moved = ExplosionManager.ApplyBlast(new Vector3(0, 1, 0), 10f, 1f, 8f, Physics.AllLayers);
        host.Step();

        Assert.Equal(1, moved);
        Assert.Equal(Vector3.zero, hidden.velocity);
        Assert.True(open.velocity.x < 0f);
    }

    [Fact]
    public void CharacterReachedOnlyThroughItsRootColliderFallsWithNoHitParts()
    {
        var obj = new SceneObject("guard");
        obj.transform.position = new Vector3(4, 0, 0);
        // The bones are on layer 9 and the mask below is 1 << 0, so the blast can find the
        // character only through the capsule. It must still fall, but no body part can be named as
        // hit.
        var r = HumanoidRig.Build(obj, layer: 9);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 1, 0);
        var rb = obj.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        host.Step();

        ExplosionManager.ApplyBlast(new Vector3(0, 1, 0), 10f, 1f, 8f, 1 << 0);

        Assert.True(r.IsFullRagdoll);
        Assert.Empty(r.lastHitParts);
    }

    [Fact]
    public void PoolHandsOutFreeExplosionsAndGrowsWhenAllAreBusy()
    {
        var manager = Manager();
        manager.poolSize = 2;
        host.Step();
        var seen = new HashSet<Explosion>();
        for (var i = 0; i < 3; i++)
        {
            var e = manager.GetAvailableExplosion();
            // Every explosion stays busy after Detonate, so the third request exceeds the pool of
            // two and must yield a new one, not one already in use.
            Assert.True(seen.Add(e));
            manager.Detonate(e, 1f, 1f, 1f);
        }

        Assert.True(manager.Count >= 3);
        // Once busyTime has passed, with a small margin, an explosion used before must be handed
        // out again.
        host.RunFor(manager.busyTime + 0.1);
        Assert.Contains(manager.GetAvailableExplosion(), seen);
    }
}
