namespace Longshot.Engine;

/// <summary>
/// A* over a <see cref="NavGrid"/> (8 neighbours, no corner cutting, octile distance) followed by
/// string pulling. Buffers are kept between searches, so steady-state path requests make no garbage.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    private readonly NavGrid grid;
    // One record a cell, so that a neighbour's test touches one cache line rather than four arrays.
    private readonly Node[] nodes;
    // Sized for long paths up front: growing them the first time a guard walks a longer way would
    // be garbage in the middle of play.
    private readonly List<int> cells = new(256);
    private readonly List<Vector3> points = new(256);
    private int[] heapCell = new int[1024];
    private float[] heapKey = new float[1024];
    private int heapCount;
    private int generation;

    // A cell's mark says whether this search has seen it (open) or finished it (closed); marks of
    // earlier searches are lower, so nothing is cleared between searches.
    private int Open => generation * 2;

    private int Closed => generation * 2 + 1;

    private struct Node
    {
        public float Cost;
        public int Parent;
        public int Mark;
    }
    // The search under way, kept between slices.
    private bool active;
    private Vector3 searchStart;
    private Vector3 searchGoal;
    private float searchRadius;
    private bool goalWalkable;
    private int startIndex;
    private int goalIndex;
    private int gx;
    private int gz;
    private int best;
    private float bestH;
    private int end;

    public NavPathfinder(NavGrid grid)
    {
        this.grid = grid;
        var n = grid.CellCount;
        nodes = new Node[n];
    }

    public NavGrid Grid => grid;

    /// <summary>Cells visited (expanded, ring-searched or tested by a line) since the counter was last reset: the unit of the per-frame search budget.</summary>
    public long Work { get; set; }

    /// <summary>Whether a search begun with <see cref="Begin"/> is under way or finished but not yet read.</summary>
    public bool Active => active;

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
        if (!Begin(start, goal, radius)) return false;
        var budget = long.MaxValue;
        Continue(ref budget);
        Finish(corners, out reached);
        return true;
    }

    /// <summary>
    /// Starts a search that <see cref="Continue"/> carries on in slices; one search at a time (it
    /// shares the buffers). False, with nothing started, when the start has no walkable cell near.
    /// </summary>
    public bool Begin(Vector3 start, Vector3 goal, float radius)
    {
        active = false;
        if (!Nearest(start, radius, out var sx, out var sz)) return false;
        goalWalkable = true;
        grid.CellOf(goal, out gx, out gz);
        if (!grid.Walkable(gx, gz, radius))
        {
            goalWalkable = false;
            if (!Nearest(goal, radius, out gx, out gz, start)) return false;
        }
        searchStart = start;
        searchGoal = goal;
        searchRadius = radius;
        startIndex = grid.Index(sx, sz);
        goalIndex = grid.Index(gx, gz);
        generation++;
        heapCount = 0;
        nodes[startIndex] = new Node { Cost = 0f, Parent = startIndex, Mark = Open };
        Push(startIndex, Heuristic(startIndex, gx, gz));
        best = startIndex;
        bestH = Heuristic(startIndex, gx, gz);
        end = -1;
        active = true;
        return true;
    }

    /// <summary>
    /// Expands cells until the search ends or <paramref name="budget"/> (in cells) is spent; each cell
    /// taken from the budget counts in <see cref="Work"/>. True when the search is over and
    /// <see cref="Finish"/> can read the path.
    /// </summary>
    public bool Continue(ref long budget)
    {
        if (!active) return false;
        if (end >= 0) return true;
        var w = grid.Width;
        var radius = searchRadius;
        while (heapCount > 0)
        {
            if (budget <= 0) return false;
            budget--;
            Work++;
            var current = Pop();
            ref var node = ref nodes[current];
            if (node.Mark == Closed) continue;
            node.Mark = Closed;
            if (current == goalIndex)
            {
                end = current;
                return true;
            }
            var h = Heuristic(current, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = current;
            }
            var cx = current % w;
            var cz = current / w;
            var g = node.Cost;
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
                    ref var next = ref nodes[n];
                    if (next.Mark == Closed) continue;
                    var ng = g + (diagonal ? Diagonal : 1f);
                    if (next.Mark == Open && ng >= next.Cost) continue;
                    next.Mark = Open;
                    next.Cost = ng;
                    next.Parent = current;
                    Push(n, ng + Heuristic(n, gx, gz));
                }
            }
        }
        // Out of reach: the way to the cell nearest the goal.
        end = best;
        return true;
    }

    /// <summary>Pulls the finished search's path straight into <paramref name="corners"/> and ends the search.</summary>
    public void Finish(List<Vector3> corners, out Vector3 reached)
    {
        corners.Clear();
        active = false;
        var reachedGoal = goalWalkable && end == goalIndex;
        var y = searchStart.y;
        var ex = end % grid.Width;
        var ez = end / grid.Width;
        reached = reachedGoal ? new Vector3(searchGoal.x, y, searchGoal.z) : grid.CellCentre(ex, ez, y);

        cells.Clear();
        for (var c = end; c != startIndex; c = nodes[c].Parent) cells.Add(c);
        points.Clear();
        points.Add(new Vector3(searchStart.x, y, searchStart.z));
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
        Work += cells.Count;
        Smooth(searchRadius, corners);
    }

    /// <summary>Drops a search under way.</summary>
    public void Abandon() => active = false;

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
            while (j + 1 < points.Count && ClearLine(anchor, points[j + 1], radius)) j++;
            anchor = points[j];
            corners.Add(anchor);
            i = j + 1;
        }
    }

    private bool ClearLine(Vector3 from, Vector3 to, float radius)
    {
        var dx = to.x - from.x;
        var dz = to.z - from.z;
        Work += 1 + (long)(MathF.Sqrt(dx * dx + dz * dz) / grid.CellSize);
        return grid.ClearLine(from, to, radius);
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
                    Work++;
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
