using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.Rendering;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;

namespace Longshot.Game.Npc;

/// <summary>
/// A shootable character's kind, alarm state, health and death: the death stops its movement, drops
/// the body into a ragdoll (or a death animation, or a fall), tells the mission controller whether it
/// completes a target or fails the mission, and clears its indicator and target-list entry.
/// </summary>
public sealed class EnemyHealthManager : Behaviour, IMainTarget
{
    private static int stateChanges;
    private CivilianState state;

    public CivilianType civilianType;

    public CivilianState civilianState
    {
        get => state;
        set
        {
            state = value;
            Interlocked.Increment(ref stateChanges);
        }
    }

    /// <summary>Counts every state write, of every character: a watch over many characters caches its answer until this moves.</summary>
    internal static int StateChanges => Volatile.Read(ref stateChanges);
    public PathFollower? spline;
    public PathFollowerAnimator? m_moveAnimator;
    public Animator? m_Anim;
    public Outline? NPCOutline;

    /// <summary>One of the mission's targets; cleared when its elimination is counted, so it counts once.</summary>
    public bool isMainEnemy { get; set; }

    /// <summary>The character shows an off-screen indicator through the observer.</summary>
    public bool HasMarker;

    public int health;

    /// <summary>In a vest and helmet: a body shot from a rifle of too little damage is stopped (see <c>RifleHandling.ArmourRating</c>).</summary>
    public bool armoured;

    /// <summary>Current health; may go negative.</summary>
    public int m_Health;

    /// <summary>Runs early in the death sequence; listeners from scene data and from code.</summary>
    public SceneEvent ondeath = new();

    /// <summary>Remove the character 4 seconds after death.</summary>
    public bool destroyOnKill;

    /// <summary>How long a killed character with <see cref="destroyOnKill"/> stays.</summary>
    public const float RemoveAfterDeath = 4f;

    private static readonly List<EnemyHealthManager> Present = new();

    /// <summary>Every character in the scene that is enabled: the people a shot can meet on the way.</summary>
    public static IReadOnlyList<EnemyHealthManager> InScene => Present;

    /// <summary>Metres a second the character moves over the ground, in game time; zero standing, dead or in frozen time.</summary>
    public Vector3 velocity { get; private set; }

    // Faster than anyone runs: a jump of the root (placed by a cut scene), not walking.
    private const float MaxWalkingSpeed = 12f;

    private Vector3 lastPosition;
    private bool tracked;

    protected override void OnEnable()
    {
        Present.Add(this);
        tracked = false;
        velocity = Vector3.zero;
    }

    protected override void OnDisable()
    {
        Present.Remove(this);
        velocity = Vector3.zero;
    }

    protected override void OnDestroy() => Present.Remove(this);

    protected override void LateUpdate()
    {
        var dt = Time.deltaTime;
        var at = transform.position;
        if (civilianState == CivilianState.Dead) velocity = Vector3.zero;
        else if (tracked && dt > 0f)
        {
            var v = (at - lastPosition) / dt;
            velocity = v.sqrMagnitude > MaxWalkingSpeed * MaxWalkingSpeed ? Vector3.zero : v;
        }
        if (dt > 0f || !tracked) lastPosition = at;
        tracked = true;
    }

    protected override void Start()
    {
        Init();
        NPCOutline = GetComponent<Outline>();
        // Targets get a main-target indicator from the level holder, so they start with one to remove.
        HasMarker = isMainEnemy;
    }

    private void Init()
    {
        if (GetComponent<PathFollower>() is { } follower) spline = follower;
        m_moveAnimator = GetComponent<PathFollowerAnimator>();
        m_Anim = GetComponentInChildren<Animator>();
        m_Health = health;
    }

    /// <summary>The damage entry point: characters of kind Other and dead ones ignore it; at 0 or below the character dies.</summary>
    public void ApplyDamage(int damage)
    {
        Log.Debug("Here in the apply damamge fun");
        if (civilianType == CivilianType.Other || civilianState == CivilianState.Dead) return;
        m_Health -= damage;
        Log.Debug(m_Health.ToString(CultureInfo.InvariantCulture));
        if (m_Health <= 0) Death(false);
    }

    /// <summary>
    /// The death sequence. With <paramref name="donotPassDamage"/> the mission controller is not told
    /// (scripted executions). It does not itself write the Dead state: the guard behaviour or a death
    /// listener does.
    /// </summary>
    public void Death(bool donotPassDamage)
    {
        var observer = StatesObserver.Instance.OrNull();
        if (HasMarker)
        {
            observer?.RemoveIndicator(transform);
            HasMarker = false;
        }
        if (civilianState == CivilianState.Dead) return;

        ondeath.Invoke();
        spline.OrNull()?.Stop();
        if (m_moveAnimator.IsAlive()) m_moveAnimator.enabled = false;

        if (GetComponent<RagdollManager>() is { } ragdoll)
        {
            if (m_Anim.IsAlive()) m_Anim.enabled = false;
            ragdoll.StartRagdoll(null, Vector3.zero, Vector3.zero, false);
        }
        else if (m_Anim.IsAlive())
        {
            m_Anim.SetTrigger("Death");
        }
        else if (GetComponent<Rigidbody>() is { } body)
        {
            body.useGravity = true;
        }

        if (!donotPassDamage) PassDamage();
        if (destroyOnKill) Destroy(gameObject, RemoveAfterDeath);
        // Only now: the target rule in PassDamage reads the outline.
        if (NPCOutline.IsAlive()) NPCOutline.enabled = false;
        GetComponent<EnemyPatrol>()?.OnDeath();
        observer?.ChangeAmbientSounds();
        TargetMarkers.Instance.OrNull()?.TargetEliminated(gameObject);
    }

    private void PassDamage()
    {
        var controller = GameManager.Instance;
        switch (civilianType)
        {
            case CivilianType.LOCAL:
                controller?.OnPlayerHealthDown();
                break;
            case CivilianType.ENEMEY when NPCOutline.IsAlive() && NPCOutline.enabled && isMainEnemy:
                controller?.OnEliminatenemies();
                isMainEnemy = false;
                break;
        }
    }
}
