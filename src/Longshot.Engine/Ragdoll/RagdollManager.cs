using Jitter2.Dynamics.Constraints;
using static Longshot.Engine.Rigidbody;

namespace Longshot.Engine;

/// <summary>
/// Switches a character between its animated pose (bones are kinematic bodies that follow the
/// animation) and physics: a full ragdoll, or a short hit reaction of a few parts. Bodies leave the
/// animated pose with its velocity, and come back by blending to the animated pose. Forces are
/// velocity changes, so a light limb and a heavy torso react alike to the same hit.
/// </summary>
public sealed partial class RagdollManager : Behaviour
{
    private enum State
    {
        Animated,
        HitReaction,
        FullRagdoll,
        Blending,
    }

    private Transform[] boneTransforms = [];
    private RagdollBodyPart[] parts = [];
    private Vector3[] restPosition = [];
    private Quaternion[] restRotation = [];
    private Vector3[] blendFromPosition = [];
    private Quaternion[] blendFromRotation = [];
    private bool[] blending = [];
    private bool[] reacting = [];
    private readonly List<Constraint> joints = new();
    private State state;
    private float lastHitTime = float.NegativeInfinity;
    private float stateStart;
    private bool jointsBuilt;

    /// <summary>The bone transforms in order (hips first); body-part indices refer to it.</summary>
    public IReadOnlyList<Transform> bones => boneTransforms;

    public IReadOnlyList<RagdollBodyPart> bodyParts => parts;

    /// <summary>The animation component to pause while physics moves the bones (optional).</summary>
    public Behaviour? animator { get; set; }

    /// <summary>Hits closer together than this (game seconds) are ignored unless a hit says otherwise.</summary>
    public float hitInterval { get; set; } = 0.1f;

    /// <summary>How long hit parts stay physical before blending back.</summary>
    public float hitReactionTime { get; set; } = 0.35f;

    public float blendTime { get; set; } = 0.4f;

    /// <summary>
    /// Largest speed a single hit gives a part. A heavy object striking a limb would otherwise fling
    /// it fast enough to pull its joints apart.
    /// </summary>
    public float maxHitSpeed { get; set; } = 20f;

    /// <summary>Whether a full ragdoll gets up by itself once it has come to rest.</summary>
    public bool autoGetUp { get; set; }

    /// <summary>Least time spent in full ragdoll before getting up.</summary>
    public float getUpDelay { get; set; } = 2f;

    public bool IsFullRagdoll => state == State.FullRagdoll;

    public bool IsGettingUp { get; private set; }

    public bool IsAnimated => state == State.Animated;

    /// <summary>The hit force and overall force of the last accepted full-ragdoll hit (for diagnostics and tests).</summary>
    public Vector3 lastHitForce { get; private set; }

    public Vector3 lastOverallHitForce { get; private set; }

    /// <summary>Part indices of the last accepted full-ragdoll hit; empty when none were given.</summary>
    public IReadOnlyList<int> lastHitParts { get; private set; } = [];

    /// <summary>Raised when a hit is taken (full ragdoll or hit reaction).</summary>
    public Notification onHit { get; } = new();

    /// <summary>Raised when bodies start blending back to the animated pose.</summary>
    public Notification onBlendToAnimationStart { get; } = new();

    /// <summary>Raised at the end of a ragdoll cycle, when the character is animated again.</summary>
    public Notification onRagdollCycleEnd { get; } = new();

    public int BoneIndex(Transform bone)
    {
        for (var i = 0; i < boneTransforms.Length; i++)
        {
            if (ReferenceEquals(boneTransforms[i], bone)) return i;
        }
        return -1;
    }

    internal void SetBones(Transform[] boneList, RagdollBodyPart[] partList)
    {
        ReleaseStore();
        boneTransforms = boneList;
        parts = partList;
        var n = boneTransforms.Length;
        restPosition = new Vector3[n];
        restRotation = new Quaternion[n];
        blendFromPosition = new Vector3[n];
        blendFromRotation = new Quaternion[n];
        blending = new bool[n];
        reacting = new bool[n];
        for (var i = 0; i < n; i++)
        {
            restPosition[i] = boneTransforms[i].localPosition;
            restRotation[i] = boneTransforms[i].localRotation;
            parts[i].ragdollManager = this;
            if (parts[i].body is not null)
            {
                parts[i].body!.collisionGroup = this;
                parts[i].body!.rig = this;
            }
        }
        PrepareOutOfWorld();
        PhysicsWorld.For(Runtime.Current).AddRig(this);
    }

    internal override void OnDetached()
    {
        physics?.RemoveRig(this);
        ReleaseStore();
    }

    /// <summary>
    /// Throws the whole body into physics. <paramref name="hitParts"/> (bone indices, or null) get
    /// <paramref name="hitForce"/> on top of <paramref name="overallHitForce"/>, which every part gets.
    /// False when the hit fell inside the hit interval and was ignored.
    /// </summary>
    public bool StartRagdoll(int[]? hitParts, Vector3 hitForce, Vector3 overallHitForce, bool ignoreHitInterval = false)
    {
        if (!AcceptHit(ignoreHitInterval)) return false;
        BuildJoints();
        if (animator.IsAlive()) animator!.enabled = false;
        SetJointsEnabled(true);
        IsGettingUp = false;
        for (var i = 0; i < parts.Length; i++)
        {
            blending[i] = false;
            reacting[i] = false;
            SetPhysical(i, true);
        }
        for (var i = 0; i < parts.Length; i++) Push(i, overallHitForce);
        if (hitParts is not null)
        {
            foreach (var p in hitParts)
            {
                if ((uint)p < (uint)parts.Length) Push(p, hitForce);
            }
        }
        state = State.FullRagdoll;
        stateStart = Time.time;
        lastHitForce = hitForce;
        lastOverallHitForce = overallHitForce;
        lastHitParts = hitParts is null ? [] : (int[])hitParts.Clone();
        onHit.Raise();
        return true;
    }

    /// <summary>Makes the given parts physical for a moment, pushed by <paramref name="force"/>, then blends them back.</summary>
    public bool StartHitReaction(int[] hitParts, Vector3 force, bool ignoreHitInterval = false)
    {
        ArgumentNullException.ThrowIfNull(hitParts);
        if (!AcceptHit(ignoreHitInterval)) return false;
        BuildJoints();
        if (state == State.FullRagdoll)
        {
            foreach (var p in hitParts)
            {
                if ((uint)p < (uint)parts.Length) Push(p, force);
            }
            onHit.Raise();
            return true;
        }
        SetJointsEnabled(true);
        foreach (var p in hitParts)
        {
            if ((uint)p >= (uint)parts.Length) continue;
            blending[p] = false;
            reacting[p] = true;
            SetPhysical(p, true);
            Push(p, force);
        }
        state = State.HitReaction;
        stateStart = Time.time;
        onHit.Raise();
        return true;
    }

    /// <summary>Starts blending a full ragdoll back to the animated pose (getting up).</summary>
    public void GetUp()
    {
        if (state != State.FullRagdoll) return;
        AlignRootWithHips();
        IsGettingUp = true;
        BeginBlend(all: true);
    }

    protected internal override void Start()
    {
        // The character's own capsule and body (moved aside while it is a ragdoll) must not push its bones.
        foreach (var c in GetComponents<Collider>()) c.collisionGroup = this;
        var own = GetComponent<Rigidbody>();
        if (own is not null) own.collisionGroup = this;
        BuildJoints();
    }

    protected internal override void Update()
    {
        var now = Time.time;
        switch (state)
        {
            case State.HitReaction when now - stateStart >= hitReactionTime:
                BeginBlend(all: false);
                break;
            case State.FullRagdoll when autoGetUp && now - stateStart >= getUpDelay && Settled():
                GetUp();
                break;
        }
    }

    protected internal override void LateUpdate()
    {
        if (state != State.Blending) return;
        var t = blendTime <= 0f ? 1f : Mathf.Clamp01((Time.time - stateStart) / blendTime);
        var animated = animator.IsAlive() && animator!.enabled;
        for (var i = 0; i < boneTransforms.Length; i++)
        {
            if (!blending[i]) continue;
            var b = boneTransforms[i];
            var targetPos = animated ? b.localPosition : restPosition[i];
            var targetRot = animated ? b.localRotation : restRotation[i];
            b.SetLocalPositionAndRotation(Vector3.Lerp(blendFromPosition[i], targetPos, t), Quaternion.Slerp(blendFromRotation[i], targetRot, t));
        }
        if (t < 1f) return;
        for (var i = 0; i < blending.Length; i++) blending[i] = false;
        SetJointsEnabled(false);
        state = State.Animated;
        IsGettingUp = false;
        onRagdollCycleEnd.Raise();
    }

    private bool AcceptHit(bool ignoreHitInterval)
    {
        var now = Time.time;
        if (!ignoreHitInterval && now - lastHitTime < hitInterval) return false;
        lastHitTime = now;
        return true;
    }

    private void Push(int index, Vector3 velocityChange)
    {
        var rb = parts[index].body;
        if (rb.IsAlive() && !rb!.isKinematic && velocityChange != Vector3.zero)
        {
            rb.AddForce(Vector3.ClampMagnitude(velocityChange, maxHitSpeed), ForceMode.VelocityChange);
        }
    }

    // Joints between two kinematic bones do nothing but cost solver time: they are on only while
    // some part is physical.
    private void SetJointsEnabled(bool on)
    {
        foreach (var j in joints)
        {
            if (j.IsValid) j.IsEnabled = on;
        }
    }

    private void SetPhysical(int index, bool physical)
    {
        var rb = parts[index].body;
        if (!rb.IsAlive()) return;
        rb!.isKinematic = !physical;
        if (physical) rb.WakeUp();
    }

    private void BeginBlend(bool all)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            if (!all && !reacting[i]) continue;
            reacting[i] = false;
            blending[i] = true;
            blendFromPosition[i] = boneTransforms[i].localPosition;
            blendFromRotation[i] = boneTransforms[i].localRotation;
            SetPhysical(i, false);
        }
        if (animator.IsAlive()) animator!.enabled = true;
        state = State.Blending;
        stateStart = Time.time;
        onBlendToAnimationStart.Raise();
    }

    // Getting up where the body lies: move the character under its hips, keeping the bones in place.
    private void AlignRootWithHips()
    {
        if (boneTransforms.Length == 0) return;
        var root = transform;
        var hips = boneTransforms[0];
        var worldPos = new Vector3[boneTransforms.Length];
        var worldRot = new Quaternion[boneTransforms.Length];
        for (var i = 0; i < boneTransforms.Length; i++)
        {
            worldPos[i] = boneTransforms[i].position;
            worldRot[i] = boneTransforms[i].rotation;
        }
        var restHips = root.TransformPoint(restPosition[0]);
        var shift = hips.position - restHips;
        root.position += new Vector3(shift.x, 0f, shift.z);
        for (var i = 0; i < boneTransforms.Length; i++) boneTransforms[i].SetPositionAndRotation(worldPos[i], worldRot[i]);
    }

    private bool Settled()
    {
        for (var i = 0; i < parts.Length; i++)
        {
            var rb = parts[i].body;
            if (!rb.IsAlive() || rb!.IsSleeping()) continue;
            if (rb.velocity.sqrMagnitude > 0.04f || rb.angularVelocity.sqrMagnitude > 0.25f) return false;
        }
        return true;
    }

    /// <summary>Joins each bone to its parent with a ball socket, a swing cone and a twist limit, in the rest pose.</summary>
    private void BuildJoints()
    {
        if (jointsBuilt && JointsValid()) return;
        var world = PhysicsWorld.For(Runtime.Current);
        PhysicsWorld.SyncIfPending(world);
        // Joints are made between bodies in the simulation, where the bones are now.
        physics?.BringIntoWorld(this);
        var jw = world.Jitter;
        foreach (var j in joints)
        {
            if (j.IsValid) jw.Remove(j);
        }
        joints.Clear();
        for (var i = 0; i < parts.Length; i++) parts[i].body.OrNull()?.SnapToTransform();
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var p = part.parentIndex;
            if (p < 0) continue;
            var child = part.body?.body;
            var parent = parts[p].body?.body;
            if (child is null || parent is null) continue;
            var pivot = boneTransforms[i].position;
            var collider = boneTransforms[i].gameObject.GetComponent<Collider>();
            var axis = collider is null ? boneTransforms[i].up : (boneTransforms[i].TransformPoint(collider.center) - pivot).normalized;
            if (axis.sqrMagnitude < 0.5f) axis = boneTransforms[i].up;
            var socket = jw.CreateConstraint<BallSocket>(parent, child);
            socket.Initialize(ToJ(pivot));
            var cone = jw.CreateConstraint<ConeLimit>(parent, child);
            cone.Initialize(ToJ(axis), AngularLimit.FromDegree(0f, part.swingLimit));
            var twist = jw.CreateConstraint<TwistAngle>(parent, child);
            twist.Initialize(ToJ(axis), ToJ(axis), AngularLimit.FromDegree(-part.twistLimit, part.twistLimit));
            joints.Add(socket);
            joints.Add(cone);
            joints.Add(twist);
        }
        jointsBuilt = true;
        SetJointsEnabled(state != State.Animated);
    }

    private bool JointsValid()
    {
        foreach (var j in joints)
        {
            if (!j.IsValid) return false;
        }
        return true;
    }
}
