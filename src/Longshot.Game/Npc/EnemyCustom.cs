/*
 * Pauses the path follower when WaypointReached is called, then resumes it after a random wait,
 * with the animator's Speed following along.
 */
using System.Collections;
using Longshot.Engine;
using Random = Longshot.Engine.Random;

namespace Longshot.Game.Npc;

/// <summary>A path walker that pauses 4 to 7 real seconds at the waypoints scene events report.</summary>
public sealed class EnemyCustom : Behaviour
{
    public PathFollower? Mover;
    public Animator? EnemyAnim;

    protected override void Start()
    {
        Mover = GetComponent<PathFollower>();
        EnemyAnim = GetComponentInChildren<Animator>();
        EnemyAnim?.SetBool("boolShoting", false);
        EnemyAnim?.SetFloat("Speed", 1f);
    }

    public void WaypointReached() => StartCoroutine(WayPointReached());

    public void EnemyDied()
    {
        // Writes only the state, so Death called afterwards clears the marker and returns before
        // its ragdoll and mission steps.
        if (GetComponent<EnemyHealthManager>() is { } record) record.civilianState = CivilianState.Dead;
    }

    private IEnumerator WayPointReached()
    {
        Mover.OrNull()?.Pause();
        EnemyAnim.OrNull()?.SetFloat("Speed", 0f);
        // The integer upper bound is exclusive, giving 4, 5, 6 or 7 seconds, which elapse even at
        // zero time scale.
        yield return new WaitForSecondsRealtime(Random.Range(4, 8));
        Mover.OrNull()?.Resume();
        EnemyAnim.OrNull()?.SetFloat("Speed", 1f);
    }
}
