/*
 * Moves a PathFollower along waypoint paths and checks its position, its events and how it pauses,
 * loops and changes paths. Frames last 0.1 s, so expected positions follow from speed times time:
 * at the usual 5 units per second the 20-unit L path takes 4 s. SetPath both assigns the path and
 * sets the walker off, so options and listeners that affect the start must be in place before it.
 * The host then steps the frames in which the walker moves.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Paths;

public sealed class PathFollowerTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.1 };

    public void Dispose() => host.Dispose();

    /// <summary>An L-shaped path: 10 units along +X, then 10 along +Z.</summary>
    private static WaypointPath LPath(bool closed = false, bool smooth = false) =>
        NewPath(closed, smooth, new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10));

    /// <summary>
    /// The points become children of the path in the order given, which is the order of travel the
    /// tests expect. Position is set after parenting, so the values are world coordinates.
    /// </summary>
    private static WaypointPath NewPath(bool closed, bool smooth, params Vector3[] points)
    {
        var path = new SceneObject("Path").AddComponent<WaypointPath>();
        foreach (var p in points)
        {
            var point = new SceneObject("Point").transform;
            point.SetParent(path.transform);
            point.position = p;
        }
        path.closed = closed;
        path.smooth = smooth;
        return path;
    }

    private static PathFollower NewWalker(Vector3 at = default, float speed = 5f)
    {
        var walker = new SceneObject("Walker").AddComponent<PathFollower>();
        walker.transform.position = at;
        walker.speed = speed;
        return walker;
    }

    /// <summary>
    /// Allows a thousandth of a unit, since positions are summed from many float steps.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void WalksThePathAtItsSpeedTurningAlongIt()
    {
        var walker = NewWalker();
        walker.SetPath(LPath());
        host.RunFor(1);
        AssertNear(new Vector3(5, 0, 0), walker.transform.position);
        AssertNear(Vector3.right, walker.transform.forward);
        // Three seconds in all make 15 units: 10 use up the first leg and 5 go into the second,
        // which also turns the walker to +Z.
        host.RunFor(2);
        AssertNear(new Vector3(10, 0, 5), walker.transform.position);
        AssertNear(Vector3.forward, walker.transform.forward);
    }

    [Fact]
    public void CompletionIsRaisedOnceAndRemovingCodeListenersKeepsSceneOnes()
    {
        var walker = NewWalker();
        var scene = 0;
        var code = 0;
        var kept = 0;
        walker.pathCompleted.AddPersistentListener(() => scene++);
        walker.pathCompleted.AddListener(() => code++);
        // Must drop only the listener added from code. The persistent one stays, and the one added
        // afterwards shows that the event still accepts listeners.
        walker.pathCompleted.RemoveAllListeners();
        walker.pathCompleted.AddListener(() => kept++);
        walker.SetPath(LPath());
        // 3.9 s cover 19.5 of the 20 units, so completion must not have been raised yet. The 3 s
        // that follow run well past the end and would expose a second call.
        host.RunFor(3.9);
        Assert.Equal(0, scene);
        host.RunFor(3);
        Assert.Equal((1, 0, 1), (scene, code, kept));
        Assert.False(walker.isMoving);
        AssertNear(new Vector3(10, 0, 10), walker.transform.position);
    }

    [Fact]
    public void MoveToPathWalksToTheStartFirst()
    {
        var walker = NewWalker(new Vector3(0, 0, -10));
        var reached = new List<int>();
        walker.waypointReached.AddListener(reached.Add);
        // Set before SetPath, which otherwise puts the walker on the first point at once.
        walker.moveToPath = true;
        walker.SetPath(LPath());
        host.RunFor(1);
        AssertNear(new Vector3(0, 0, -5), walker.transform.position);
        Assert.Empty(reached);
        // The approach is 10 units and takes 2 s, so waypoint 0 is reported on arrival and the
        // third second covers 5 units of the path.
        host.RunFor(2);
        Assert.Equal([0], reached);
        AssertNear(new Vector3(5, 0, 0), walker.transform.position);
    }

    [Fact]
    public void WithoutMoveToPathItStartsOnTheFirstPoint()
    {
        var walker = NewWalker(new Vector3(0, 0, -10));
        walker.SetPath(LPath());
        // No frame has run: the jump to the start happens inside SetPath.
        AssertNear(Vector3.zero, walker.transform.position);
        Assert.Equal(0, walker.currentPoint);
    }

    [Fact]
    public void PauseHoldsUntilResumeAndSpeedChangesTakeEffect()
    {
        var walker = NewWalker();
        walker.SetPath(LPath());
        host.RunFor(1);
        walker.Pause();
        // Time spent paused must not be made up later. After resuming, 2 s at 2.5 add just 5
        // units, from x = 5 to x = 10.
        host.RunFor(5);
        AssertNear(new Vector3(5, 0, 0), walker.transform.position);
        Assert.True(walker.isPaused);
        walker.Resume();
        walker.ChangeSpeed(2.5f);
        Assert.Equal(2.5f, walker.speed);
        host.RunFor(2);
        AssertNear(new Vector3(10, 0, 0), walker.transform.position);
    }

    [Fact]
    public void TimedPauseResumesByItself()
    {
        var walker = NewWalker();
        walker.SetPath(LPath());
        walker.Pause(1f);
        // The pause uses up this whole second, so the next one gives the full 5 units.
        host.RunFor(1);
        AssertNear(Vector3.zero, walker.transform.position);
        host.RunFor(1);
        AssertNear(new Vector3(5, 0, 0), walker.transform.position);
    }

    [Fact]
    public void PausingAtAWaypointStopsExactlyOnIt()
    {
        var walker = NewWalker(speed: 7f);
        walker.waypointReached.AddListener(i => { if (i == 1) walker.Pause(); });
        walker.SetPath(LPath(smooth: true));
        host.RunFor(5);
        Assert.True(walker.isPaused);
        Assert.Equal(1, walker.currentPoint);
        AssertNear(new Vector3(10, 0, 0), walker.transform.position);
    }

    [Fact]
    public void StoppedFollowerNeverCompletes()
    {
        var walker = NewWalker();
        var done = 0;
        walker.pathCompleted.AddListener(() => done++);
        walker.SetPath(LPath());
        host.RunFor(1);
        walker.Stop();
        // Long enough for 50 units, so a follower that was still running would have finished the
        // path.
        host.RunFor(10);
        Assert.Equal(0, done);
        AssertNear(new Vector3(5, 0, 0), walker.transform.position);
    }

    [Fact]
    public void GameTimeStopsAtTimeScaleZero()
    {
        var walker = NewWalker();
        walker.SetPath(LPath());
        Time.timeScale = 0f;
        host.RunFor(3);
        AssertNear(Vector3.zero, walker.transform.position);
    }

    [Theory]
    [InlineData(PathLoopType.Loop, true, new[] { 0, 1, 2, 3, 0, 1, 2 })]
    // An open loop jumps from the last point to the first, reporting both at once.
    [InlineData(PathLoopType.Loop, false, new[] { 0, 1, 2, 3, 0, 1, 2, 3, 0, 1 })]
    [InlineData(PathLoopType.PingPong, false, new[] { 0, 1, 2, 3, 2, 1, 0, 1 })]
    public void LoopsReportWaypointsInTravelOrder(PathLoopType loop, bool closed, int[] expected)
    {
        // A square of side 10 walked at 10 units per second: one waypoint a second.
        var path = NewPath(closed, false, new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10));
        var walker = NewWalker(speed: 10f);
        walker.loopType = loop;
        var reached = new List<int>();
        var done = 0;
        walker.waypointReached.AddListener(reached.Add);
        walker.pathCompleted.AddListener(() => done++);
        walker.SetPath(path);
        // The extra 0.05 s keeps the end of the run clear of a waypoint's time. Closed, points
        // fall at 0 to 6 s, giving 7 reports. The open loop reports two points at 3 s and at 6 s,
        // so 0 to 7 s gives 10; ping-pong gives 8.
        host.RunFor(closed ? 6.05 : 7.05);
        Assert.Equal(expected, reached);
        Assert.Equal(0, done);
    }

    [Fact]
    public void SetPathFromTheCompletionListenerStartsTheNextPath()
    {
        var walker = NewWalker();
        // Begins where the L path ends, so changing paths causes no jump.
        var second = NewPath(false, false, new Vector3(10, 0, 10), new Vector3(10, 0, 20));
        var switches = 0;
        // The second path raises completion too; without the counter the listener would start it
        // over.
        walker.pathCompleted.AddListener(() => { if (switches++ == 0) walker.SetPath(second); });
        walker.SetPath(LPath());
        host.RunFor(4.5);
        Assert.True(walker.isMoving, "moving after the switch");
        // 4 s for the first path and 2 s for the second path's 10 units make up the 6 s run so
        // far.
        host.RunFor(1.5);
        AssertNear(new Vector3(10, 0, 20), walker.transform.position);
        Assert.Same(second, walker.pathContainer);
    }

    [Fact]
    public void WalkAnimatorFollowsTheFollowersSpeed()
    {
        var walker = NewWalker(speed: 2f);
        var animator = walker.gameObject.AddComponent<Animator>();
        // The animator has its controller before the component that feeds its Speed parameter is
        // added.
        animator.runtimeAnimatorController = HumanoidControllers.CreateCharacter();
        walker.gameObject.AddComponent<PathFollowerAnimator>();
        walker.SetPath(LPath());
        host.RunFor(0.5);
        Assert.Equal(2f, animator.GetFloat("Speed"));
        walker.Pause();
        // One frame is enough for the parameter to drop to exactly zero, so the value is not eased
        // out.
        host.Step();
        Assert.Equal(0f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void PlayOnStartSetsOffWithoutACall()
    {
        var walker = NewWalker();
        // Only assigns the path; setting off is left to playOnStart, which is set before the first
        // frame runs.
        walker.pathContainer = LPath();
        walker.playOnStart = true;
        host.RunFor(1);
        Assert.True(walker.isMoving);
        // A full second covers 5 units; the lower bound leaves room for frames spent on starting.
        Assert.True(walker.transform.position.x > 3f);
    }
}
