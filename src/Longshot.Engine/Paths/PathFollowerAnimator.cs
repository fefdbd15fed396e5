namespace Longshot.Engine;

/// <summary>
/// Drives a walk animation from a path follower: each frame the animator's speed parameter gets the
/// follower's speed while it moves and 0 while it stands or pauses.
/// </summary>
public sealed class PathFollowerAnimator : Behaviour
{
    /// <summary>The follower to watch; empty means the one on this object.</summary>
    public PathFollower? follower;

    /// <summary>The animator to drive; empty means the first one on this object or below it.</summary>
    public Animator? animator;

    public string parameter = "Speed";

    /// <summary>Parameter value per unit of follower speed.</summary>
    public float speedScale = 1f;

    protected internal override void Start()
    {
        if (!follower.IsAlive()) follower = GetComponent<PathFollower>();
        if (!animator.IsAlive()) animator = GetComponentInChildren<Animator>();
    }

    protected internal override void Update()
    {
        if (!follower.IsAlive() || !animator.IsAlive()) return;
        var moving = follower.isMoving && !follower.isPaused;
        animator.SetFloat(parameter, moving ? follower.speed * speedScale : 0f);
    }
}
