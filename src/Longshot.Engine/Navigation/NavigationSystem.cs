namespace Longshot.Engine;

/// <summary>
/// The navigation of one runtime: the grid baked from the static colliders (once per level
/// activation, or lazily on the first path request) and the agents it moves after Update.
/// </summary>
public sealed class NavigationSystem : RuntimeSystem
{
    private readonly List<NavAgent> agents = new();
    private NavPathfinder? pathfinder;

    public override int Order => 10;

    public static NavigationSystem For(Runtime runtime)
    {
        var existing = runtime.GetSystem<NavigationSystem>();
        if (existing is not null) return existing;
        var created = new NavigationSystem();
        runtime.AddSystem(created);
        return created;
    }

    public static NavigationSystem Current => For(Runtime.Current);

    public NavBakeSettings settings { get; set; } = new();

    /// <summary>The baked grid, if any.</summary>
    public NavGrid? grid => pathfinder?.Grid;

    public int AgentCount => agents.Count;

    /// <summary>Bakes the grid from the current static colliders, replacing any earlier one.</summary>
    public NavGrid Bake()
    {
        var g = NavGridBaker.Bake(PhysicsWorld.For(Runtime.Current), settings);
        pathfinder = new NavPathfinder(g);
        for (var i = 0; i < agents.Count; i++) agents[i].GridChanged();
        return g;
    }

    /// <summary>Drops the grid; the next path request bakes a fresh one.</summary>
    public void Invalidate() => pathfinder = null;

    internal NavPathfinder Pathfinder
    {
        get
        {
            if (pathfinder is null) Bake();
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

    internal void Add(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Remove(NavAgent agent) => agents.Remove(agent);

    protected internal override void AfterUpdate()
    {
        var dt = Time.deltaTime;
        if (dt <= 0f) return;
        for (var i = 0; i < agents.Count; i++) agents[i].Advance(dt);
    }

    protected internal override void SceneUnloading(Scene scene) => pathfinder = null;
}
