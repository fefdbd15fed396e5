using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Longshot.Engine.Rigidbody;

namespace Longshot.Engine;

/// <summary>
/// The physics of one runtime: the library's world, the colliders and bodies registered with it, the
/// fixed step (single-threaded, so a run repeats exactly) and the contact callbacks that follow it.
/// Structural changes (colliders and bodies switched on or off) are applied lazily, before the next
/// step or query.
/// </summary>
public sealed partial class PhysicsWorld : RuntimeSystem
{
    private readonly World world;
    private readonly PhysicsFilter filter;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> statics = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Rigidbody> pendingBodies = new();
    private readonly List<Rigidbody> rebuildBodies = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly uint[] layerCollision = new uint[32];
    private readonly Dictionary<long, ContactPair> pairs = new();
    private readonly List<ContactPair> pairList = new();
    private readonly Stack<ContactPair> pairPool = new();
    private readonly Dictionary<Collider, int> colliderIds = new(ReferenceEqualityComparer.Instance);
    private readonly List<ICollisionHandler> collisionHandlers = new();
    private readonly List<ITriggerHandler> triggerHandlers = new();
    private bool dirty;
    private bool dispatching;
    private long stepIndex;
    private int nextColliderId = 1;

    public PhysicsWorld()
    {
        world = new World();
        filter = new PhysicsFilter(this);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        world.SubstepCount = 2;
        Array.Fill(layerCollision, uint.MaxValue);
    }

    /// <summary>
    /// Order 0: the world is often created on first use, possibly while the runtime walks its
    /// systems; appending it after the existing order-0 systems shifts none of them.
    /// </summary>
    public override int Order => 0;

    /// <summary>The world of <paramref name="runtime"/>, created on first use.</summary>
    public static PhysicsWorld For(Runtime runtime)
    {
        return runtime.GetOrAddSystem(static _ => new PhysicsWorld());
    }

    public static PhysicsWorld Current => For(Runtime.Current);

    // The library nulls out the slots of removed shapes in its moved-proxy bag one per step, so
    // after a scene unloads its colliders stay reachable for dozens of steps. The bag and its
    // type are the library's own; its clearing call is made through reflection until every slot
    // is clear. Without them (another library version) nothing is done and the slots go at the
    // library's pace.
    private static readonly FieldInfo? movedProxiesField =
        typeof(DynamicTree).GetField("movedProxies", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly MethodInfo? nullOutOne =
        movedProxiesField?.FieldType.GetMethod("TrackAndNullOutOne", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
    private static readonly PropertyInfo? internalSize =
        movedProxiesField?.FieldType.GetProperty("InternalSize", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance);

    private bool releaseAfterStep;

    protected internal override void SceneUnloading(Scene scene) => releaseAfterStep = true;

    private void ReleaseRemovedProxies()
    {
        if (nullOutOne is null || internalSize is null || movedProxiesField!.GetValue(world.DynamicTree) is not { } moved) return;
        for (var i = (int)internalSize.GetValue(moved)!; i > 0; i--) nullOutOne.Invoke(moved, null);
    }

    public Vector3 gravity
    {
        get => ToVector(world.Gravity);
        set => world.Gravity = ToJ(value);
    }

    /// <summary>Solver substeps per step; more keeps hard-hit ragdolls together at a higher cost.</summary>
    public int substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Whether queries report trigger colliders when they do not say.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Steps taken so far.</summary>
    public long StepCount => stepIndex;

    /// <summary>Bodies registered, in the simulation or kept out of it as animated bones.</summary>
    public int BodyCount => bodies.Count + outOfWorldBodies;

    /// <summary>Bodies taking part in the step (animated bones kept out of it are not).</summary>
    public int SimulatedBodyCount => bodies.Count;

    public int StaticColliderCount => statics.Count;

    /// <summary>Changes whenever solid static geometry comes or goes (the navigation grid rebakes on it).</summary>
    internal int StaticGeometryVersion { get; private set; }

    /// <summary>Static colliders registered so far (benchmarks compare the query with a plain loop over them).</summary>
    internal IReadOnlyList<Collider> StaticColliders => statics;

    /// <summary>The library's world, for engine parts (joints) that build on it.</summary>
    internal World Jitter => world;

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            layerCollision[layer1] &= ~(1u << layer2);
            layerCollision[layer2] &= ~(1u << layer1);
        }
        else
        {
            layerCollision[layer1] |= 1u << layer2;
            layerCollision[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return !LayersCollide(layer1, layer2);
    }

    internal bool LayersCollide(int a, int b) => (layerCollision[a] & (1u << b)) != 0;

    internal static void SyncIfPending(PhysicsWorld? w)
    {
        if (w is not null && w.dirty) w.Sync();
    }

    internal void MarkPending(Collider c)
    {
        c.world = this;
        if (c.pending) return;
        c.pending = true;
        pendingColliders.Add(c);
        dirty = true;
    }

    internal void MarkPending(Rigidbody rb)
    {
        rb.world = this;
        if (rb.pending) return;
        rb.pending = true;
        pendingBodies.Add(rb);
        dirty = true;
    }

    internal void Remove(Collider c)
    {
        Detach(c);
        colliderIds.Remove(c);
        if (c.pending)
        {
            pendingColliders.Remove(c);
            c.pending = false;
        }
    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.isRegistered) Unregister(rb);
        if (rb.pending)
        {
            pendingBodies.Remove(rb);
            rb.pending = false;
        }
        rebuildBodies.Remove(rb);
    }

    /// <summary>
    /// Steps a small throwaway world once, so that the library's first-step compilation (tens of
    /// milliseconds) happens while a scene loads rather than in the first gameplay frame.
    /// </summary>
    public static void WarmUp()
    {
        using var w = new World();
        var floor = w.CreateRigidBody();
        floor.AddShape(new Jitter2.Collision.Shapes.BoxShape(4f, 1f, 4f));
        floor.MotionType = MotionType.Static;
        var box = w.CreateRigidBody();
        box.AddShape(new Jitter2.Collision.Shapes.BoxShape(1f));
        box.Position = new JVector(0f, 1f, 0f);
        w.Step(0.02f, false);
        w.DynamicTree.RayCast(new JVector(0f, 5f, 0f), new JVector(0f, -1f, 0f), 10f, null, null, out _, out _, out _);
    }

    /// <summary>Runs one step now, outside the frame loop (tests and warm-up).</summary>
    public void Simulate(float deltaTime) => FixedStep(deltaTime);

    protected internal override void FixedStep(float deltaTime)
    {
        Sync();
        FollowStaticTransforms();
        UpdateRigs(deltaTime);
        for (var i = 0; i < bodies.Count; i++) bodies[i].PreStep(deltaTime);
        GuardFastBodies(deltaTime);
        stepIndex++;
        world.Step(deltaTime, false);
        for (var i = 0; i < bodies.Count; i++) bodies[i].PostStep();
        // Nested bodies (a ragdoll's bones): writing a parent moves its children, so children
        // written before their parent are written again.
        for (var pass = 0; pass < 8; pass++)
        {
            var moved = false;
            for (var i = 0; i < bodies.Count; i++)
            {
                if (bodies[i].DisplacedByParent) moved |= bodies[i].WritePose();
            }
            if (!moved) break;
        }
        DispatchContacts();
        if (releaseAfterStep)
        {
            releaseAfterStep = false;
            ReleaseRemovedProxies();
        }
    }

    private static bool Wanted(Component c) => !c.destroyed && c.enableDelivered;

    private void Sync()
    {
        if (!dirty) return;
        dirty = false;
        for (var i = 0; i < pendingBodies.Count; i++)
        {
            var rb = pendingBodies[i];
            rb.pending = false;
            var want = Wanted(rb);
            if (want && !rb.isRegistered) Register(rb);
            else if (!want && rb.isRegistered) Unregister(rb);
        }
        pendingBodies.Clear();
        for (var i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            c.pending = false;
            Detach(c);
            if (Wanted(c) && (c is not Behaviour b || b.enabled)) Attach(c);
        }
        pendingColliders.Clear();
        for (var i = 0; i < rebuildBodies.Count; i++) RebuildShapes(rebuildBodies[i]);
        rebuildBodies.Clear();
    }

    private void Register(Rigidbody rb)
    {
        var b = world.CreateRigidBody();
        b.Tag = rb;
        rb.body = b;
        rb.isRegistered = true;
        rb.index = bodies.Count;
        bodies.Add(rb);
        rb.ApplySettings(b);
        rb.TakePendingVelocities(b);
        scratchColliders.Clear();
        rb.gameObject.GetComponentsInChildren(scratchColliders, true);
        for (var i = 0; i < scratchColliders.Count; i++) MarkPending(scratchColliders[i]);
        scratchColliders.Clear();
        QueueRebuild(rb);
    }

    private void Unregister(Rigidbody rb)
    {
        // A bone leaving takes its rig back into the simulation: the rest is then as it always was.
        if (rb.outOfWorld) BringIntoWorld(rb.rig!);
        rb.KeepVelocities();
        for (var i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            Detach(c);
            MarkPending(c);
        }
        rb.colliders.Clear();
        world.Remove(rb.body!);
        rb.body = null;
        rb.isRegistered = false;
        RemoveFromStep(rb);
    }

    private void RemoveFromStep(Rigidbody rb)
    {
        var last = bodies[^1];
        bodies[rb.index] = last;
        last.index = rb.index;
        bodies.RemoveAt(bodies.Count - 1);
        rb.index = -1;
    }

    private void QueueRebuild(Rigidbody rb)
    {
        if (!rebuildBodies.Contains(rb)) rebuildBodies.Add(rb);
    }

    private void Attach(Collider c)
    {
        if (!colliderIds.ContainsKey(c)) colliderIds[c] = nextColliderId++;
        var rb = c.FindRigidbody();
        if (rb is not null)
        {
            c.boundBody = rb;
            rb.colliders.Add(c);
            QueueRebuild(rb);
            return;
        }
        var t = c.transform;
        var scale = t.lossyScale;
        var shape = new ColliderShape(c, c.CreateShape(scale), JVector.Zero, JMatrix.Identity);
        var body = world.CreateRigidBody();
        body.Tag = c;
        body.AddShape(shape);
        body.MotionType = MotionType.Static;
        c.shape = shape;
        c.staticBody = body;
        PlaceStatic(c, t.position, t.rotation, scale);
        c.staticIndex = statics.Count;
        statics.Add(c);
        if (IsGeometry(c)) StaticGeometryVersion++;
    }

    private void Detach(Collider c)
    {
        if (c.staticBody is not null)
        {
            world.Remove(c.staticBody);
            c.staticBody = null;
            if (IsGeometry(c)) StaticGeometryVersion++;
            var last = statics[^1];
            statics[c.staticIndex] = last;
            last.staticIndex = c.staticIndex;
            statics.RemoveAt(statics.Count - 1);
            c.staticIndex = -1;
        }
        if (c.boundBody is not null)
        {
            var rb = c.boundBody;
            rb.colliders.Remove(c);
            if (rb.body is not null && c.shape is not null && rb.body.Shapes.Contains(c.shape))
            {
                rb.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            }
            if (rb.isRegistered) QueueRebuild(rb);
            c.boundBody = null;
        }
        if (c.shape is not null)
        {
            c.shape = null;
            DropPairs(c);
        }
    }

    // Characters and trigger volumes come and go without changing where one can walk.
    private static bool IsGeometry(Collider c) => !c.isTrigger && c is not CharacterController;

    private static void PlaceStatic(Collider c, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        c.staticPosition = position;
        c.staticRotation = rotation;
        c.staticScale = scale;
        var body = c.staticBody!;
        body.Position = ToJ(position + rotation * Vector3.Scale(c.center, scale));
        body.Orientation = ToJ(rotation * c.ShapeRotation);
    }

    /// <summary>Rebuilds a body's shapes around the mean centre of its solid colliders (the body's origin).</summary>
    private void RebuildShapes(Rigidbody rb)
    {
        if (!rb.isRegistered) return;
        var body = rb.body!;
        var t = rb.transform;
        var rbPos = t.position;
        var rbRot = t.rotation;
        var inv = Quaternion.Inverse(rbRot);
        var offset = Vector3.zero;
        var solid = 0;
        foreach (var c in rb.colliders)
        {
            if (c.isTrigger) continue;
            offset += inv * (WorldCenter(c) - rbPos);
            solid++;
        }
        if (solid > 0) offset /= solid;
        var old = body.Shapes;
        for (var i = old.Count - 1; i >= 0; i--) body.RemoveShape(old[i], MassInertiaUpdateMode.Preserve);
        foreach (var c in rb.colliders)
        {
            var ct = c.transform;
            var relPos = inv * (WorldCenter(c) - rbPos) - offset;
            var relRot = inv * ct.rotation * c.ShapeRotation;
            var shape = new ColliderShape(c, c.CreateShape(ct.lossyScale), ToJ(relPos), JMatrix.CreateFromQuaternion(ToJ(relRot)));
            c.shape = shape;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        body.SetMassInertia(rb.mass);
        rb.centerOffset = offset;
        body.Position = ToJ(rbPos + rbRot * offset);
        body.Orientation = ToJ(rbRot);
        rb.writtenPosition = rbPos;
        rb.writtenRotation = rbRot;
        if (rb.outOfWorld) StripShapes(rb);
    }

    private static Vector3 WorldCenter(Collider c) => c.transform.TransformPoint(c.center);

    private void FollowStaticTransforms()
    {
        for (var i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var t = c.transform;
            var p = t.position;
            var r = t.rotation;
            if (p.Equals(c.staticPosition) && r.Equals(c.staticRotation)) continue;
            var s = t.lossyScale;
            if (!s.Equals(c.staticScale))
            {
                MarkPending(c);
                continue;
            }
            PlaceStatic(c, p, r, s);
        }
        if (dirty) Sync();
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
    }
}
