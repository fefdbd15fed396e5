namespace Longshot.Engine;

/// <summary>
/// A move to <see cref="destination"/> once every condition holds and, with an exit time, once the
/// source state has played to <see cref="exitTime"/> (in cycles of its length). The two states blend
/// over <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    public string destination = string.Empty;

    public List<AnimatorCondition> conditions = new();

    public bool hasExitTime;

    public float exitTime = 1f;

    public float duration = 0.25f;

    /// <summary>For any-state transitions: whether it may fire while already in its destination.</summary>
    public bool canTransitionToSelf;

    public AnimatorTransition() { }

    public AnimatorTransition(string destination, params AnimatorCondition[] conditions)
    {
        this.destination = destination;
        this.conditions.AddRange(conditions);
    }
}
