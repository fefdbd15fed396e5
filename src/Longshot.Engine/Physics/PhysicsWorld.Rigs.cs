using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Longshot.Engine.Rigidbody;

namespace Longshot.Engine;

/// <summary>
/// Animated rigs out of the simulation. A rig whose bones are all kinematic and that no moving or
/// resting dynamic body comes near has its bone bodies made static and emptied of shapes, so the
/// step neither places nor solves them. Queries test such bones at their transforms, behind a
/// sphere around the hips that holds the whole rig in any pose. A dynamic body nearing the rig,
/// or a bone turning physical (a ragdoll, a hit reaction), brings every bone back first.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Steps a rig stays in the simulation after it was last needed there.</summary>
    internal const int QuietStepsBeforeLeaving = 10;

    // Room around a rig for the swing of a step and the tolerance of contacts.
    private const float GateMargin = 0.1f;

    private readonly List<RagdollManager> rigs = new();
    private readonly List<JBoundingBox> visitorBoxes = new();
    private readonly List<RagdollManager?> visitorOwners = new();

    // The visitors' boxes in order of their least x, so a rig tests only those that reach across
    // its own stretch of x: a crowd's rigs against its bodies is no longer every rig with every body.
    private float[] visitorMinX = new float[16];
    private int[] visitorByMinX = new int[16];
    private int sortedVisitors;
    private readonly List<int> unsortedVisitors = new();
    private float visitorWidestX;
    private int outOfWorldBodies;

    /// <summary>Rigs whose bones are out of the simulation now.</summary>
    public int RigsOutOfWorld { get; private set; }

    internal void AddRig(RagdollManager rig)
    {
        if (rig.worldIndex >= 0) return;
        rig.physics = this;
        rig.worldIndex = rigs.Count;
        rigs.Add(rig);
    }

    internal void RemoveRig(RagdollManager rig)
    {
        if (rig.worldIndex < 0) return;
        BringIntoWorld(rig);
        var last = rigs[^1];
        rigs[rig.worldIndex] = last;
        last.worldIndex = rig.worldIndex;
        rigs.RemoveAt(rigs.Count - 1);
        rig.worldIndex = -1;
    }

    private void UpdateRigs(float dt)
    {
        if (rigs.Count == 0) return;
        CollectVisitors(dt);
        var now = Runtime.Current.TimeNow;
        for (var i = 0; i < rigs.Count; i++)
        {
            var rig = rigs[i];
            if (rig.outOfWorld)
            {
                rig.SampleAnimatedPose(now);
                if (Visited(rig, rig.gateCentre, rig.gateRadius)) BringIntoWorld(rig);
                continue;
            }
            if (!CanLeave(rig))
            {
                rig.quietSteps = 0;
                continue;
            }
            var bones = rig.bones;
            if (bones.Count > 0 && Visited(rig, bones[0].position, rig.GateRadius()))
            {
                rig.quietSteps = 0;
                continue;
            }
            if (++rig.quietSteps >= QuietStepsBeforeLeaving) TakeOutOfWorld(rig, now);
        }
    }

    // Boxes of the dynamic bodies (asleep or not) that bones might touch this step, swept by their speed.
    private void CollectVisitors(float dt)
    {
        visitorBoxes.Clear();
        visitorOwners.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.isKinematic || !rb.detectCollisions) continue;
            var b = rb.body!;
            var shapes = b.Shapes;
            if (shapes.Count == 0) continue;
            var box = shapes[0].WorldBoundingBox;
            for (var s = 1; s < shapes.Count; s++)
            {
                var other = shapes[s].WorldBoundingBox;
                box = new JBoundingBox(JVector.Min(box.Min, other.Min), JVector.Max(box.Max, other.Max));
            }
            if (b.IsActive)
            {
                var travel = b.Velocity * dt;
                box = new JBoundingBox(JVector.Min(box.Min, box.Min + travel), JVector.Max(box.Max, box.Max + travel));
            }
            // A ragdoll's bones (and the character's own body) lie close together: one box for
            // them keeps the test per rig short. They never touch their own rig's bones.
            var owner = rb.collisionGroup as RagdollManager ?? rb.rig;
            if (owner is not null && owner.visitorStamp == stepIndex + 1)
            {
                var merged = visitorBoxes[owner.visitorBox];
                visitorBoxes[owner.visitorBox] = new JBoundingBox(JVector.Min(merged.Min, box.Min), JVector.Max(merged.Max, box.Max));
                continue;
            }
            if (owner is not null)
            {
                owner.visitorStamp = stepIndex + 1;
                owner.visitorBox = visitorBoxes.Count;
            }
            visitorBoxes.Add(box);
            visitorOwners.Add(owner);
        }
        SortVisitors();
    }

    private void SortVisitors()
    {
        var count = visitorBoxes.Count;
        if (visitorMinX.Length < count)
        {
            visitorMinX = new float[Math.Max(count, visitorMinX.Length * 2)];
            visitorByMinX = new int[visitorMinX.Length];
        }
        sortedVisitors = 0;
        unsortedVisitors.Clear();
        visitorWidestX = 0f;
        for (var i = 0; i < count; i++)
        {
            var box = visitorBoxes[i];
            var width = box.Max.X - box.Min.X;
            // A box that is not finite is tested by every rig, as before.
            if (!float.IsFinite(box.Min.X) || !float.IsFinite(width))
            {
                unsortedVisitors.Add(i);
                continue;
            }
            visitorMinX[sortedVisitors] = box.Min.X;
            visitorByMinX[sortedVisitors] = i;
            sortedVisitors++;
            visitorWidestX = MathF.Max(visitorWidestX, width);
        }
        Array.Sort(visitorMinX, visitorByMinX, 0, sortedVisitors);
    }

    private bool Visited(RagdollManager rig, Vector3 centre, float radius)
    {
        var reach = radius + GateMargin;
        var r2 = reach * reach;
        var c = ToJ(centre);
        for (var k = 0; k < unsortedVisitors.Count; k++)
        {
            if (Near(unsortedVisitors[k])) return true;
        }
        if (sortedVisitors == 0) return false;
        // Boxes whose x stretch can come within reach; the slack covers the rounding of the test below.
        var slack = 1e-3f + 1e-5f * MathF.Abs(c.X) + 1e-5f * reach;
        var from = c.X - reach - visitorWidestX - slack;
        var to = c.X + reach + slack;
        if (!float.IsFinite(from) || !float.IsFinite(to))
        {
            for (var k = 0; k < sortedVisitors; k++)
            {
                if (Near(visitorByMinX[k])) return true;
            }
            return false;
        }
        var first = LowerBound(visitorMinX, sortedVisitors, from);
        for (var k = first; k < sortedVisitors && visitorMinX[k] <= to; k++)
        {
            if (Near(visitorByMinX[k])) return true;
        }
        return false;

        bool Near(int i)
        {
            if (ReferenceEquals(visitorOwners[i], rig)) return false;
            var box = visitorBoxes[i];
            var nearest = JVector.Max(box.Min, JVector.Min(box.Max, c));
            return (nearest - c).LengthSquared() <= r2;
        }
    }

    private static int LowerBound(float[] sorted, int count, float value)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (sorted[mid] < value) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static bool CanLeave(RagdollManager rig)
    {
        var parts = rig.bodyParts;
        if (parts.Count == 0 || !rig.PoseCanBeRebuilt) return false;
        for (var i = 0; i < parts.Count; i++)
        {
            var rb = parts[i].body;
            if (rb is null || rb.destroyed || !rb.isRegistered || rb.pending || !rb.isKinematic || rb.world is null) return false;
            if (rb.colliders.Count == 0) return false;
        }
        return true;
    }

    private void TakeOutOfWorld(RagdollManager rig, double now)
    {
        var parts = rig.bodyParts;
        for (var i = 0; i < parts.Count; i++)
        {
            var rb = parts[i].body!;
            StripShapes(rb);
            rb.body!.MotionType = MotionType.Static;
            rb.outOfWorld = true;
            outOfWorldBodies++;
            RemoveFromStep(rb);
        }
        DropRigPairs(rig);
        rig.gateRadius = rig.GateRadius();
        rig.outOfWorld = true;
        rig.quietSteps = 0;
        rig.StartSampling(now);
        RigsOutOfWorld++;
    }

    /// <summary>Puts the rig's bones back in the simulation, at their transforms, moving as the animation moved them.</summary>
    internal void BringIntoWorld(RagdollManager rig)
    {
        if (!rig.outOfWorld) return;
        rig.outOfWorld = false;
        rig.quietSteps = 0;
        RigsOutOfWorld--;
        var parts = rig.bodyParts;
        for (var i = 0; i < parts.Count; i++)
        {
            var rb = parts[i].body;
            if (rb is null || !rb.outOfWorld) continue;
            var body = rb.body!;
            rb.outOfWorld = false;
            outOfWorldBodies--;
            var t = rb.transform;
            var pos = t.position;
            var rot = t.rotation;
            body.MotionType = MotionType.Kinematic;
            body.Position = ToJ(pos + rot * rb.centerOffset);
            body.Orientation = ToJ(rot);
            rb.writtenPosition = pos;
            rb.writtenRotation = rot;
            for (var c = 0; c < rb.colliders.Count; c++)
            {
                var shape = rb.colliders[c].shape;
                if (shape is not null && shape.RigidBody is null) body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
            body.SetMassInertia(rb.mass);
            if (rig.AnimatedVelocity(i, out var linear, out var angular)) rb.SetAnimatedVelocity(linear, angular);
            body.SetActivationState(true);
            rb.index = bodies.Count;
            bodies.Add(rb);
        }
    }

    private static void StripShapes(Rigidbody rb)
    {
        var body = rb.body!;
        var shapes = body.Shapes;
        for (var i = shapes.Count - 1; i >= 0; i--) body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    // Touches with bones that leave end without an exit call, as with any collider that goes away.
    private void DropRigPairs(RagdollManager rig)
    {
        for (var i = pairList.Count - 1; i >= 0; i--)
        {
            var p = pairList[i];
            if (!ReferenceEquals(p.a.boundBody?.rig, rig) && !ReferenceEquals(p.b.boundBody?.rig, rig)) continue;
            if (dispatching) p.dead = true;
            else RemovePairAt(i);
        }
    }

    private static void BodyPose(Rigidbody rb, out Vector3 position, out Quaternion rotation)
    {
        var t = rb.transform;
        rotation = t.rotation;
        position = t.position + rotation * rb.centerOffset;
    }

    /// <summary>World box of a collider of a bone out of the simulation.</summary>
    internal static Bounds OutOfWorldBounds(Collider c)
    {
        BodyPose(c.boundBody!, out var position, out var rotation);
        c.shape!.CalculateBoundingBox(ToJ(rotation), ToJ(position), out var box);
        var b = new Bounds();
        b.SetMinMax(ToVector(box.Min), ToVector(box.Max));
        return b;
    }

    // Whether a ray (unit direction) passes within radius of centre before limit.
    private static bool RayNears(in JVector origin, in JVector dir, float limit, Vector3 centre, float radius)
    {
        var m = origin - ToJ(centre);
        var b = JVector.Dot(m, dir);
        var c = m.LengthSquared() - radius * radius;
        if (c > 0f && b > 0f) return false;
        var disc = b * b - c;
        if (disc < 0f) return false;
        return -b - MathF.Sqrt(disc) <= limit;
    }

    private bool RigInQuery(RagdollManager rig)
    {
        if (!rig.outOfWorld) return false;
        return queryOnly is null || ReferenceEquals(queryOnly.boundBody?.rig, rig);
    }

    /// <summary>
    /// Hits on bones out of the simulation closer than <paramref name="limit"/>: the nearest accepted
    /// one, or with <paramref name="collect"/> every one, added to the hit list unsorted.
    /// </summary>
    private bool RaycastRigs(in JVector origin, in JVector dir, float limit, bool collect, out ColliderShape? hitShape, out JVector hitNormal, out float hitLambda)
    {
        hitShape = null;
        hitNormal = default;
        hitLambda = limit;
        for (var r = 0; r < rigs.Count; r++)
        {
            var rig = rigs[r];
            if (!RigInQuery(rig) || !RayNears(origin, dir, hitLambda, rig.bones[0].position, rig.gateRadius)) continue;
            for (var bones = new BoneShapes(rig); bones.MoveNext();)
            {
                var shape = bones.Shape;
                if (!RayNears(origin, dir, hitLambda, bones.BoundCentre, bones.BoundRadius) || !Accepts(shape)) continue;
                if (!NarrowPhase.RayCast(shape, bones.Orientation, bones.Position, origin, dir, out var lambda, out var normal)) continue;
                if (!(lambda > 0f) || !(lambda < hitLambda)) continue;
                if (collect)
                {
                    hitScratch.Add(MakeHit(shape, ToVector(origin), ToVector(dir), normal, lambda));
                    continue;
                }
                hitShape = shape;
                hitNormal = normal;
                hitLambda = lambda;
            }
        }
        return hitShape is not null;
    }

    /// <summary>Accepted colliders of bones out of the simulation overlapping the sphere.</summary>
    private void OverlapRigs(in JVector centre, float radius)
    {
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var at = ToVector(centre);
        for (var r = 0; r < rigs.Count; r++)
        {
            var rig = rigs[r];
            if (!rig.outOfWorld) continue;
            var reach = rig.gateRadius + radius;
            if ((rig.bones[0].position - at).sqrMagnitude > reach * reach) continue;
            for (var bones = new BoneShapes(rig); bones.MoveNext();)
            {
                var shape = bones.Shape;
                var reachBone = bones.BoundRadius + radius;
                if ((bones.BoundCentre - at).sqrMagnitude > reachBone * reachBone) continue;
                if (Accepts(shape) && NarrowPhase.Overlap(sphere, shape, bones.Orientation, bones.Position - centre)) overlapScratch.Add(shape.Collider);
            }
        }
    }

    /// <summary>
    /// First bone out of the simulation struck by a shape swept from <paramref name="origin"/> along
    /// <paramref name="dir"/>, closer than <paramref name="limit"/>; <paramref name="accept"/> filters colliders.
    /// </summary>
    private bool SweepRigs<T>(in T swept, in JQuaternion sweptOrientation, float sweptReach, in JVector origin, in JVector dir, float limit,
        Func<Collider, bool> accept, out RaycastHit hit) where T : ISupportMappable
    {
        hit = default;
        var best = limit;
        var found = false;
        for (var r = 0; r < rigs.Count; r++)
        {
            var rig = rigs[r];
            if (!rig.outOfWorld || !RayNears(origin, dir, best, rig.bones[0].position, rig.gateRadius + sweptReach)) continue;
            for (var bones = new BoneShapes(rig); bones.MoveNext();)
            {
                var shape = bones.Shape;
                if (!RayNears(origin, dir, best, bones.BoundCentre, bones.BoundRadius + sweptReach) || !accept(shape.Collider)) continue;
                if (!NarrowPhase.Sweep(swept, shape, sweptOrientation, bones.Orientation, origin, bones.Position, dir, JVector.Zero,
                        out _, out var pointB, out var normal, out var lambda)) continue;
                if (!(lambda > 0f) || !(lambda < best)) continue;
                best = lambda;
                found = true;
                hit = new RaycastHit
                {
                    collider = shape.Collider,
                    distance = lambda,
                    point = ToVector(pointB),
                    normal = -ToVector(normal).normalized,
                };
            }
        }
        return found;
    }

    /// <summary>The built shapes of a rig's bones out of the simulation, each with its body's pose now.</summary>
    private struct BoneShapes
    {
        private readonly IReadOnlyList<RagdollBodyPart> parts;
        private Rigidbody? body;
        private int part;
        private int collider;

        public BoneShapes(RagdollManager rig)
        {
            parts = rig.bodyParts;
            part = -1;
            Shape = null!;
        }

        public ColliderShape Shape { get; private set; }

        public JVector Position;

        public JQuaternion Orientation;

        /// <summary>World centre and radius of a sphere around <see cref="Shape"/>.</summary>
        public Vector3 BoundCentre;

        public float BoundRadius;

        private Vector3 bodyPosition;
        private Quaternion bodyRotation;

        public bool MoveNext()
        {
            while (true)
            {
                if (body is not null && ++collider < body.colliders.Count)
                {
                    if (body.colliders[collider].shape is not { } shape) continue;
                    Shape = shape;
                    shape.BodyBound(out var centre, out BoundRadius);
                    BoundCentre = bodyPosition + bodyRotation * centre;
                    return true;
                }
                if (++part >= parts.Count) return false;
                body = parts[part].body;
                if (body is null || !body.outOfWorld)
                {
                    body = null;
                    continue;
                }
                BodyPose(body, out bodyPosition, out bodyRotation);
                Position = ToJ(bodyPosition);
                Orientation = ToJ(bodyRotation);
                collider = -1;
            }
        }
    }
}
