using Longshot.Engine;
using Random = Longshot.Engine.Random;

namespace Longshot.Game.Npc;

/// <summary>
/// A free wanderer: every few seconds it picks a random point and either runs towards it or stands,
/// moving with its character controller and falling when off the ground.
/// </summary>
public sealed class Enemy : Behaviour
{
    /// <summary>Downward acceleration per unit of <see cref="GravityMult"/>.</summary>
    public const float Gravity = -90f;

    public float GravityMult = 1f;
    public float Slip = 10f;
    public float fallvelocity;
    public Vector3 moveDirection;
    public Animation? AnimationObject;
    public float Speed = 3f;
    public float PatolDistance = 200f;

    /// <summary>Where the roaming square is centred; the world's origin unless a scene sets it.</summary>
    public Vector3 PatrolCentre;
    public float AiDelayMax = 10f;
    public float AiDelayMin = 1f;
    public AudioClip[] footstepSound = [];
    public Vector3 targetPosition;
    public string RunPose = "Run";
    public string IdlePose = "Idle";

    /// <summary>0 runs, 1 stands.</summary>
    public int state;

    public float timethink;
    public CharacterController? characterController;
    public float DistanceToGround = 0.1f;
    public bool isGrounded;

    protected override void Start()
    {
        if (!AnimationObject.IsAlive()) AnimationObject = GetComponent<Animation>();
        characterController = GetComponent<CharacterController>();
        AnimationObject.OrNull()?.PlayQueued(IdlePose);
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (timethink <= 0f)
        {
            targetPosition = PatrolCentre + new Vector3(Random.Range(-PatolDistance, PatolDistance), 0f, Random.Range(-PatolDistance, PatolDistance));
            timethink = Random.Range(AiDelayMin, AiDelayMax);
            state = Random.Range(0, 2);
        }
        else
        {
            timethink -= dt;
        }

        isGrounded = GroundChecking();

        var t = transform;
        targetPosition.y = t.position.y;
        var look = targetPosition - t.position;
        if (look.sqrMagnitude > 1e-8f) t.rotation = Quaternion.Lerp(t.rotation, Quaternion.LookRotation(look), dt * 5f);

        if (state == 0)
        {
            AnimationObject.OrNull()?.CrossFade(RunPose, 0.3f);
            moveDirection = Vector3.Lerp(moveDirection, look.normalized, dt * Slip);
        }
        else
        {
            AnimationObject.OrNull()?.CrossFade(IdlePose, 0.3f);
            moveDirection = Vector3.zero;
        }

        moveDirection.y = fallvelocity;
        characterController.OrNull()?.Move(moveDirection * Speed * dt);
        // Never reset on landing: a wanderer that once fell keeps pressing down.
        if (!isGrounded) fallvelocity += GravityMult * Gravity * dt;
    }

    public bool GroundChecking()
    {
        var collider = GetComponent<Collider>();
        if (collider is null) return false;
        if (characterController.IsAlive() && characterController.isGrounded) return true;
        return Physics.Raycast(collider.bounds.center, Vector3.down, DistanceToGround + 0.1f);
    }
}
