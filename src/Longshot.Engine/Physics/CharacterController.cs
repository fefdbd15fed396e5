using Jitter2.Collision.Shapes;

namespace Longshot.Engine;

/// <summary>
/// An upright capsule moved by <see cref="Move"/> rather than by forces: it slides along what it
/// meets, stands on slopes up to <see cref="slopeLimit"/> and reports whether it is grounded. Other
/// queries see it as a capsule collider.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;
    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private float fallSpeed;

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = MathF.Max(0.01f, value);
            ShapeChanged();
        }
    }

    public float height
    {
        get => heightValue;
        set
        {
            heightValue = MathF.Max(0.02f, value);
            ShapeChanged();
        }
    }

    /// <summary>Steepest ground, in degrees, that counts as floor.</summary>
    public float slopeLimit { get; set; } = 45f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float skinWidth { get; set; } = 0.02f;

    public bool isGrounded { get; private set; }

    /// <summary>Speed of the last move (distance moved over that frame's time).</summary>
    public Vector3 velocity { get; private set; }

    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>Moves by <paramref name="motion"/>, sliding along colliders; returns the sides that touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var w = PhysicsWorld.For(Runtime.Current);
        var t = transform;
        var start = t.position;
        var pos = start;
        var flags = CollisionFlags.None;
        var remaining = motion;
        var floorCos = MathF.Cos(slopeLimit * Mathf.Deg2Rad);
        var scale = t.lossyScale;
        var r = radiusValue * MathF.Max(MathF.Abs(scale.x), MathF.Abs(scale.z));
        var h = MathF.Max(heightValue * MathF.Abs(scale.y), 2f * r);
        var centre = Vector3.Scale(center, scale);
        for (var i = 0; i < MaxSlides && remaining.sqrMagnitude > 1e-12f; i++)
        {
            var length = remaining.magnitude;
            var dir = remaining / length;
            // The sweep uses a capsule thinner by the skin, so resting on a surface is never an
            // overlap at the start of the next sweep (which the sweep could not see).
            if (!w.SweepCapsule(this, pos + centre, MathF.Max(r - skinWidth, r * 0.5f), h - 2f * skinWidth, dir, length + skinWidth, out var hit))
            {
                pos += remaining;
                break;
            }
            var travel = Math.Clamp(hit.distance - skinWidth * 0.5f, 0f, length);
            pos += dir * travel;
            var n = hit.normal;
            if (n.y >= floorCos) flags |= CollisionFlags.Below;
            else if (n.y <= -0.7f) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
            remaining -= dir * travel;
            // Slide: keep only the part of the rest that runs along the surface.
            remaining -= n * Vector3.Dot(remaining, n);
            // On walkable ground, do not slide down the slope under gravity.
            if (n.y >= floorCos && remaining.y < 0f) remaining.y = 0f;
        }
        t.position = pos;
        var dt = Time.deltaTime;
        velocity = dt > 0f ? (pos - start) / dt : Vector3.zero;
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>Moves at <paramref name="speed"/> (units per second) along the ground with gravity; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        var dt = Time.deltaTime;
        var g = Physics.gravity;
        fallSpeed = isGrounded ? 0f : fallSpeed + g.y * dt;
        Move(new Vector3(speed.x, fallSpeed, speed.z) * dt);
        return isGrounded;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var r = MathF.Max(radiusValue * MathF.Max(MathF.Abs(scale.x), MathF.Abs(scale.z)), 1e-3f);
        var length = MathF.Max(heightValue * MathF.Abs(scale.y) - 2f * r, 0f);
        return new CapsuleShape(r, length);
    }
}
