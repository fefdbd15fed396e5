namespace Longshot.Engine;

/// <summary>
/// A walking motor over the object's <see cref="CharacterController"/>: it accelerates towards
/// <see cref="inputMoveDirection"/> and pulls the character down with gravity, so a rig lifted off
/// the ground (a recoil jerk) falls back and stands again.
/// </summary>
public sealed class CharacterMotor : Behaviour
{
    private Vector3 motorVelocity;

    public CharacterController? controller { get; set; }

    /// <summary>Whether input moves the character; gravity acts either way.</summary>
    public bool canControl { get; set; } = true;

    /// <summary>Wanted direction of travel in world space; its length (up to 1) scales the speed.</summary>
    public Vector3 inputMoveDirection { get; set; }

    public float maxSpeed { get; set; } = 3f;

    public float maxGroundAcceleration { get; set; } = 30f;

    public float maxAirAcceleration { get; set; } = 20f;

    public float gravity { get; set; } = 20f;

    public float maxFallSpeed { get; set; } = 20f;

    public bool grounded => controller.OrNull()?.isGrounded ?? false;

    /// <summary>The motor's own velocity (what it asks the controller to move by, per second).</summary>
    public Vector3 movementVelocity => motorVelocity;

    protected internal override void Awake()
    {
        controller ??= GetComponent<CharacterController>();
    }

    protected internal override void Update()
    {
        var dt = Time.deltaTime;
        var cc = controller;
        if (dt <= 0f || !cc.IsAlive()) return;
        var wanted = canControl ? Vector3.ClampMagnitude(new Vector3(inputMoveDirection.x, 0f, inputMoveDirection.z), 1f) * maxSpeed : Vector3.zero;
        var horizontal = new Vector3(motorVelocity.x, 0f, motorVelocity.z);
        var accel = cc!.isGrounded ? maxGroundAcceleration : maxAirAcceleration;
        horizontal = Vector3.MoveTowards(horizontal, wanted, accel * dt);
        var vertical = cc.isGrounded && motorVelocity.y <= 0f ? -gravity * dt : MathF.Max(motorVelocity.y - gravity * dt, -maxFallSpeed);
        motorVelocity = new Vector3(horizontal.x, vertical, horizontal.z);
        var flags = cc.Move(motorVelocity * dt);
        if ((flags & CollisionFlags.Below) != 0 && motorVelocity.y < 0f) motorVelocity.y = 0f;
        if ((flags & CollisionFlags.Above) != 0 && motorVelocity.y > 0f) motorVelocity.y = 0f;
    }
}
