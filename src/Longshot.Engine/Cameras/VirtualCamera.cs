namespace Longshot.Engine;

/// <summary>
/// A camera placement that a <see cref="CameraBrain"/> can show: it follows a target at an offset and
/// turns to look at another, and has its own lens. The live one is the enabled camera of highest
/// priority (on a tie, the one enabled last), unless a timeline shot says otherwise.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private float fov = 60f;
    private Vector3 followVelocity;

    public int priority = 10;

    /// <summary>The camera keeps <see cref="followOffset"/> from this target; none leaves it where it is.</summary>
    public Transform? follow;

    /// <summary>The camera turns to face this target; none keeps its own rotation.</summary>
    public Transform? lookAt;

    /// <summary>World-space offset from the follow target.</summary>
    public Vector3 followOffset = new(0f, 0f, -10f);

    /// <summary>Seconds to catch up with the follow target; 0 sticks to it.</summary>
    public float followDamping;

    /// <summary>
    /// The offset turns with the follow target's heading (its yaw), so an offset behind the target
    /// stays behind it whichever way it faces; off, the offset is in world axes.
    /// </summary>
    public bool offsetFollowsHeading;

    /// <summary>
    /// Layers that can hide the look target: when a collider of one lies between the target and the
    /// camera, the camera comes forward to just in front of it. The target's own colliders do not
    /// count. Nothing (the default) never moves the camera.
    /// </summary>
    public LayerMask occluders;

    private static readonly RaycastHit[] sightHits = new RaycastHit[16];

    public float fieldOfView
    {
        get => fov;
        set => fov = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : fov;
    }

    /// <summary>When the camera was last enabled, for breaking priority ties.</summary>
    internal long enabledOrder;

    public CameraPose State => new(transform.position, transform.rotation, fov);

    protected internal override void OnEnable() => CameraSystem.For(Runtime.Current).Add(this);

    protected internal override void OnDisable() => CameraSystem.For(Runtime.Current).Remove(this);

    /// <summary>Places the camera for this frame.</summary>
    internal void UpdatePlacement(float deltaTime)
    {
        if (follow.IsAlive())
        {
            var offset = offsetFollowsHeading ? Quaternion.Euler(0f, follow.eulerAngles.y, 0f) * followOffset : followOffset;
            var goal = follow.position + offset;
            transform.position = followDamping > 0f && deltaTime > 0f
                ? Vector3.SmoothDamp(transform.position, goal, ref followVelocity, followDamping, float.PositiveInfinity, deltaTime)
                : goal;
        }
        if (occluders.value != 0 && lookAt.IsAlive()) KeepInSight(lookAt!);
        if (lookAt.IsAlive())
        {
            var to = lookAt.position - transform.position;
            if (to.sqrMagnitude > 1e-8f) transform.rotation = Quaternion.LookRotation(to, Vector3.up);
        }
    }

    private void KeepInSight(Transform target)
    {
        const float clearance = 0.25f;
        var from = target.position;
        var line = transform.position - from;
        var length = line.magnitude;
        if (length < 0.05f) return;
        var direction = line / length;
        var count = Physics.RaycastNonAlloc(new Ray(from, direction), sightHits, length, occluders, QueryTriggerInteraction.Ignore);
        var nearest = length;
        var own = target.root;
        for (var i = 0; i < count; i++)
        {
            var hit = sightHits[i];
            if (hit.collider.transform.root == own) continue;
            if (hit.distance < nearest) nearest = hit.distance;
        }
        // The buffer is shared and static: it must not keep the colliders (and their scene) alive.
        Array.Clear(sightHits, 0, count);
        if (nearest < length) transform.position = from + direction * Mathf.Max(clearance, nearest - clearance);
    }
}
