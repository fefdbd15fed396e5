using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Longshot.Engine;

/// <summary>
/// Hooks into the library's collision pipeline: the broad phase drops pairs that layers, disabled
/// collision or a shared ragdoll forbid; the narrow phase records contacts and trigger overlaps and
/// keeps triggers from pushing.
/// </summary>
internal sealed class PhysicsFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    // Speculative contacts ahead of this gap are predictions, not touches; a pair already touching
    // keeps touching up to the wider gap, so a settling body does not flicker between enter and exit.
    internal const float TouchTolerance = 0.01f;
    internal const float KeepTolerance = 0.05f;
    private readonly PhysicsWorld world;

    public PhysicsFilter(PhysicsWorld world) => this.world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var ca = a.Collider;
        var cb = b.Collider;
        if (!world.LayersCollide(ca.gameObject.layer, cb.gameObject.layer)) return false;
        var ra = ca.boundBody;
        var rb = cb.boundBody;
        if (ra is not null && !ra.detectCollisions) return false;
        if (rb is not null && !rb.detectCollisions) return false;
        var group = ca.Group;
        return group is null || !ReferenceEquals(group, cb.Group);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
        if (a.Collider.isTrigger || b.Collider.isTrigger)
        {
            if (penetration >= 0f) world.RecordTrigger(a.Collider, b.Collider);
            return false;
        }
        if (penetration >= -KeepTolerance) world.RecordContact(a, b, pointA, pointB, normal, penetration);
        return true;
    }
}
