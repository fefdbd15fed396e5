using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Longshot.Engine;

/// <summary>
/// Makes its object (and the colliders on it and below it) a physical body. A dynamic body writes its
/// transform after every physics step; a kinematic one follows its transform and pushes what it meets.
/// Moving the transform of a dynamic body by hand teleports it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float massValue = 1f;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private bool useGravityValue = true;
    private bool isKinematicValue;
    private bool detectCollisionsValue = true;
    private RigidbodyConstraints constraintsValue;
    private CollisionDetectionMode detectionMode = CollisionDetectionMode.Continuous;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;
    private Vector3 accumulatedForce;
    private Vector3 accumulatedTorque;
    private float lastDampingStep = -1f;
    private bool wakeRequested;
    private bool wakeRetried;
    private Vector3 kinematicVelocity;
    private Vector3 kinematicAngularVelocity;
    private double lastKinematicSample;

    internal RigidBody? body;
    internal PhysicsWorld? world;
    internal bool isRegistered;
    internal bool pending;
    internal int index = -1;
    internal Vector3 centerOffset;
    internal Vector3 writtenPosition;
    internal Quaternion writtenRotation;
    internal readonly List<Collider> colliders = new(2);

    /// <summary>The ragdoll this body is a bone of; while the whole rig is animated it may be kept out of the simulation.</summary>
    internal RagdollManager? rig;

    /// <summary>
    /// Out of the simulation: the library body is static and holds no shapes; queries test the
    /// colliders at the transform (see PhysicsWorld.Rigs).
    /// </summary>
    internal bool outOfWorld;

    /// <summary>Bodies sharing a group object do not collide with each other (a ragdoll's bones).</summary>
    internal object? collisionGroup;

    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be above 0 and finite.");
            massValue = value;
            // Without shapes there is no inertia to work out; bringing the body back sets it.
            if (body is not null && !outOfWorld) body.SetMassInertia(value);
        }
    }

    /// <summary>Linear drag per second (0 keeps ballistic bodies at speed).</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            dragValue = MathF.Max(0f, value);
            lastDampingStep = -1f;
        }
    }

    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            angularDragValue = MathF.Max(0f, value);
            lastDampingStep = -1f;
        }
    }

    public bool useGravity
    {
        get => useGravityValue;
        set
        {
            useGravityValue = value;
            if (body is not null) body.AffectedByGravity = value;
        }
    }

    public bool isKinematic
    {
        get => isKinematicValue;
        set
        {
            if (isKinematicValue == value) return;
            if (outOfWorld) world!.BringIntoWorld(rig!);
            isKinematicValue = value;
            if (body is null) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else
            {
                // Leaving the animated pose seamlessly: keep the speed the transform was moving at.
                body.SetMassInertia(massValue);
                body.Velocity = ToJ(kinematicVelocity);
                body.AngularVelocity = ToJ(kinematicAngularVelocity);
                writtenPosition = transform.position;
                writtenRotation = transform.rotation;
            }
            body.SetActivationState(true);
        }
    }

    /// <summary>When false the body passes through everything (queries still see its colliders).</summary>
    public bool detectCollisions
    {
        get => detectCollisionsValue;
        set
        {
            if (detectCollisionsValue == value) return;
            detectCollisionsValue = value;
            // Existing contact pairs were made under the old setting; drop them.
            if (body is not null)
            {
                body.ClearContactCache();
                body.SetActivationState(true);
            }
        }
    }

    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set
        {
            constraintsValue = value;
            if (body is not null) body.AllowedMotion = ToMotionAxes(value);
        }
    }

    public bool freezeRotation
    {
        get => (constraintsValue & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraintsValue | RigidbodyConstraints.FreezeRotation : constraintsValue & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Continuous by default: bullets and tracers must not tunnel through thin walls.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => detectionMode;
        set => detectionMode = value;
    }

    public Vector3 velocity
    {
        get
        {
            PhysicsWorld.SyncIfPending(world);
            return body is null ? pendingVelocity : ToVector(body.Velocity);
        }
        set
        {
            PhysicsWorld.SyncIfPending(world);
            if (body is null)
            {
                pendingVelocity = value;
                return;
            }
            if (isKinematicValue) return;
            body.Velocity = ToJ(value);
            if (value != Vector3.zero) Wake();
        }
    }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get
        {
            PhysicsWorld.SyncIfPending(world);
            return body is null ? pendingAngularVelocity : ToVector(body.AngularVelocity);
        }
        set
        {
            PhysicsWorld.SyncIfPending(world);
            if (body is null)
            {
                pendingAngularVelocity = value;
                return;
            }
            if (isKinematicValue) return;
            body.AngularVelocity = ToJ(value);
            if (value != Vector3.zero) Wake();
        }
    }

    /// <summary>World position of the body's origin (its object's position).</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    public Vector3 worldCenterOfMass =>
        body is null ? transform.position : outOfWorld ? transform.position + transform.rotation * centerOffset : ToVector(body.Position);

    /// <summary>Moves a kinematic body to <paramref name="target"/> during the next step, pushing what lies in the way.</summary>
    public void MovePosition(Vector3 target) => transform.position = target;

    public void MoveRotation(Quaternion target) => transform.rotation = target;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematicValue || !IsFinite(force)) return;
        PhysicsWorld.SyncIfPending(world);
        switch (mode)
        {
            case ForceMode.Force:
                accumulatedForce += force / massValue;
                break;
            case ForceMode.Acceleration:
                accumulatedForce += force;
                break;
            case ForceMode.Impulse:
                velocity += force / massValue;
                break;
            case ForceMode.VelocityChange:
                velocity += force;
                break;
        }
        Wake();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.rotation * force, mode);

    /// <summary>Adds a torque (about world axes); Impulse and VelocityChange act at once.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematicValue || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force:
                accumulatedTorque += ApplyInverseInertia(torque);
                break;
            case ForceMode.Acceleration:
                accumulatedTorque += torque;
                break;
            case ForceMode.Impulse:
                angularVelocity += ApplyInverseInertia(torque);
                break;
            case ForceMode.VelocityChange:
                angularVelocity += torque;
                break;
        }
        Wake();
    }

    /// <summary>A force at a world point: pushes and, off the centre of mass, spins.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        var torque = Vector3.Cross(position - worldCenterOfMass, force);
        AddTorque(torque, mode == ForceMode.VelocityChange ? ForceMode.Impulse : mode == ForceMode.Acceleration ? ForceMode.Force : mode);
    }

    /// <summary>
    /// A blast at <paramref name="explosionPosition"/>: strength falls off linearly from full at the centre
    /// to nothing at <paramref name="explosionRadius"/> (a radius of 0 means no fall-off); beyond it the
    /// body is untouched. The push points from the centre, lowered by <paramref name="upwardsModifier"/>,
    /// to the body, so a positive modifier throws bodies upwards.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var target = worldCenterOfMass;
        var distance = Vector3.Distance(target, explosionPosition);
        var falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        var from = explosionPosition - Vector3.up * upwardsModifier;
        var direction = target - from;
        direction = direction.sqrMagnitude < 1e-12f ? Vector3.up : direction.normalized;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    /// <summary>Resting bodies sleep until something touches, pushes or moves them.</summary>
    public bool IsSleeping()
    {
        PhysicsWorld.SyncIfPending(world);
        return body is not null && !body.IsActive && !isKinematicValue && !wakeRequested;
    }

    public void Sleep()
    {
        PhysicsWorld.SyncIfPending(world);
        if (body is null) return;
        wakeRequested = false;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(false);
    }

    public void WakeUp() => Wake();

    // The library wakes a body at its next step; until then it still reports itself asleep.
    private void Wake()
    {
        if (body is null) return;
        body.SetActivationState(true);
        wakeRequested = true;
    }

    protected internal override void OnEnable() => PhysicsWorld.For(Runtime.Current).MarkPending(this);

    protected internal override void OnDisable() => world?.MarkPending(this);

    internal override void OnDetached() => world?.Remove(this);

    /// <summary>Before a step: pick up hand-made moves, drive kinematic bodies, apply queued forces.</summary>
    internal void PreStep(float dt)
    {
        var b = body!;
        var tPos = transform.position;
        var tRot = transform.rotation;
        var target = tPos + tRot * centerOffset;
        if (isKinematicValue)
        {
            var move = target - ToVector(b.Position);
            var delta = tRot * Quaternion.Inverse(ToQuaternion(b.Orientation));
            b.Velocity = ToJ(move / dt);
            b.AngularVelocity = ToJ(AngularVelocityOf(delta, dt));
            // The transform is moved per frame, not per step: its speed is the move over the game
            // time since the last sample (several steps in one frame share one move).
            var now = Runtime.Current.TimeNow;
            var elapsed = (float)(now - lastKinematicSample);
            if (elapsed > 1e-6f)
            {
                kinematicVelocity = move / elapsed;
                kinematicAngularVelocity = AngularVelocityOf(delta, elapsed);
                lastKinematicSample = now;
            }
            else if (move.sqrMagnitude > 0f)
            {
                kinematicVelocity = move / dt;
                kinematicAngularVelocity = AngularVelocityOf(delta, dt);
            }
            if (b.Velocity.LengthSquared() > 0f || b.AngularVelocity.LengthSquared() > 0f) b.SetActivationState(true);
            return;
        }
        if (!tPos.Equals(writtenPosition) || !tRot.Equals(writtenRotation))
        {
            b.Position = ToJ(target);
            b.Orientation = ToJ(tRot);
            b.SetActivationState(true);
            writtenPosition = tPos;
            writtenRotation = tRot;
        }
        if (lastDampingStep != dt)
        {
            lastDampingStep = dt;
            b.Damping = (DampingPerStep(dragValue, dt), DampingPerStep(angularDragValue, dt));
        }
        if (accumulatedForce != Vector3.zero || accumulatedTorque != Vector3.zero)
        {
            b.Velocity += ToJ(accumulatedForce * dt);
            b.AngularVelocity += ToJ(accumulatedTorque * dt);
            accumulatedForce = Vector3.zero;
            accumulatedTorque = Vector3.zero;
        }
    }

    /// <summary>After a step: a dynamic body writes its pose to the transform.</summary>
    internal void PostStep()
    {
        var b = body!;
        // The library applies a sleep it queued itself (a body turned static, then back before any
        // step: a rig taken out of the world and brought back at once) after a wake asked for in
        // the same step; so a dynamic body still asleep asks once more, for the next step.
        if (wakeRequested && !isKinematicValue && !b.IsActive && !wakeRetried)
        {
            wakeRetried = true;
            b.SetActivationState(true);
            return;
        }
        wakeRequested = false;
        wakeRetried = false;
        if (isKinematicValue)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            return;
        }
        if (!b.IsActive) return;
        WritePose();
    }

    /// <summary>The speed of the animated pose, worked out by the world while the body was out of it.</summary>
    internal void SetAnimatedVelocity(Vector3 linear, Vector3 angular)
    {
        kinematicVelocity = linear;
        kinematicAngularVelocity = angular;
        lastKinematicSample = Runtime.Current.TimeNow;
    }

    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt) => AngularVelocityOf(to * Quaternion.Inverse(from), dt);

    /// <summary>Puts the body where its transform is, at once (joints are built from these poses).</summary>
    internal void SnapToTransform()
    {
        PhysicsWorld.SyncIfPending(world);
        if (body is null) return;
        var t = transform;
        var rot = t.rotation;
        body.Position = ToJ(t.position + rot * centerOffset);
        body.Orientation = ToJ(rot);
        writtenPosition = t.position;
        writtenRotation = rot;
    }

    /// <summary>Puts the transform at the body's pose; false when it was there already.</summary>
    internal bool WritePose()
    {
        var b = body!;
        var rot = ToQuaternion(b.Orientation);
        var t = transform;
        var pos = ToVector(b.Position) - rot * centerOffset;
        if (t.position.Equals(writtenPosition) && t.rotation.Equals(writtenRotation) && writtenPosition.Equals(pos) && writtenRotation.Equals(rot)) return false;
        t.SetPositionAndRotation(pos, rot);
        writtenPosition = t.position;
        writtenRotation = t.rotation;
        return true;
    }

    /// <summary>True when an ancestor's move has shifted this dynamic body's transform since it was written.</summary>
    internal bool DisplacedByParent =>
        body is not null && !isKinematicValue && body.IsActive && (!transform.position.Equals(writtenPosition) || !transform.rotation.Equals(writtenRotation));

    internal void ApplySettings(RigidBody b)
    {
        b.AffectedByGravity = useGravityValue;
        b.MotionType = isKinematicValue ? MotionType.Kinematic : MotionType.Dynamic;
        // The library's own CCD bleeds speed and still lets 500 units/s through thin walls; the
        // world sweeps fast bodies itself (see PhysicsWorld.GuardFastBodies).
        b.EnableCcd = false;
        b.AllowedMotion = ToMotionAxes(constraintsValue);
        lastDampingStep = -1f;
    }

    internal void TakePendingVelocities(RigidBody b)
    {
        if (isKinematicValue) return;
        b.Velocity = ToJ(pendingVelocity);
        b.AngularVelocity = ToJ(pendingAngularVelocity);
    }

    internal void KeepVelocities()
    {
        if (body is null) return;
        pendingVelocity = ToVector(body.Velocity);
        pendingAngularVelocity = ToVector(body.AngularVelocity);
    }

    private Vector3 ApplyInverseInertia(Vector3 torque)
    {
        PhysicsWorld.SyncIfPending(world);
        if (body is null) return torque / massValue;
        // World inverse inertia = R · I⁻¹ · Rᵀ, done through the body's frame.
        var rot = ToQuaternion(body.Orientation);
        var local = ToJ(Quaternion.Inverse(rot) * torque);
        var inv = body.InverseInertia;
        return rot * ToVector(JVector.Transform(local, inv));
    }

    private static float DampingPerStep(float perSecond, float dt) =>
        perSecond <= 0f ? 0f : Math.Clamp(1f - 1f / (1f + perSecond * dt), 0f, 1f);

    private static Vector3 AngularVelocityOf(Quaternion delta, float dt)
    {
        if (delta.w < 0f) delta = new Quaternion(-delta.x, -delta.y, -delta.z, -delta.w);
        delta.ToAngleAxis(out var angle, out var axis);
        if (angle < 1e-5f || !IsFinite(axis)) return Vector3.zero;
        return axis * (angle * Mathf.Deg2Rad / dt);
    }

    private static Jitter2.Dynamics.MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    internal static JVector ToJ(Vector3 v) => new(v.x, v.y, v.z);

    internal static JQuaternion ToJ(Quaternion q) => new(q.x, q.y, q.z, q.w);

    internal static Vector3 ToVector(JVector v) => new(v.X, v.Y, v.Z);

    internal static Quaternion ToQuaternion(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
