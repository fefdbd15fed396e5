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
}
