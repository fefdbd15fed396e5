using System.Collections;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Gameplay;

namespace Longshot.Game.Npc;

/// <summary>
/// A runner: the first rifle shot alerts it; it may fire (at a target it executes, or into the air),
/// and 2 s later flee along its escape path. Getting away fails the mission.
/// </summary>
public sealed class AttackPlayerScript : Behaviour
{
    /// <summary>Speed of the escape, units per second.</summary>
    public const float EscapeSpeed = 6f;

    /// <summary>Game seconds from the alert (or the end of the current path) to the run.</summary>
    public const float ReactionDelay = 2f;

    private static readonly WaitForSeconds BeforeShot = new(0.1f);
    private static readonly WaitForSeconds FlashTime = new(0.05f);
    private static readonly WaitForSeconds BetweenShots = new(0.5f);

    public AIAlertSystem? system;
    public bool shoot;

    /// <summary>Animator bool set while alerted.</summary>
    public string perimeterName = "";

    public bool alreadyInAction;
    public SceneObject? muzzleFlash;
    public Transform? target;

    /// <summary>Each shot kills <see cref="target"/> without telling the mission controller.</summary>
    public bool canDamageTarget;

    public bool canReactAndRun;

    /// <summary>The escape path.</summary>
    public WaypointPath? manager;

    public PathFollower? move;

    /// <summary>Flee by resuming the current path at escape speed instead of taking <see cref="manager"/>.</summary>
    public bool useSameWayPoint;

    public bool addOnCompletListner;

    /// <summary>Keep moving when alerted.</summary>
    public bool yoyo;

    public bool canNotRunitAgain;
    public int loops;

    private EnemyHealthManager? health;
    private Animator? animator;
    private Coroutine? firing;

    protected override void Start()
    {
        system = GetComponent<AIAlertSystem>();
        system?.bulletFiired.Add(BulletFired);
        health = GetComponent<EnemyHealthManager>();
        health?.ondeath.AddListener(OnDeath);
        animator = GetComponentInChildren<Animator>();
        if (GetComponent<PathFollower>() is { } follower) move = follower;
        if (addOnCompletListner && move.IsAlive()) move.pathCompleted.AddListener(PathComplete);
    }

    protected override void OnDestroy() => system?.bulletFiired.Remove(BulletFired);

    public void PathComplete() => Invoke(nameof(RunAfterReaction), ReactionDelay);

    /// <summary>The alert, taken once.</summary>
    public void BulletFired()
    {
        Log.Debug("Here in the event call");
        if (alreadyInAction) return;
        SetPerimeter(true);
        if (shoot) firing = StartCoroutine(StartShooting());
        if (canReactAndRun)
        {
            Log.Debug("Here");
            Invoke(nameof(RunAfterReaction), ReactionDelay);
        }
        alreadyInAction = true;
        if (!yoyo && move.IsAlive())
        {
            if (useSameWayPoint) move.Pause();
            else move.Stop();
        }
        if (target.IsAlive()) transform.LookAt(target);
    }

    /// <summary>The escape, at most once; a dead runner does not run.</summary>
    public void RunAfterReaction()
    {
        if (canNotRunitAgain) return;
        canNotRunitAgain = true;
        if (!Alive(health)) return;
        CancelInvoke(nameof(RunAfterReaction));
        if (move.IsAlive())
        {
            move.ChangeSpeed(EscapeSpeed);
            move.pathCompleted.RemoveAllListeners();
            move.pathCompleted.AddListener(FalLevel);
        }
        SetPerimeter(false);
        if (move.IsAlive())
        {
            if (useSameWayPoint)
            {
                move.Resume();
                move.ChangeSpeed(EscapeSpeed);
            }
            else
            {
                move.moveToPath = true;
                move.SetPath(manager);
            }
        }
        CancelInvoke(nameof(RunAfterReaction));
    }

    /// <summary>The runner got away. After the mission has already ended that no longer counts.</summary>
    public void FalLevel()
    {
        if (GameManager.Instance is not { } controller) return;
        if (controller.isCompleted)
        {
            Log.Debug("Escape after the mission ended: ignored.");
            return;
        }
        controller.OnPlayerHealthDown(GameManager.TargetEscaped);
    }

    public IEnumerator StartShooting()
    {
        while (true)
        {
            yield return BeforeShot;
            muzzleFlash.OrNull()?.SetActive(true);
            if (canDamageTarget) target.OrNull()?.GetComponent<EnemyHealthManager>()?.Death(true);
            yield return FlashTime;
            muzzleFlash.OrNull()?.SetActive(false);
            yield return BetweenShots;
            // The shooter fires on while its target, or without one itself, is alive.
            if (!Alive(target.IsAlive() ? target.GetComponent<EnemyHealthManager>() : health))
            {
                SetPerimeter(false);
                yield break;
            }
        }
    }

    private void OnDeath() => StopCoroutine(firing);

    // Health above 0 counts as alive; a target without a health record is treated as dead.
    private static bool Alive(EnemyHealthManager? record) => record.IsAlive() && record.m_Health > 0;

    private void SetPerimeter(bool value)
    {
        if (animator.IsAlive() && perimeterName.Length > 0) animator.SetBool(perimeterName, value);
    }
}
