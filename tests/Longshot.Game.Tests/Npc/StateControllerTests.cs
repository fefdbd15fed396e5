/*
 * Drives a StateController through its list of PlugableAction objects and checks when each is
 * called and when the index moves on. While an action's canCallInUpdate is on, the controller
 * calls it once a frame; OnActionComplete moves to the next one, or only logs when none is left.
 * CountingAction records the calls, and the last test uses the real path-walking action.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Npc;

namespace Longshot.Game.Tests.Npc;

public sealed class StateControllerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class CountingAction : PlugableAction
    {
        public int Calls;

        public override void DoAction(StateController controller) => Calls++;
    }

    private static StateController Controller(params PlugableAction[] actions)
    {
        var c = new SceneObject("Scripted").AddComponent<StateController>();
        c.action = actions;
        return c;
    }

    [Fact]
    public void WithOneActionItsCompletionLogsAndTheIndexStaysZero()
    {
        var only = new CountingAction { canCallInUpdate = true };
        var c = Controller(only);
        host.StepFrames(3);
        Assert.Equal(3, only.Calls);
        using var log = Log.Capture();

        // Completing the last action twice must log twice and leave the index in range.
        c.OnActionComplete();
        c.OnActionComplete();

        Assert.Equal(0, c.currentTask);
        Assert.Equal(2, log.Lines.Count(l => l.Message == "All Task Complete"));
        Assert.True(c.IsAlive);
    }

    [Fact]
    public void AnActionWhoseFlagIsOffIsNeverInvokedNorAnyAfterIt()
    {
        var off = new CountingAction();
        var next = new CountingAction { canCallInUpdate = true };
        var c = Controller(off, next);
        host.StepFrames(10);
        Assert.Equal(0, off.Calls);

        c.OnActionComplete();
        // No frame runs between the completion and these checks, so the one call to next comes
        // from OnActionComplete itself.
        Assert.Equal(1, c.currentTask);
        Assert.Equal(1, next.Calls);
        // An empty action list must survive its frames without an exception.
        var empty = Controller();
        host.StepFrames(2);
        Assert.Equal(0, empty.currentTask);
    }

    [Fact]
    public void TheMoveActionWalksTheFirstPathAndItsEndAdvancesToTheNextAction()
    {
        var pathObj = new SceneObject("Path");
        var path = pathObj.AddComponent<WaypointPath>();
        path.waypoints = [new SceneObject("a").transform, new SceneObject("b").transform];
        path.waypoints[1].position = new Vector3(0f, 0f, 3f);
        var move = new MoveSplineAction { canCallInUpdate = false };
        var next = new CountingAction();
        var c = Controller(move, next);
        var follower = c.gameObject.AddComponent<PathFollower>();
        follower.speed = 3f;
        c.wayPointsReference = [path];
        host.Step();

        // The flag is off, so the test starts the walk by hand. Three units at speed 3 take about
        // 1 s, and reaching the end must complete the action.
        move.DoAction(c);
        Assert.True(host.RunUntil(() => c.currentTask == 1, 3.0));

        Assert.Equal(new Vector3(0f, 0f, 3f), c.transform.position);
        Assert.Same(follower, c.pathMover);
    }
}
