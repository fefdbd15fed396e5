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

    /// <summary>
    /// Radius kept clear around the lens: with <see cref="occluders"/> set, every placement comes
    /// in from the look target toward the wanted spot and stops short of what it meets, and a spot
    /// whose sphere touches a collider of those layers (the look target's own included) is never
    /// used. 0 leaves placement to <see cref="occluders"/> alone.
    /// </summary>
    public float lensRadius;

    /// <summary>
    /// Other framings (offsets like <see cref="followOffset"/>) tried in order when the wanted one
    /// keeps less than <see cref="minClearShare"/> of its distance clear. Without a follow target
    /// they are taken about the look target, turned to the side the camera watches from.
    /// </summary>
    public Vector3[] fallbackOffsets = [];

    /// <summary>Share of a framing's distance that must be clear for it to be used.</summary>
    public float minClearShare = 0.6f;

    // 0 is followOffset, k the fallback k - 1; kept while it stays clear, so the shot does not hop.
    private int framing;

    /// <summary>The framing in use: 0 the wanted offset, k the fallback k - 1.</summary>
    public int framingInUse => framing;

    private bool held;
    private Quaternion heldTurn = Quaternion.identity;
    private float hiddenFor;

    // Seconds a held camera waits for a passing body to clear its view before it moves.
    private const float HiddenPatience = 0.4f;

    private static readonly RaycastHit[] sightHits = new RaycastHit[16];
    private static readonly Collider[] lensHits = new Collider[4];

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
        if (lensRadius > 0f && occluders.value != 0 && (lookAt.IsAlive() || follow.IsAlive()))
        {
            PlaceClear(deltaTime);
            Face();
            return;
        }
        if (follow.IsAlive())
        {
            var offset = offsetFollowsHeading ? Quaternion.Euler(0f, follow.eulerAngles.y, 0f) * followOffset : followOffset;
            var goal = follow.position + offset;
            transform.position = followDamping > 0f && deltaTime > 0f
                ? Vector3.SmoothDamp(transform.position, goal, ref followVelocity, followDamping, float.PositiveInfinity, deltaTime)
                : goal;
        }
        if (occluders.value != 0 && lookAt.IsAlive()) KeepInSight(lookAt!);
        Face();
    }

    private void Face()
    {
        if (!lookAt.IsAlive()) return;
        var to = lookAt!.position - transform.position;
        if (to.sqrMagnitude > 1e-8f) transform.rotation = Quaternion.LookRotation(to, Vector3.up);
    }

    /// <summary>Whether a lens at <paramref name="position"/> is clear of every collider on <see cref="occluders"/>.</summary>
    public bool IsLensClear(Vector3 position)
    {
        if (lensRadius <= 0f || occluders.value == 0) return true;
        var count = Physics.OverlapSphereNonAlloc(position, lensRadius, lensHits, occluders, QueryTriggerInteraction.Ignore);
        Array.Clear(lensHits, 0, count);
        return count == 0;
    }

    private void PlaceClear(float deltaTime)
    {
        var subject = lookAt.IsAlive() ? lookAt! : follow!;
        var anchor = subject.position;
        Quaternion turn;
        Vector3 origin;
        if (follow.IsAlive())
        {
            held = false;
            turn = offsetFollowsHeading ? Quaternion.Euler(0f, follow!.eulerAngles.y, 0f) : Quaternion.identity;
            origin = follow!.position;
        }
        else
        {
            // Held still: stay while the spot is clear and sees the subject (a body crossing the
            // view for a moment is let pass); otherwise frame again about the subject, the
            // framings turned as they were when the camera was let go.
            var here = transform.position;
            if (!held)
            {
                var back = anchor - here;
                heldTurn = back.sqrMagnitude > 1e-6f ? Quaternion.Euler(0f, Quaternion.LookRotation(back, Vector3.up).eulerAngles.y, 0f) : Quaternion.identity;
                held = true;
            }
            if (IsLensClear(here))
            {
                var sees = Clearance(subject, here, out _) >= (here - anchor).magnitude - 1e-3f;
                hiddenFor = sees ? 0f : hiddenFor + deltaTime;
                if (hiddenFor < HiddenPatience) return;
            }
            hiddenFor = 0f;
            turn = heldTurn;
            origin = anchor;
        }
        var chosen = -1;
        var bestShare = -1f;
        var bestSpot = transform.position;
        var count = 1 + fallbackOffsets.Length;
        for (var n = 0; n < count; n++)
        {
            // The framing in use first, then the others in order.
            var k = n == 0 ? framing : n <= framing ? n - 1 : n;
            if (k >= count) continue;
            var wanted = origin + turn * (k == 0 ? followOffset : fallbackOffsets[k - 1]);
            if (!Frame(subject, wanted, out var spot, out var share)) continue;
            if (share >= minClearShare)
            {
                chosen = k;
                bestSpot = spot;
                break;
            }
            if (share > bestShare)
            {
                bestShare = share;
                bestSpot = spot;
                chosen = k;
            }
        }
        if (chosen < 0)
        {
            // Nowhere clear: stay put if this spot still is, else as near the subject as is clear.
            if (IsLensClear(transform.position)) return;
            bestSpot = anchor + Vector3.up * (lensRadius * 3f);
            if (!IsLensClear(bestSpot)) return;
            chosen = framing;
        }
        framing = chosen;
        var goal = bestSpot;
        if (followDamping > 0f && deltaTime > 0f && follow.IsAlive())
        {
            var damped = Vector3.SmoothDamp(transform.position, goal, ref followVelocity, followDamping, float.PositiveInfinity, deltaTime);
            if (IsLensClear(damped)) goal = damped;
        }
        transform.position = goal;
    }

    // Comes in from the subject toward the wanted spot and stops a lens short of the first collider
    // that is not the subject's own; false when the spot left is not clear or hugs the subject.
    private bool Frame(Transform subject, Vector3 wanted, out Vector3 spot, out float share)
    {
        var from = subject.position;
        var line = wanted - from;
        var length = line.magnitude;
        spot = wanted;
        share = 1f;
        if (length < 1e-3f) return IsLensClear(wanted);
        var clear = Clearance(subject, wanted, out var direction);
        var reach = Mathf.Min(length, clear - lensRadius * 1.5f);
        if (reach < lensRadius * 2f) return false;
        spot = from + direction * reach;
        share = reach / length;
        return IsLensClear(spot);
    }

    // Distance from the subject toward the spot (and a little past it) with nothing but the subject in the way.
    private float Clearance(Transform subject, Vector3 spot, out Vector3 direction)
    {
        var from = subject.position;
        var line = spot - from;
        var length = line.magnitude;
        direction = length > 1e-6f ? line / length : Vector3.forward;
        var limit = length + lensRadius * 2f;
        var count = Physics.RaycastNonAlloc(new Ray(from, direction), sightHits, limit, occluders, QueryTriggerInteraction.Ignore);
        var nearest = limit;
        var own = subject.root;
        for (var i = 0; i < count; i++)
        {
            var hit = sightHits[i];
            if (hit.collider.transform.root == own) continue;
            if (hit.distance < nearest) nearest = hit.distance;
        }
        Array.Clear(sightHits, 0, count);
        return nearest;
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
