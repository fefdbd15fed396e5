using System.Collections;
using Longshot.Engine;
using Longshot.Game.Scenes;

namespace Longshot.Game.Npc;

/// <summary>
/// An enemy that, at the first rifle shot, runs to its firing position and there fires towards each
/// listed character in turn until that one is dead.
/// </summary>
public sealed class Mission2EnemyBehaviour : Behaviour
{
    /// <summary>Speed of the run to the firing position.</summary>
    public const float RunSpeed = 6f;

    private static readonly WaitForSeconds BeforeShot = new(0.1f);
    private static readonly WaitForSeconds FlashTime = new(0.05f);
    private static readonly WaitForSeconds BetweenShots = new(0.5f);

    public EnemyHealthManager? healtManager;

    /// <summary>The path to the firing position.</summary>
    public WaypointPath? manger;

    /// <summary>Points of the tween walk.</summary>
    public Transform[] waypoints = [];

    public int currentWaypoint;

    /// <summary>Seconds per leg of the tween walk.</summary>
    public int speedToMove;

    public PathFollower? spline;
    public RagdollManager? ragdoll;
    public bool alert;
    public SceneObject? muzzleFlash;

    /// <summary>Characters to face, in order.</summary>
    public Transform[] allEnemyTarget = [];

    public bool canShoot;

    /// <summary>The firing position has been reached.</summary>
    public bool completed;

    public int i;
    public Transform? target;

    private AIAlertSystem? relay;
    private Animator? animator;

    protected override void Start()
    {
        healtManager = GetComponent<EnemyHealthManager>();
        healtManager?.ondeath.AddListener(OnDeath);
        spline = GetComponent<PathFollower>();
        ragdoll = GetComponent<RagdollManager>();
        animator = GetComponentInChildren<Animator>();
        // Rifle hits on any bone count as hits on an enemy.
        if (ragdoll is not null)
        {
            foreach (var bone in ragdoll.bones) bone.gameObject.tag = Characters.BodyTag;
        }
        relay = GetComponent<AIAlertSystem>();
        relay?.bulletFiired.Add(AlertEnemy);
    }

    protected override void OnDisable() => relay?.bulletFiired.Remove(AlertEnemy);

    public void AlertEnemy()
    {
        if (alert || !healtManager.IsAlive() || healtManager.m_Health <= 0) return;
        alert = true;
        if (!spline.IsAlive()) return;
        spline.moveToPath = true;
        spline.ChangeSpeed(RunSpeed);
        spline.SetPath(manger);
        spline.pathCompleted.AddListener(ReachesAtTheGivenPoint);
    }

    private void ReachesAtTheGivenPoint()
    {
        animator.OrNull()?.SetBool("boolShoting", true);
        if (!canShoot) return;
        completed = true;
        StartCoroutine(StartShooting());
    }

    public void OnDeath()
    {
        spline.OrNull()?.Stop();
        StopAllCoroutines();
    }

    /// <summary>Walks to the current waypoint by a position tween, turning to its angles at once.</summary>
    public void Move()
    {
        if ((uint)currentWaypoint >= (uint)waypoints.Length || !waypoints[currentWaypoint].IsAlive()) return;
        var point = waypoints[currentWaypoint];
        transform.TweenPosition(point.position, speedToMove).OnComplete(OnWaypointMovementComplet);
        transform.TweenRotation(point.eulerAngles, 0f);
    }

    private void OnWaypointMovementComplet()
    {
        if (currentWaypoint >= waypoints.Length - 1) return;
        currentWaypoint++;
        Move();
    }

    // Kept for animation events that restart the walk by name.
    private void ResetAll()
    {
        currentWaypoint = 0;
        Move();
    }

    /// <summary>Muzzle flashes without damage, until death.</summary>
    public IEnumerator StartShooting()
    {
        while (true)
        {
            yield return BeforeShot;
            muzzleFlash.OrNull()?.SetActive(true);
            yield return FlashTime;
            muzzleFlash.OrNull()?.SetActive(false);
            yield return BetweenShots;
        }
    }

    // Faces each listed character in turn until it is dead, and stays on the last.
    protected override void Update()
    {
        if (!healtManager.IsAlive() || healtManager.m_Health <= 0 || !canShoot || !completed) return;
        if ((uint)i >= (uint)allEnemyTarget.Length) return;
        if (!target.IsAlive())
        {
            target = allEnemyTarget[i];
            return;
        }
        var record = target.GetComponent<EnemyHealthManager>();
        if (record.IsAlive() && record.m_Health > 0)
        {
            if (allEnemyTarget[i].IsAlive()) transform.LookAt(allEnemyTarget[i].position);
        }
        else
        {
            if (i < allEnemyTarget.Length - 1) i++;
            target = null;
        }
    }
}
