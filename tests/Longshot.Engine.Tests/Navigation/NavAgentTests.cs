/*
 * Walks NavAgents through small box scenes and checks the paths they plan, where they stop and how
 * the baked grid follows the geometry. A test builds its shapes, sets a destination, then lets the
 * host step frames until the agent has moved. SetDestination plans on the grid held by
 * NavigationSystem.Current, which the last tests read directly or bake themselves. Corner counts
 * tell a straight path (2) from one that bends (3 or more).
 */
using Longshot.Engine.Tests.Physics;

namespace Longshot.Engine.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 1.0 / 60 };

    public void Dispose() => host.Dispose();

    private static NavAgent Agent(Vector3 at, float speed = 3.5f)
    {
        var obj = new SceneObject("guard");
        obj.transform.position = at;
        var agent = obj.AddComponent<NavAgent>();
        agent.speed = speed;
        agent.radius = 0.4f;
        return agent;
    }

    // A wall across the straight way, 10 wide, with open ground around it.
    private static void WallScene()
    {
        Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        Shapes.Box("wall", new Vector3(0, 1, 0), new Vector3(10, 2, 0.2f));
    }

    [Fact]
    public void AgentWalksAroundAWallToAPatrolPointAndArrivesWithinTwoTenths()
    {
        WallScene();
        var agent = Agent(new Vector3(0, 0, -4));
        var patrol = new Vector3(0, 0, 4);
        var minGap = float.MaxValue;

        Assert.True(agent.SetDestination(patrol));
        Assert.False(agent.pathPending);
        Assert.True(agent.cornerCount >= 3, "the path must bend round the wall");
        // The straight way is 8 units. Round the wall's end at x = 5 it is at least 2 * sqrt(4² +
        // 5²), about 12.8, so anything above 10 shows that the detour was measured.
        Assert.True(agent.remainingDistance > 10f);
        var arrived = host.RunUntil(() =>
        {
            // Runs after each frame, so minGap gathers the closest approach of the whole walk and
            // not just of its end.
            var p = agent.transform.position;
            // Distance to the wall's box in the ground plane.
            var dx = MathF.Max(0f, MathF.Abs(p.x) - 5f);
            // The box reaches 5 along x and 0.1 along z from the origin. Clamping at zero makes a
            // point beside the wall count only its z gap: (2, 0, 0.6) gives dx = 0, dz = 0.5 and a
            // gap of 0.5.
            var dz = MathF.Max(0f, MathF.Abs(p.z) - 0.1f);
            minGap = MathF.Min(minGap, MathF.Sqrt(dx * dx + dz * dz));
            // Zero velocity is part of the condition, so passing through the goal at speed does
            // not count as arriving.
            return Vector3.Distance(p, patrol) < 0.2f && agent.velocity == Vector3.zero;
        }, 20.0);

        Assert.True(arrived, $"agent stopped at {agent.transform.position}");
        // The agent's radius is 0.4; the limit of 0.3 leaves 0.1 for cutting corners.
        Assert.True(minGap >= 0.3f, $"agent came within {minGap} of the wall");
        Assert.True(agent.remainingDistance < 0.2f);
    }

    [Fact]
    public void DestinationInsideAnObstacleBecomesTheNearestReachablePoint()
    {
        Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        Shapes.Box("pillar", new Vector3(5, 1, 0), new Vector3(2, 2, 2));
        var agent = Agent(Vector3.zero);

        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        var d = agent.destination;
        // The near side of the pillar, kept clear by the agent's radius.
        Assert.InRange(d.x, 3.0f, 3.6f);
        // The pillar covers x from 4 to 6, so its near face less the radius of 0.4 gives x = 3.6.
        // The lower bound of 3.0 leaves room for a point picked further out, and z must stay near
        // the agent's own line.
        Assert.InRange(MathF.Abs(d.z), 0f, 0.3f);
        host.RunFor(4.0);
        // Measured against the adjusted destination, which the agent must reach exactly; the next
        // check ties that point back to the one requested, 2 units being 5 - 3.0.
        Assert.True(Vector3.Distance(agent.transform.position, d) < 0.01f);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(5, 0, 0)) < 2f);
    }

    [Fact]
    public void CoverPointHardAgainstAWallIsReachedWithinOneUnit()
    {
        WallScene();
        var agent = Agent(new Vector3(-8, 0, -8));
        // 0.3 behind the wall's far face: closer to the wall than the agent's radius allows.
        var cover = new Vector3(2, 0, 0.4f);

        agent.SetDestination(cover);
        host.RunFor(8.0);

        Assert.True(Vector3.Distance(agent.transform.position, cover) < 1.0f, $"agent at {agent.transform.position}");
        // Distance alone would not prove it: a stop at (2, 0, -0.5) is only 0.9 from the cover
        // point yet on the wrong side.
        Assert.True(agent.transform.position.z > 0.1f, "the agent must be on the cover side of the wall");
    }

    private sealed class Patroller : Behaviour
    {
        public NavAgent? Agent;
        public Vector3 Point;

        /// <summary>
        /// Agent is dereferenced without a check, so it must be assigned before the first frame
        /// runs; the test sets both fields right after adding the component.
        /// </summary>
        protected internal override void Update() => Agent!.destination = Point;
    }

    // Patrol code sets the destination every tick; re-planning each time must not stall the walk.
    [Fact]
    public void SettingTheSameDestinationEveryFrameStillArrives()
    {
        WallScene();
        var agent = Agent(new Vector3(0, 0, -4));
        var patroller = agent.gameObject.AddComponent<Patroller>();
        patroller.Agent = agent;
        patroller.Point = new Vector3(0, 0, 4);

        Assert.True(host.RunUntil(() => Vector3.Distance(agent.transform.position, patroller.Point) < 0.2f, 20.0));
    }

    [Fact]
    public void StoppedAgentHoldsStillAndResumesWhenAllowed()
    {
        WallScene();
        var agent = Agent(new Vector3(-10, 0, -10));
        agent.SetDestination(new Vector3(10, 0, -10));
        host.RunFor(0.5);
        agent.isStopped = true;
        // Taken after half a second of walking, so the agent is held in mid-course and the exact
        // comparison below would show even one frame of drift.
        var held = agent.transform.position;

        host.RunFor(1.0);
        Assert.Equal(held, agent.transform.position);
        Assert.Equal(Vector3.zero, agent.velocity);

        agent.isStopped = false;
        // No new SetDestination is made: the path must have outlived the stop. The rest of the 20
        // units takes under 6 s at speed 3.5.
        Assert.True(host.RunUntil(() => Vector3.Distance(agent.transform.position, new Vector3(10, 0, -10)) < 0.2f, 10.0));
    }

    [Fact]
    public void StoppingDistanceEndsTheWalkShortOfTheDestination()
    {
        WallScene();
        var agent = Agent(new Vector3(-10, 0, -10));
        agent.stoppingDistance = 1f;
        var body = new Vector3(-10, 0, -2);

        agent.SetDestination(body);
        host.RunFor(6.0);

        var gap = Vector3.Distance(agent.transform.position, body);
        // The upper bound is the stopping distance itself; the lower one catches an agent that
        // brakes too late. Six seconds are ample for 7 units at speed 3.5.
        Assert.InRange(gap, 0.8f, 1.0f);
    }

    [Fact]
    public void WarpMovesAtOnceAndDropsThePath()
    {
        WallScene();
        var agent = Agent(new Vector3(-10, 0, -10));
        agent.SetDestination(new Vector3(10, 0, -10));

        agent.Warp(new Vector3(3, 0, 8));
        // Frames run after the warp because a path that was kept would pull the agent away from
        // the new spot.
        host.RunFor(0.5);

        Assert.False(agent.hasPath);
        Assert.Equal(new Vector3(3, 0, 8), agent.transform.position);
    }

    [Fact]
    public void SpeedAndTimeScaleSetThePace()
    {
        Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var agent = Agent(new Vector3(-20, 0, 0), speed: 2f);
        // Reaching speed 2 at this rate takes 2 / 1000 = 0.002 s, so one second of walking gives x
        // = -20 + 2 = -18 with hardly any loss.
        agent.acceleration = 1000f;
        agent.SetDestination(new Vector3(20, 0, 0));

        host.RunFor(1.0);
        Assert.InRange(agent.transform.position.x, -18.1f, -17.9f);
        Assert.InRange(agent.velocity.magnitude, 1.9f, 2.1f);

        Time.timeScale = 0f;
        host.RunFor(1.0);
        Assert.InRange(agent.transform.position.x, -18.1f, -17.9f);
    }

    [Fact]
    public void GridIsBakedAgainWhenALevelsGeometryIsSwitchedOn()
    {
        Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        var level = Shapes.Box("wall", new Vector3(0, 1, 0), new Vector3(10, 2, 0.2f));
        // Switched off before the first plan, so the first grid is baked without the wall and the
        // path is a straight line of 2 corners.
        level.gameObject.SetActive(false);
        var agent = Agent(new Vector3(0, 0, -4));
        agent.SetDestination(new Vector3(0, 0, 4));
        Assert.Equal(2, agent.cornerCount);
        var first = NavigationSystem.Current.grid;

        level.gameObject.SetActive(true);
        // Each request names a different goal (4, then 4.5, then 4), because repeating a
        // destination can be answered without planning and would leave the grid unchecked.
        agent.SetDestination(new Vector3(0, 0, 4.5f));
        var second = NavigationSystem.Current.grid;
        // A character coming or going is not geometry and does not cost a bake.
        new SceneObject("someone").AddComponent<CharacterController>();
        agent.SetDestination(new Vector3(0, 0, 4));

        Assert.NotSame(first, second);
        Assert.Same(second, NavigationSystem.Current.grid);
        Assert.True(agent.cornerCount >= 3, "the path must now bend round the wall");
    }

    [Fact]
    public void AgentsOwnCapsuleIsNotBakedAsAWall()
    {
        Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        var agent = Agent(new Vector3(0, 0, 0));
        var capsule = agent.gameObject.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 1, 0);

        var grid = NavigationSystem.Current.Bake();

        // The capsule stands over the origin, so this is the cell it would block if the bake
        // counted it.
        grid.CellOf(Vector3.zero, out var x, out var z);
        Assert.False(grid.IsBlocked(x, z));
    }

    [Fact]
    public void ThinWallsBlockTheGridEvenBetweenCellCentres()
    {
        Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        // The wall covers x from 0.075 to 0.125 and the ground's full depth. A bake that sampled
        // only cell centres could step over it.
        Shapes.Box("thin", new Vector3(0.1f, 1, 0), new Vector3(0.05f, 2, 30));
        var grid = NavigationSystem.Current.Bake();

        grid.CellOf(new Vector3(0.1f, 0, 0), out var x, out var z);
        Assert.True(grid.IsBlocked(x, z));
        // Crossing the wall is refused even with a last argument of 0, while the parallel line at
        // x = -3 passes with 0.4.
        Assert.False(grid.ClearLine(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), 0f));
        Assert.True(grid.ClearLine(new Vector3(-3, 0, 0), new Vector3(-3, 0, 5), 0.4f));
    }
}
