using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Longshot.Engine;

/// <summary>
/// A physical shape on a scene object. Without a rigid body on the object or an ancestor it is static
/// world geometry that follows its transform; with one it is part of that body. A trigger reports
/// overlaps instead of pushing.
/// </summary>
public abstract class Collider : Behaviour
{
    private Vector3 centerValue;
    private bool isTriggerValue;

    // Bookkeeping owned by the physics world.
    internal ColliderShape? shape;
    internal RigidBody? staticBody;
    internal Rigidbody? boundBody;
    internal PhysicsWorld? world;
    internal bool pending;
    internal Vector3 staticPosition;
    internal Quaternion staticRotation;
    internal Vector3 staticScale;
    internal int staticIndex = -1;

    /// <summary>Colliders of one group do not touch each other (a character's own capsule and its bones).</summary>
    internal object? collisionGroup;

    internal object? Group => boundBody?.collisionGroup ?? collisionGroup;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            ShapeChanged();
        }
    }

    public bool isTrigger
    {
        get => isTriggerValue;
        set => isTriggerValue = value;
    }

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            PhysicsWorld.SyncIfPending(world);
            return shape is null ? FindRigidbody() : boundBody;
        }
    }

    /// <summary>World-space box around the shape.</summary>
    public Bounds bounds
    {
        get
        {
            PhysicsWorld.SyncIfPending(world);
            if (shape is null) return new Bounds(transform.TransformPoint(centerValue), Vector3.zero);
            if (boundBody is { outOfWorld: true }) return PhysicsWorld.OutOfWorldBounds(this);
            var box = shape.WorldBoundingBox;
            var b = new Bounds();
            b.SetMinMax(new Vector3(box.Min.X, box.Min.Y, box.Min.Z), new Vector3(box.Max.X, box.Max.Y, box.Max.Z));
            return b;
        }
    }

    /// <summary>Nearest point of the collider's bounds to <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        PhysicsWorld.SyncIfPending(world);
        hitInfo = default;
        return world is not null && world.RaycastCollider(this, ray, out hitInfo, maxDistance);
    }

    /// <summary>Builds the library shape, in the collider's own frame, sized by the world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Rotation of the built shape inside the collider's frame (capsules lie along an axis).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.identity;

    internal Rigidbody? FindRigidbody()
    {
        var t = transform;
        while (t is not null)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.isRegistered) return rb;
            t = t.parent!;
        }
        return null;
    }

    protected void ShapeChanged()
    {
        if (world is not null) world.MarkPending(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.For(Runtime.Current).MarkPending(this);

    protected internal override void OnDisable() => world?.MarkPending(this);

    internal override void OnDetached() => world?.Remove(this);

    internal static float Abs(float v) => MathF.Abs(v);
}
