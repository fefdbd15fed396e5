/*
 * Checks how path searches are shared out over frames when SearchBudget limits the work done in
 * each. SetDestination either answers at once or leaves the agent pending, and host steps then
 * work through the queue, oldest request first. SearchWork is a running total, so tests compare
 * differences, and PendingCount tells how many still wait. Where a test lowers the budget midway,
 * it steps once before the next request, so that request falls in a frame begun under the new
 * limit.
 */
using Longshot.Engine.Tests.Physics;

namespace Longshot.Engine.Tests.Navigation;

public sealed class PathQueueTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 1.0 / 60 };

    public void Dispose() => host.Dispose();

    private static NavAgent Agent(Vector3 at)
    {
        var obj = new SceneObject("walker");
        obj.transform.position = at;
        var agent = obj.AddComponent<NavAgent>();
        agent.radius = 0.4f;
        agent.speed = 3f;
        return agent;
    }

    // Open ground with a row of walls across it, so the searches have some way to find.
    private static NavigationSystem Field(long budget)
    {
        Shapes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        // Walls are centred at x = -20, -10, 0, 10 and 20 and are 6 wide, which leaves gaps of 4
        // between them, such as -17 to -13.
        for (var i = 0; i < 5; i++) Shapes.Box("wall " + i, new Vector3(-20 + i * 10, 1, 0), new Vector3(6, 2, 0.2f));
        var nav = NavigationSystem.Current;
        // Baked here so the grid exists before a test makes its first request.
        nav.Bake();
        nav.SearchBudget = budget;
        return nav;
    }

    /// <summary>
    /// Integer division puts the agents in rows of ten: i = 13 gives x = -24 + 3 * 5 = -9 and z =
    /// -8 - 1 * 3 = -11.
    /// </summary>
    private static Vector3 Home(int i) => new(-24 + i % 10 * 5, 0, -8 - i / 10 * 3);

    /// <summary>
    /// Mirrors Home across the walls, shifted by 2 along x: i = 13 gives (-7, 0, 11). Each agent
    /// therefore has its own goal and must cross the row of walls.
    /// </summary>
    private static Vector3 Goal(int i) => new(-22 + i % 10 * 5, 0, 8 + i / 10 * 3);

    [Fact]
    public void ABurstIsServedOverSeveralFramesWithinTheBudgetAndNoAgentLosesItsRequest()
    {
        const long budget = 600;
        var nav = Field(budget);
        var agents = Enumerable.Range(0, 30).Select(i => Agent(Home(i))).ToArray();
        host.Step();
        var workBefore = nav.SearchWork;

        for (var i = 0; i < agents.Length; i++) agents[i].SetDestination(Goal(i));
        var servedAtOnce = agents.Count(a => !a.pathPending);
        var frames = 0;
        // Agents served during the request loop are entered as the first indices; the others are
        // added as their pending flag clears, by index when several clear in one step.
        var order = Enumerable.Range(0, servedAtOnce).ToList();
        var last = nav.SearchWork;
        // The frame cap turns a queue that never empties into a failed check below instead of an
        // endless loop.
        while (nav.PendingCount > 0 && frames < 600)
        {
            host.Step();
            frames++;
            var work = nav.SearchWork - last;
            last = nav.SearchWork;
            // A frame spends its budget, and past it at most the string pulling of the search it finished.
            Assert.True(work <= 2 * budget, $"frame {frames} searched {work} cells");
            for (var i = 0; i < agents.Length; i++)
            {
                if (!agents[i].pathPending && !order.Contains(i)) order.Add(i);
            }
            // Waiting agents with no path stand where they are.
            Assert.All(agents.Where(a => a.pathPending), a => Assert.Equal(Vector3.zero, a.velocity));
        }

        Assert.True(servedAtOnce < agents.Length, "the whole burst was searched in the frame it was asked for");
        Assert.True(frames >= 3, $"served in {frames} frames");
        Assert.Equal(0, nav.PendingCount);
        // Oldest first: the agents were served in the order they asked.
        Assert.Equal(Enumerable.Range(0, agents.Length), order);
        // Shows that the burst was worth more than two whole budgets, or 1200, so spreading it was
        // really needed.
        Assert.True(nav.SearchWork - workBefore > budget * 2);
        for (var i = 0; i < agents.Length; i++)
        {
            Assert.True(agents[i].hasPath, $"agent {i} has no path");
            Assert.Equal(Goal(i), agents[i].destination);
        }
        Assert.True(host.RunUntil(() => agents.Select((a, i) => Vector3.Distance(a.transform.position, Goal(i)) < 0.2f).All(x => x), 30.0),
            "not every agent reached its goal");
    }

    [Fact]
    public void ASearchCarriedOverFramesFindsTheSamePathAsOneDoneAtOnce()
    {
        var nav = Field(long.MaxValue);
        var atOnce = Agent(new Vector3(-24, 0, -20));
        atOnce.SetDestination(new Vector3(24, 0, 20));
        // Read without a step in between: an unlimited budget finishes the search inside
        // SetDestination.
        var expected = Enumerable.Range(0, atOnce.cornerCount).Select(atOnce.GetCorner).ToArray();
        atOnce.gameObject.SetActive(false);

        nav.SearchBudget = 50;
        host.Step();
        var sliced = Agent(new Vector3(-24, 0, -20));
        sliced.SetDestination(new Vector3(24, 0, 20));
        var frames = 0;
        while (sliced.pathPending && frames < 1000)
        {
            // Until the search is complete no partial path may show.
            Assert.False(sliced.hasPath);
            host.Step();
            frames++;
        }

        // Guards the comparison: a search finished in a few frames would say little about resuming
        // one. The corners must then match exactly, with no tolerance.
        Assert.True(frames > 5, $"done in {frames} frames");
        Assert.Equal(expected, Enumerable.Range(0, sliced.cornerCount).Select(sliced.GetCorner).ToArray());
    }

    [Fact]
    public void AnAgentWalksOnAlongItsOldPathWhileItsNextOneIsPending()
    {
        var nav = Field(long.MaxValue);
        var blocker = Agent(new Vector3(-24, 0, -20));
        var walker = Agent(new Vector3(-20, 0, -10));
        walker.SetDestination(new Vector3(20, 0, -10));
        host.StepFrames(20);
        Assert.True(walker.velocity.magnitude > 1f);

        // A long search holds the queue, so the walker's new request waits behind it.
        nav.SearchBudget = 20;
        host.Step();
        // Asked before the walker's request, as the queue serves the oldest first.
        blocker.SetDestination(new Vector3(24, 0, 20));
        walker.SetDestination(new Vector3(-20, 0, 10));
        Assert.True(walker.pathPending);
        var before = walker.transform.position;
        host.StepFrames(40);

        Assert.True(walker.pathPending);
        Assert.True(walker.hasPath);
        // The destination already names the new goal although the agent still follows the old
        // path.
        Assert.Equal(new Vector3(-20, 0, 10), walker.destination);
        // The new goal lies back at x = -20, so a growing x can come only from the old path. Forty
        // frames at speed 3 cover up to 2 units, of which more than 1 is required.
        Assert.True(walker.transform.position.x > before.x + 1f, "the walker stopped while it waited");

        nav.SearchBudget = long.MaxValue;
        Assert.True(host.RunUntil(() => Vector3.Distance(walker.transform.position, new Vector3(-20, 0, 10)) < 0.2f, 30.0));
    }

    [Fact]
    public void TheSameDestinationAgainCostsNothingWhetherServedOrWaiting()
    {
        var nav = Field(long.MaxValue);
        var agent = Agent(Home(0));
        agent.SetDestination(Goal(0));
        var work = nav.SearchWork;
        for (var i = 0; i < 10; i++)
        {
            Assert.True(agent.SetDestination(Goal(0)));
            // Stepping moves the agent between requests, so a repeat must cost nothing from a new
            // position too.
            host.Step();
        }
        Assert.Equal(work, nav.SearchWork);

        // With no budget nothing is served, so the new goal stays queued and the repeats must
        // neither add entries nor do any work.
        nav.SearchBudget = 0;
        host.Step();
        agent.SetDestination(Goal(1));
        for (var i = 0; i < 10; i++) agent.SetDestination(Goal(1));
        Assert.Equal(1, nav.PendingCount);
        Assert.Equal(work, nav.SearchWork);
    }

    [Fact]
    public void ACancelledOrDisabledRequestIsSkippedAndARevivedOneServed()
    {
        // A budget of zero keeps all three requests waiting until the test has cancelled one and
        // disabled another.
        var nav = Field(0);
        host.Step();
        var cancelled = Agent(Home(0));
        var disabled = Agent(Home(1));
        var served = Agent(Home(2));
        cancelled.SetDestination(Goal(0));
        disabled.SetDestination(Goal(1));
        served.SetDestination(Goal(2));
        Assert.Equal(3, nav.PendingCount);

        cancelled.ResetPath();
        disabled.enabled = false;
        nav.SearchBudget = long.MaxValue;
        host.Step();

        Assert.False(cancelled.pathPending);
        Assert.False(cancelled.hasPath);
        Assert.True(served.hasPath);
        // Disabling differs from ResetPath: the request is passed over but remembered, and is
        // served in the first step after the agent is enabled again.
        Assert.True(disabled.pathPending);
        Assert.False(disabled.hasPath);

        disabled.enabled = true;
        host.Step();
        Assert.True(disabled.hasPath);
        Assert.Equal(Goal(1), disabled.destination);
        Assert.Equal(0, nav.PendingCount);
    }
}
