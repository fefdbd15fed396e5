/*
 * Turns solid static geometry into a NavGrid in two stages. The overload taking a physics world
 * filters its static colliders and reduces each to a NavObstacle, then hands the list to the other
 * overload, which also accepts footprints built without physics. That one sizes the grid, marks
 * the cells under each obstacle in the walking band, and computes clearances last, from the
 * finished blocked flags. Nothing is kept between calls; the grid being built is the only shared
 * state.
 */
namespace Longshot.Engine;

/// <summary>Rasterises the footprints of solid static colliders into a <see cref="NavGrid"/>.</summary>
public static class NavGridBaker
{
    public static NavGrid Bake(PhysicsWorld world, NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        // Must precede reading the collider list, the order NavigationSystem.Stale also keeps
        // before comparing geometry versions.
        PhysicsWorld.SyncIfPending(world);
        var statics = world.StaticColliders;
        var obstacles = new List<NavObstacle>(statics.Count);
        for (var i = 0; i < statics.Count; i++)
        {
            if (IsObstacle(statics[i])) obstacles.Add(Footprint(statics[i]));
        }
        return Bake(obstacles, settings);
    }

    /// <summary>
    /// Bakes footprints without a physics world: content checks rasterise a level's solid scenery
    /// with the same rules the game's bake uses.
    /// </summary>
    public static NavGrid Bake(IReadOnlyList<NavObstacle> obstacles, NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(obstacles);
        ArgumentNullException.ThrowIfNull(settings);
        // Written as a negation so that NaN is rejected too; it would slip past a plain "at or
        // below 0" test.
        if (!(settings.cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(settings), settings.cellSize, "The navigation cell size must be above 0.");
        var area = settings.area ?? Extent(obstacles, settings.margin);
        var cell = settings.cellSize;
        // A partial cell at the far edge becomes a whole one: 10.1 units at 0.25 is 40.4, so 41
        // cells. A flat area still gets one.
        var width = Math.Max(1, (int)MathF.Ceiling(area.size.x / cell));
        var depth = Math.Max(1, (int)MathF.Ceiling(area.size.z / cell));
        // Multiplied as long, before anything is allocated: 65,536 by 65,536 wraps to 0 in int and
        // would pass the limit.
        if ((long)width * depth > settings.maxCells)
        {
            throw new InvalidOperationException($"A navigation grid of {width} × {depth} cells exceeds the limit of {settings.maxCells}; raise the cell size or set the area.");
        }
        var grid = new NavGrid(area.min.x, area.min.z, width, depth, cell, settings.groundHeight);
        var low = settings.groundHeight + settings.stepHeight;
        var high = settings.groundHeight + settings.agentHeight;
        for (var i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            // With the default settings the band is 0.3 to 1.8 above ground: a kerb topping out at
            // 0.25 and a beam starting at 2 are skipped, while touching either limit blocks.
            if (o.Bounds.max.y < low || o.Bounds.min.y > high) continue;
            Rasterise(grid, o);
        }
        grid.ComputeClearance();
        return grid;
    }

    private static NavObstacle Footprint(Collider c)
    {
        var b = c.bounds;
        var t = c.transform;
        // The dot product exceeds 0.999 only within about 2.6 degrees of vertical; upside-down
        // shapes fail too and fall back to their world box.
        var upright = Vector3.Dot(t.up, Vector3.up) > 0.999f;
        if (c is BoxCollider box && upright)
        {
            var scale = t.lossyScale;
            // Mirrored scales are negative, hence the absolute values: Rasterise needs half sizes
            // that are not negative.
            return NavObstacle.Box(b, t.TransformPoint(box.center), MathF.Abs(box.size.x * scale.x) * 0.5f, MathF.Abs(box.size.z * scale.z) * 0.5f, Flat(t.right), Flat(t.forward));
        }
        if (upright && (c is SphereCollider || (c is CapsuleCollider cap && cap.direction == 1))) return NavObstacle.Round(b);
        return new NavObstacle(b);
    }

    // Characters are not walls: their controllers, capsules and anything under a walking agent.
    private static bool IsObstacle(Collider c) =>
        !c.isTrigger && c is not CharacterController && c.Group is null && c.GetComponentInParent<NavAgent>(true) is null;

    private static Bounds Extent(IReadOnlyList<NavObstacle> obstacles, float margin)
    {
        // Starting from the first box keeps the world origin out of the extent; with no obstacles,
        // the margin alone surrounds the origin.
        var total = obstacles.Count > 0 ? obstacles[0].Bounds : new Bounds(Vector3.zero, Vector3.zero);
        for (var i = 1; i < obstacles.Count; i++) total.Encapsulate(obstacles[i].Bounds);
        total.Expand(margin * 2f);
        return total;
    }

    // A cell is blocked when its square overlaps the footprint (so thin walls never slip between
    // cell centres): the footprint is grown by half a cell and tested at the cell centres.
    private static void Rasterise(NavGrid grid, NavObstacle o)
    {
        var b = o.Bounds;
        var half = grid.CellSize * 0.5f;
        grid.CellOf(b.min, out var x0, out var z0);
        grid.CellOf(b.max, out var x1, out var z1);
        // One cell wider, since the grown footprint can reach centres next door. Clamping each end
        // on one side only leaves an empty range for obstacles well off the grid.
        x0 = Math.Max(0, x0 - 1);
        z0 = Math.Max(0, z0 - 1);
        x1 = Math.Min(grid.Width - 1, x1 + 1);
        z1 = Math.Min(grid.Depth - 1, z1 + 1);
        var blocked = grid.Blocked;
        switch (o.Kind)
        {
            case NavObstacleKind.Box:
            {
                var hx = o.HalfX + half;
                var hz = o.HalfZ + half;
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var p = grid.CellCentre(x, z, 0f);
                        var dx = p.x - o.Centre.x;
                        var dz = p.z - o.Centre.z;
                        // Projects the offset onto the box's own axes. At yaw 90, right is (0, 0,
                        // -1) and forward (1, 0, 0), so an offset of 0.2, 1.5 gives u = -1.5, v =
                        // 0.2.
                        var u = dx * o.Right.x + dz * o.Right.z;
                        var v = dx * o.Forward.x + dz * o.Forward.z;
                        if (MathF.Abs(u) <= hx && MathF.Abs(v) <= hz) blocked[grid.Index(x, z)] = true;
                    }
                }
                return;
            }
            case NavObstacleKind.Round:
            {
                var centre = b.center;
                var r = b.extents.x + half;
                var r2 = r * r;
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var p = grid.CellCentre(x, z, 0f);
                        var dx = p.x - centre.x;
                        var dz = p.z - centre.z;
                        if (dx * dx + dz * dz <= r2) blocked[grid.Index(x, z)] = true;
                    }
                }
                return;
            }
            default:
            {
                // Tilted or lying shapes: their box is a safe footprint.
                var lo = b.min;
                var hi = b.max;
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var p = grid.CellCentre(x, z, 0f);
                        if (p.x >= lo.x - half && p.x <= hi.x + half && p.z >= lo.z - half && p.z <= hi.z + half) blocked[grid.Index(x, z)] = true;
                    }
                }
                return;
            }
        }
    }

    /// <summary>
    /// Rasterise reads projections on these vectors as distances, so they need unit length after
    /// the height is dropped. A vertical or zero input has no ground direction and yields world
    /// right instead of dividing by nearly zero.
    /// </summary>
    internal static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.x, 0f, v.z);
        var m = f.magnitude;
        return m > 1e-6f ? f / m : Vector3.right;
    }
}
