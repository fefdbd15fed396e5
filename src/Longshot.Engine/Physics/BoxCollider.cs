/*
 * Holds an unscaled box size, reports each change through ShapeChanged, and builds the scaled
 * library box on request.
 */
using Jitter2.Collision.Shapes;

namespace Longshot.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 sizeValue = Vector3.one;

    public Vector3 size
    {
        get => sizeValue;
        set
        {
            sizeValue = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Abs accepts mirrored scales, and the 1e-4 floor keeps a flat side from reaching zero
    /// thickness.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(
        MathF.Max(Abs(sizeValue.x * scale.x), 1e-4f),
        MathF.Max(Abs(sizeValue.y * scale.y), 1e-4f),
        MathF.Max(Abs(sizeValue.z * scale.z), 1e-4f));
}
