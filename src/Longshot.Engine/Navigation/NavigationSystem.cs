namespace Longshot.Engine;

/// <summary>
/// The navigation of one runtime: the grid baked from the static colliders and the agents it moves
/// after Update. The grid is baked on the first path request and again on the first request after
/// static geometry came or went (a level activated), so a level is baked once per activation.
/// Path requests wait in a queue served oldest first, and the searches of one frame expand at most
/// <see cref="SearchBudget"/> cells between them: a search that runs out goes on in the next frame
/// where it stopped, so guards that all reach their patrol points at once cost a few frames a few
/// tenths of a millisecond each instead of one frame many milliseconds.
/// </summary>
public sealed class NavigationSystem : RuntimeSystem
{
    private readonly List<NavAgent> agents = new();
    private NavPathfinder? pathfinder;
    private int bakedVersion;
    // Sized for every agent of a busy level, so a burst makes no garbage.
    private readonly Queue<NavAgent> queue = new(256);
    private NavAgent? searching;
    private long budgetLeft = DefaultSearchBudget;
    private long searchBudget = DefaultSearchBudget;
    private bool serving;

    public override int Order => 10;

    public static NavigationSystem For(Runtime runtime)
    {
        return runtime.GetOrAddSystem(static _ => new NavigationSystem());
    }

    public static NavigationSystem Current => For(Runtime.Current);

    public NavBakeSettings settings { get; set; } = new();

    /// <summary>The baked grid, if any.</summary>
    public NavGrid? grid => pathfinder?.Grid;

    public int AgentCount => agents.Count;

    /// <summary>
    /// Cells the frame's path searches may visit between them (0.3-0.6 ms of search on the
    /// development machine). A request made while the budget lasts and nothing waits is served at once.
    /// Setting it gives the rest of the frame the new budget.
    /// </summary>
    public long SearchBudget
    {
        get => searchBudget;
        set => searchBudget = budgetLeft = Math.Max(0, value);
    }

    public const long DefaultSearchBudget = 2000;

    /// <summary>Requests waiting or under way.</summary>
    public int PendingCount => queue.Count + (searching is null ? 0 : 1);

    /// <summary>Cells the path searches have visited since the runtime started.</summary>
    public long SearchWork => pathfinder?.Work ?? 0;

    /// <summary>Bakes the grid from the current static colliders, replacing any earlier one.</summary>
    public NavGrid Bake()
    {
        var world = PhysicsWorld.For(Runtime.Current);
        var g = NavGridBaker.Bake(world, settings);
        bakedVersion = world.StaticGeometryVersion;
        var work = pathfinder?.Work ?? 0;
        pathfinder = new NavPathfinder(g) { Work = work };
        // A search under way on the old grid starts again on the new one.
        if (searching is not null) StartSearch(searching);
        for (var i = 0; i < agents.Count; i++) agents[i].GridChanged();
        return g;
    }

    /// <summary>Drops the grid; the next path request bakes a fresh one.</summary>
    public void Invalidate() => pathfinder = null;

    internal NavPathfinder Pathfinder
    {
        get
        {
            if (pathfinder is null || Stale()) Bake();
            return pathfinder!;
        }
    }

    /// <summary>Nearest walkable point to <paramref name="position"/> for an agent of <paramref name="radius"/>.</summary>
    public bool SamplePosition(Vector3 position, float radius, out Vector3 result)
    {
        var pf = Pathfinder;
        if (pf.Nearest(position, radius, out var x, out var z))
        {
            var g = pf.Grid;
            g.CellOf(position, out var px, out var pz);
            result = px == x && pz == z ? position : g.CellCentre(x, z, position.y);
            return true;
        }
        result = position;
        return false;
    }

    private bool Stale()
    {
        var world = PhysicsWorld.For(Runtime.Current);
        PhysicsWorld.SyncIfPending(world);
        return world.StaticGeometryVersion != bakedVersion;
    }

    /// <summary>Queues the agent's request (once), then serves what the frame's budget allows.</summary>
    internal void Request(NavAgent agent)
    {
        if (!ReferenceEquals(searching, agent) && !agent.queued)
        {
            agent.queued = true;
            queue.Enqueue(agent);
        }
        else if (ReferenceEquals(searching, agent))
        {
            // A new destination while its search runs: search again from here, keeping its turn.
            StartSearch(agent);
        }
        Serve();
    }

    /// <summary>The agent no longer wants the path it asked for.</summary>
    internal void Cancel(NavAgent agent)
    {
        if (!ReferenceEquals(searching, agent)) return;
        pathfinder?.Abandon();
        searching = null;
    }

    private void Serve()
    {
        if (serving) return;
        serving = true;
        try
        {
            while (budgetLeft > 0)
            {
                if (searching is null)
                {
                    if (queue.Count == 0) break;
                    var next = queue.Dequeue();
                    next.queued = false;
                    // Cancelled, or gone, while it waited.
                    if (!next.wantsPath || !next.isActiveAndEnabled) continue;
                    searching = next;
                    if (!StartSearch(next)) continue;
                }
                var pf = pathfinder!;
                if (!pf.Continue(ref budgetLeft)) break;
                var agent = searching!;
                searching = null;
                var before = pf.Work;
                agent.Found(pf);
                budgetLeft -= pf.Work - before;
            }
        }
        finally
        {
            serving = false;
        }
    }

    // Begins the agent's search on the current grid (baking it if the level changed); false when
    // the agent stands nowhere near walkable ground, in which case its request is answered as failed.
    private bool StartSearch(NavAgent agent)
    {
        var pf = Pathfinder;
        if (!ReferenceEquals(searching, agent)) return false;
        var before = pf.Work;
        var ok = pf.Begin(agent.transform.position, agent.requestedDestination, agent.radius);
        budgetLeft -= pf.Work - before;
        if (ok) return true;
        searching = null;
        agent.Failed(pf);
        return false;
    }

    internal void Add(NavAgent agent)
    {
        if (agents.Contains(agent)) return;
        agents.Add(agent);
        // Room for every agent to wait at once, made as agents arrive rather than in a burst.
        queue.EnsureCapacity(agents.Count);
    }

    internal void Remove(NavAgent agent) => agents.Remove(agent);

    protected internal override void BeginFrame() => budgetLeft = SearchBudget;

    protected internal override void AfterUpdate()
    {
        Serve();
        var dt = Time.deltaTime;
        if (dt <= 0f) return;
        for (var i = 0; i < agents.Count; i++) agents[i].Advance(dt);
    }

    protected internal override void SceneUnloading(Scene scene)
    {
        pathfinder = null;
        searching = null;
        while (queue.Count > 0) queue.Dequeue().queued = false;
    }
}
