namespace Longshot.Engine;

/// <summary>
/// The navigation of one runtime: the grid baked from the static colliders and the agents it moves
/// after Update. The grid is baked on the first path request and again on the first request after
/// static geometry came or went (a level activated), so a level is baked once per activation.
/// </summary>
public sealed class NavigationSystem : RuntimeSystem
{
    private readonly List<NavAgent> agents = new();
    private NavPathfinder? pathfinder;
    private int bakedVersion;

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

    /// <summary>Bakes the grid from the current static colliders, replacing any earlier one.</summary>
    public NavGrid Bake()
    {
        var world = PhysicsWorld.For(Runtime.Current);
        var g = NavGridBaker.Bake(world, settings);
        bakedVersion = world.StaticGeometryVersion;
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
