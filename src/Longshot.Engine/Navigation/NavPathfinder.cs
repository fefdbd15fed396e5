namespace Longshot.Engine;

/// <summary>
/// A* over a <see cref="NavGrid"/> (8 neighbours, no corner cutting, octile distance) followed by
/// string pulling. Buffers are kept between searches, so steady-state path requests make no garbage.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    private readonly NavGrid grid;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    // Sized for long paths up front: growing them the first time a guard walks a longer way would
    // be garbage in the middle of play.
    private readonly List<int> cells = new(256);
    private readonly List<Vector3> points = new(256);
    private int[] heapCell = new int[1024];
    private float[] heapKey = new float[1024];
    private int heapCount;
    private int generation;

    public NavPathfinder(NavGrid grid)
    {
        this.grid = grid;
        var n = grid.CellCount;
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
    }

    public NavGrid Grid => grid;

    /// <summary>
    /// Fills <paramref name="corners"/> with the way from <paramref name="start"/> towards
    /// <paramref name="goal"/>. A goal inside an obstacle, or out of reach, is replaced by the nearest
    /// reachable point, returned in <paramref name="reached"/>. False when the start has no walkable
    /// cell anywhere near.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, float radius, List<Vector3> corners, out Vector3 reached)
    {
        corners.Clear();
        reached = goal;
        if (!Nearest(start, radius, out var sx, out var sz)) return false;
        var goalWalkable = true;
        grid.CellOf(goal, out var gx, out var gz);
        if (!grid.Walkable(gx, gz, radius))
        {
            goalWalkable = false;
            if (!Nearest(goal, radius, out gx, out gz, start)) return false;
        }
        var startIndex = grid.Index(sx, sz);
        var goalIndex = grid.Index(gx, gz);
        var end = Search(startIndex, goalIndex, gx, gz, radius);
        if (end != goalIndex) goalWalkable = false;
        var y = start.y;
        var ex = end % grid.Width;
        var ez = end / grid.Width;
        reached = goalWalkable ? new Vector3(goal.x, y, goal.z) : grid.CellCentre(ex, ez, y);

        cells.Clear();
        for (var c = end; c != startIndex; c = parent[c]) cells.Add(c);
        points.Clear();
        points.Add(new Vector3(start.x, y, start.z));
        // Only cells where the path turns can become corners; straight runs are skipped.
        for (var i = cells.Count - 1; i >= 1; i--)
        {
            var c = cells[i];
            var prev = i + 1 < cells.Count ? cells[i + 1] : startIndex;
            var next = cells[i - 1];
            if (c - prev == next - c) continue;
            points.Add(grid.CellCentre(c % grid.Width, c / grid.Width, y));
        }
        points.Add(reached);
        Smooth(radius, corners);
        return true;
    }

    private int Search(int startIndex, int goalIndex, int gx, int gz, float radius)
    {
        generation++;
        heapCount = 0;
        var w = grid.Width;
        cost[startIndex] = 0f;
        parent[startIndex] = startIndex;
        seen[startIndex] = generation;
        Push(startIndex, Heuristic(startIndex, gx, gz));
        var best = startIndex;
        var bestH = Heuristic(startIndex, gx, gz);
        while (heapCount > 0)
        {
            var current = Pop();
            if (closed[current] == generation) continue;
            closed[current] = generation;
            if (current == goalIndex) return current;
            var h = Heuristic(current, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = current;
            }
            var cx = current % w;
            var cz = current / w;
            var g = cost[current];
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    var nx = cx + dx;
                    var nz = cz + dz;
                    if (!grid.Walkable(nx, nz, radius)) continue;
                    var diagonal = dx != 0 && dz != 0;
                    if (diagonal && (!grid.Walkable(cx + dx, cz, radius) || !grid.Walkable(cx, cz + dz, radius))) continue;
                    var n = nz * w + nx;
                    if (closed[n] == generation) continue;
                    var ng = g + (diagonal ? Diagonal : 1f);
                    if (seen[n] == generation && ng >= cost[n]) continue;
                    seen[n] = generation;
                    cost[n] = ng;
                    parent[n] = current;
                    Push(n, ng + Heuristic(n, gx, gz));
                }
            }
        }
        return best;
    }

    private float Heuristic(int index, int gx, int gz)
    {
        var dx = Math.Abs(index % grid.Width - gx);
        var dz = Math.Abs(index / grid.Width - gz);
        var lo = Math.Min(dx, dz);
        var hi = Math.Max(dx, dz);
        // A hair above the true distance breaks ties towards the goal, so open ground is not
        // flooded; paths stay within 0.1 % of the shortest.
        return (hi + (Diagonal - 1f) * lo) * 1.001f;
    }

    /// <summary>Greedy string pulling: keep a corner only where the straight way is blocked.</summary>
    private void Smooth(float radius, List<Vector3> corners)
    {
        var anchor = points[0];
        corners.Add(anchor);
        var i = 1;
        while (i < points.Count)
        {
            var j = i;
            while (j + 1 < points.Count && grid.ClearLine(anchor, points[j + 1], radius)) j++;
            anchor = points[j];
            corners.Add(anchor);
            i = j + 1;
        }
    }

    public bool Nearest(Vector3 p, float radius, out int bx, out int bz) => Nearest(p, radius, out bx, out bz, p);

    /// <summary>
    /// The walkable cell nearest to <paramref name="p"/>, searched ring by ring; of cells equally near,
    /// the one nearer to <paramref name="from"/> (the agent's side of an obstacle).
    /// </summary>
    public bool Nearest(Vector3 p, float radius, out int bx, out int bz, Vector3 from)
    {
        grid.CellOf(p, out var px, out var pz);
        bx = bz = -1;
        var bestD = float.MaxValue;
        var limit = Math.Max(grid.Width, grid.Depth) + Math.Max(Math.Abs(px), Math.Abs(pz));
        var cell = grid.CellSize;
        for (var r = 0; r <= limit; r++)
        {
            // Every cell of ring r is at least (r - 1) cells from p: stop once none can beat the best.
            var ringMin = MathF.Max(0f, r - 1) * cell;
            if (bestD < float.MaxValue && ringMin * ringMin > bestD) break;
            for (var dz = -r; dz <= r; dz++)
            {
                for (var dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    var x = px + dx;
                    var z = pz + dz;
                    if (!grid.Walkable(x, z, radius)) continue;
                    var c = grid.CellCentre(x, z, 0f);
                    var d = (c.x - p.x) * (c.x - p.x) + (c.z - p.z) * (c.z - p.z)
                        + 1e-3f * ((c.x - from.x) * (c.x - from.x) + (c.z - from.z) * (c.z - from.z));
                    if (d >= bestD) continue;
                    bestD = d;
                    bx = x;
                    bz = z;
                }
            }
        }
        return bx >= 0;
    }

    private void Push(int cell, float key)
    {
        if (heapCount == heapCell.Length)
        {
            Array.Resize(ref heapCell, heapCount * 2);
            Array.Resize(ref heapKey, heapCount * 2);
        }
        var i = heapCount++;
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            if (heapKey[up] <= key) break;
            heapCell[i] = heapCell[up];
            heapKey[i] = heapKey[up];
            i = up;
        }
        heapCell[i] = cell;
        heapKey[i] = key;
    }

    private int Pop()
    {
        var top = heapCell[0];
        var lastCell = heapCell[--heapCount];
        var lastKey = heapKey[heapCount];
        var i = 0;
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= heapCount) break;
            var r = l + 1;
            var m = r < heapCount && heapKey[r] < heapKey[l] ? r : l;
            if (heapKey[m] >= lastKey) break;
            heapCell[i] = heapCell[m];
            heapKey[i] = heapKey[m];
            i = m;
        }
        if (heapCount > 0)
        {
            heapCell[i] = lastCell;
            heapKey[i] = lastKey;
        }
        return top;
    }
}
