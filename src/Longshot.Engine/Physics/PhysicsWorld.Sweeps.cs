using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Longshot.Engine;

public sealed partial class PhysicsWorld
{
    private Rigidbody? guarded;
    private DynamicTree.SweepCastFilterPre? guardPre;

    /// <summary>
    /// A swept test per step for continuous bodies that would move farther than their own thickness:
    /// one that would cross a collider is moved up against it, so the step makes a real contact there
    /// instead of tunnelling (a tracer at 300 or 500 units/s against a 0.2-unit wall).
    /// </summary>
    private void GuardFastBodies(float dt)
    {
        guardPre ??= GuardPre;
        sweepPost ??= SweepPost;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.isKinematic || rb.collisionDetectionMode != CollisionDetectionMode.Continuous || !rb.detectCollisions) continue;
            var b = rb.body!;
            if (b.Shapes.Count == 0) continue;
            var speed = b.Velocity.Length();
            var travel = speed * dt;
            var radius = Thickness(b);
            if (!(travel > radius) || radius <= 0f) continue;
            var dir = b.Velocity * (1f / speed);
            guarded = rb;
            var origin = b.Position;
            if (world.DynamicTree.SweepCastSphere(radius * 0.9f, origin, dir, travel, guardPre, sweepPost, out _, out _, out _, out _, out var lambda))
            {
                // The inner sphere is a little thinner than the body, so this leaves the body just
                // touching: the broad phase pairs them and the step's contact stops it.
                b.Position = origin + dir * lambda;
            }
            guarded = null;
        }
    }

    // Half the smallest extent of the body's box: how far it may move in a step without a sweep.
    private static float Thickness(Jitter2.Dynamics.RigidBody body)
    {
        // Indexing the library's list directly: through an interface it would be boxed every step.
        var shapes = body.Shapes;
        var box = shapes[0].WorldBoundingBox;
        for (var i = 1; i < shapes.Count; i++)
        {
            var other = shapes[i].WorldBoundingBox;
            box = new JBoundingBox(JVector.Min(box.Min, other.Min), JVector.Max(box.Max, other.Max));
        }
        var half = (box.Max - box.Min) * 0.5f;
        return MathF.Min(half.X, MathF.Min(half.Y, half.Z));
    }

    private bool GuardPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        var c = s.Collider;
        var self = guarded!;
        if (c.isTrigger || ReferenceEquals(c.boundBody, self)) return false;
        if (!LayersCollide(c.gameObject.layer, self.gameObject.layer)) return false;
        var other = c.boundBody;
        if (other is not null && !other.detectCollisions) return false;
        return self.collisionGroup is null || !ReferenceEquals(self.collisionGroup, c.Group);
    }

    private Collider? sweeper;
    private DynamicTree.SweepCastFilterPre? sweeperPre;
    private Func<Collider, bool>? sweeperAccept;

    /// <summary>First solid collider an upright capsule meets along <paramref name="dir"/>, ignoring <paramref name="self"/>.</summary>
    internal bool SweepCapsule(Collider self, Vector3 centre, float radius, float height, Vector3 dir, float distance, out RaycastHit hit)
    {
        Sync();
        hit = default;
        sweeperPre ??= SweeperPre;
        sweepPost ??= SweepPost;
        sweeper = self;
        try
        {
            var halfLength = MathF.Max(0f, height * 0.5f - radius);
            var orientation = JQuaternion.Identity;
            var jc = Rigidbody.ToJ(centre);
            var jd = Rigidbody.ToJ(dir);
            var found = world.DynamicTree.SweepCastCapsule(radius, halfLength, orientation, jc, jd, distance,
                sweeperPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
            if (found)
            {
                hit = new RaycastHit
                {
                    collider = ((ColliderShape)proxy!).Collider,
                    distance = lambda,
                    point = Rigidbody.ToVector(pointB),
                    normal = -Rigidbody.ToVector(normal).normalized,
                };
            }
            sweeperAccept ??= c => SweeperPre(c.shape!);
            var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
            if (SweepRigs(capsule, orientation, radius + halfLength, jc, jd, found ? lambda : distance, sweeperAccept, out var boneHit))
            {
                hit = boneHit;
                return true;
            }
            return found;
        }
        finally
        {
            sweeper = null;
        }
    }

    private bool SweeperPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        var c = s.Collider;
        var self = sweeper!;
        if (c.isTrigger || ReferenceEquals(c, self)) return false;
        if (c.boundBody is not null && !c.boundBody.detectCollisions) return false;
        if (!LayersCollide(c.gameObject.layer, self.gameObject.layer)) return false;
        // A character does not walk into its own bones or the things it carries.
        var group = self.Group;
        if (group is not null && ReferenceEquals(group, c.Group)) return false;
        return !c.transform.IsChildOf(self.transform);
    }
}
