using Longshot.Engine;
using Longshot.Engine.Platform;

namespace Longshot.Game.Npc;

/// <summary>
/// Performs a scripted character's actions in order, moving on when the current one reports
/// completion. The current action is invoked every frame while its flag allows it.
/// </summary>
public sealed class StateController : Behaviour
{
    public PlugableAction?[] action = [];
    public SceneObject? targetToShoot;
    public int totalLengthOfTheActions;
    public WaypointPath[] wayPointsReference = [];
    public int currentTask;
    public PathFollower? pathMover;

    /// <summary>Always true.</summary>
    public bool IsAlive => true;

    protected override void Start()
    {
        totalLengthOfTheActions = action.Length;
        if (pathMover is null) pathMover = GetComponent<PathFollower>();
    }

    protected override void Update() => DoAction();

    public void DoAction()
    {
        // An empty list, or an index past it, has nothing to do.
        if ((uint)currentTask >= (uint)action.Length) return;
        var current = action[currentTask];
        if (current is { canCallInUpdate: true }) current.DoAction(this);
    }

    public void OnActionComplete()
    {
        if (currentTask >= totalLengthOfTheActions - 1)
        {
            Log.Debug("All Task Complete");
            return;
        }
        currentTask += 1;
        DoAction();
    }

    public void SetAttackTargetReference(SceneObject? target) => targetToShoot = target;
}
