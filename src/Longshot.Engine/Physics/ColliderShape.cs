using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Longshot.Engine;

/// <summary>
/// The library's shape for one collider, placed in its body's frame. It carries the collider so that
/// queries and contacts can get back to the scene object (shapes have no tag of their own).
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix orientation)
        : base(shape, translation, orientation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    private bool boundKnown;
    private Vector3 boundCentre;
    private float boundRadius;

    /// <summary>A sphere around the shape in its body's frame: a cheap test before the exact one.</summary>
    public void BodyBound(out Vector3 centre, out float radius)
    {
        if (!boundKnown)
        {
            CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            boundCentre = Rigidbody.ToVector((box.Min + box.Max) * 0.5f);
            boundRadius = ((box.Max - box.Min) * 0.5f).Length();
            boundKnown = true;
        }
        centre = boundCentre;
        radius = boundRadius;
    }
}
