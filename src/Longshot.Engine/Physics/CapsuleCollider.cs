/*
 * Describes a capsule by radius, total height and axis, and turns these into a library shape.
 * CreateShape sizes a capsule that stands along Y, and ShapeRotation lays it along the chosen
 * axis, so both must read the direction the same way. Each setter reports its change through
 * ShapeChanged.
 */
using Jitter2.Collision.Shapes;

namespace Longshot.Engine;

/// <summary>
/// A capsule along one local axis (<see cref="direction"/>: 0 = X, 1 = Y, 2 = Z); <see cref="height"/>
/// is the whole length including both caps.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private int directionValue = 1;

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            ShapeChanged();
        }
    }

    public float height
    {
        get => heightValue;
        set
        {
            heightValue = value;
            ShapeChanged();
        }
    }

    public int direction
    {
        get => directionValue;
        set
        {
            // The unsigned cast turns negative values into huge ones, so one comparison rejects
            // both ends.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (X), 1 (Y) or 2 (Z).");
            directionValue = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// A capsule is symmetric end to end, so the sign of the quarter turn does not matter.
    /// </summary>
    internal override Quaternion ShapeRotation => directionValue switch
    {
        0 => Quaternion.AngleAxis(90f, Vector3.forward),
        2 => Quaternion.AngleAxis(90f, Vector3.right),
        _ => Quaternion.identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var axisScale = directionValue switch { 0 => Abs(scale.x), 2 => Abs(scale.z), _ => Abs(scale.y) };
        var radialScale = directionValue switch
        {
            0 => MathF.Max(Abs(scale.y), Abs(scale.z)),
            2 => MathF.Max(Abs(scale.x), Abs(scale.y)),
            _ => MathF.Max(Abs(scale.x), Abs(scale.z)),
        };
        // The larger of the two cross-axis scales is used because a capsule's section must stay
        // round.
        var r = MathF.Max(Abs(radiusValue) * radialScale, 1e-4f);
        // The library length leaves out the caps: radius 0.5 and height 2 at unit scale give 1. A
        // height below the diameter gives 0, a sphere.
        var length = MathF.Max(Abs(heightValue) * axisScale - 2f * r, 0f);
        return new CapsuleShape(r, length);
    }
}
