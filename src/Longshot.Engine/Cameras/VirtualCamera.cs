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
            var goal = follow.position + followOffset;
            transform.position = followDamping > 0f && deltaTime > 0f
                ? Vector3.SmoothDamp(transform.position, goal, ref followVelocity, followDamping, float.PositiveInfinity, deltaTime)
                : goal;
        }
        if (lookAt.IsAlive())
        {
            var to = lookAt.position - transform.position;
            if (to.sqrMagnitude > 1e-8f) transform.rotation = Quaternion.LookRotation(to, Vector3.up);
        }
    }
}
