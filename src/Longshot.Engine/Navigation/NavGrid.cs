namespace Longshot.Engine;

/// <summary>
/// A walkable grid over the XZ plane, baked from the scene's static colliders: a cell is blocked
/// when solid static geometry occupies the band an agent walks through (above a step, below its
/// head). Each cell also knows its clearance, the distance to the nearest blocked cell, so that
/// agents of any radius share one bake.
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] blocked;
    private readonly float[] clearance;
    private NavPathfinder? checker;
    private List<Vector3>? checkerCorners;

    internal NavGrid(float originX, float originZ, int width, int depth, float cellSize, float groundHeight)
    {
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        GroundHeight = groundHeight;
        blocked = new bool[width * depth];
        clearance = new float[width * depth];
    }

    public float OriginX { get; }

    public float OriginZ { get; }

    public int Width { get; }

    public int Depth { get; }

    public float CellSize { get; }

    /// <summary>Height of the walking surface the grid was baked for.</summary>
    public float GroundHeight { get; }

    public int CellCount => Width * Depth;

    internal bool[] Blocked => blocked;

    public bool IsBlocked(int x, int z) => blocked[Index(x, z)];

    /// <summary>Distance from the cell's centre to the nearest blocked cell's centre (or the edge of the grid).</summary>
    public float Clearance(int x, int z) => clearance[Index(x, z)];

    internal float ClearanceAt(int index) => clearance[index];

    public bool Walkable(int x, int z, float radius) => InBounds(x, z) && !blocked[Index(x, z)] && clearance[Index(x, z)] >= radius;

    internal bool WalkableIndex(int index, float radius) => !blocked[index] && clearance[index] >= radius;

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public int Index(int x, int z) => z * Width + x;

    public void CellOf(Vector3 position, out int x, out int z)
    {
        x = (int)MathF.Floor((position.x - OriginX) / CellSize);
        z = (int)MathF.Floor((position.z - OriginZ) / CellSize);
    }

    public Vector3 CellCentre(int x, int z, float y) => new(OriginX + (x + 0.5f) * CellSize, y, OriginZ + (z + 0.5f) * CellSize);

    /// <summary>Whether an agent of <paramref name="radius"/> can stand at <paramref name="position"/>.</summary>
    public bool WalkableAt(Vector3 position, float radius)
    {
        CellOf(position, out var x, out var z);
        return Walkable(x, z, radius);
    }

    /// <summary>
    /// Whether an agent of <paramref name="radius"/> standing at <paramref name="from"/> can walk all
    /// the way to <paramref name="to"/>, not merely to the nearest point it can reach.
    /// </summary>
    public bool Reaches(Vector3 from, Vector3 to, float radius)
    {
        if (!WalkableAt(from, radius) || !WalkableAt(to, radius)) return false;
        checker ??= new NavPathfinder(this);
        checkerCorners ??= new List<Vector3>();
        if (!checker.FindPath(from, to, radius, checkerCorners, out var reached)) return false;
        return reached.x == to.x && reached.z == to.z;
    }

    /// <summary>Whether an agent of <paramref name="radius"/> can walk the straight segment between two points.</summary>
    public bool ClearLine(Vector3 from, Vector3 to, float radius)
    {
        var dx = to.x - from.x;
        var dz = to.z - from.z;
        var length = MathF.Sqrt(dx * dx + dz * dz);
        var steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.5f)));
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            CellOf(new Vector3(from.x + dx * t, 0f, from.z + dz * t), out var x, out var z);
            if (!Walkable(x, z, radius)) return false;
        }
        return true;
    }

    /// <summary>Clearance from blocked cells by two chamfer passes (3-4 weights, in cell units).</summary>
    internal void ComputeClearance()
    {
        const float Far = 1e9f;
        var w = Width;
        var d = Depth;
        for (var i = 0; i < clearance.Length; i++) clearance[i] = blocked[i] ? 0f : Far;
        for (var z = 0; z < d; z++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = z * w + x;
                var v = clearance[i];
                if (v == 0f) continue;
                v = MathF.Min(v, x > 0 ? clearance[i - 1] + 1f : Edge(x, z));
                v = MathF.Min(v, z > 0 ? clearance[i - w] + 1f : Edge(x, z));
                if (x > 0 && z > 0) v = MathF.Min(v, clearance[i - w - 1] + 1.41421f);
                if (x < w - 1 && z > 0) v = MathF.Min(v, clearance[i - w + 1] + 1.41421f);
                clearance[i] = v;
            }
        }
        for (var z = d - 1; z >= 0; z--)
        {
            for (var x = w - 1; x >= 0; x--)
            {
                var i = z * w + x;
                var v = clearance[i];
                if (v == 0f) continue;
                v = MathF.Min(v, x < w - 1 ? clearance[i + 1] + 1f : Edge(x, z));
                v = MathF.Min(v, z < d - 1 ? clearance[i + w] + 1f : Edge(x, z));
                if (x < w - 1 && z < d - 1) v = MathF.Min(v, clearance[i + w + 1] + 1.41421f);
                if (x > 0 && z < d - 1) v = MathF.Min(v, clearance[i + w - 1] + 1.41421f);
                clearance[i] = v;
            }
        }
        // Blocked cells are half a cell deep on each side; measure from their edge, in world units.
        for (var i = 0; i < clearance.Length; i++) clearance[i] = blocked[i] ? 0f : MathF.Max(0f, (clearance[i] - 0.5f) * CellSize);
    }

    private float Edge(int x, int z)
    {
        // The grid's border counts as a wall just outside the outermost cells.
        var toEdge = Math.Min(Math.Min(x, Width - 1 - x), Math.Min(z, Depth - 1 - z)) + 1f;
        return toEdge;
    }
}
