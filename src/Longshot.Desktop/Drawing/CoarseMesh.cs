using Longshot.Engine;
using EngineMesh = Longshot.Engine.Mesh;

namespace Longshot.Desktop.Drawing;

/// <summary>
/// A mesh with its vertices gathered onto a coarse grid, for when it covers few pixels or only
/// throws a shadow: vertices in one cell and of one colour become one, and triangles that collapse
/// are dropped. Colours are kept apart so a shirt does not bleed into the trousers.
/// </summary>
internal static class CoarseMesh
{
    /// <summary>Cells across the mesh's largest side.</summary>
    public const int Cells = 6;

    /// <summary>Cells across the mesh for the copy of something a few pixels across.</summary>
    public const int TinyCells = 2;

    /// <summary>Only meshes this large are worth a coarse copy.</summary>
    public const int MinVertices = 48;

    /// <summary>The coarse copy, or <paramref name="mesh"/> itself when gathering would not save much.</summary>
    public static EngineMesh Of(EngineMesh mesh) => Of(mesh, Cells, everyAxis: false);

    /// <summary>
    /// The copy of something a few pixels across: <see cref="TinyCells"/> cells along each side of
    /// its box, so a thin part keeps a body instead of collapsing to nothing.
    /// </summary>
    public static EngineMesh Tiny(EngineMesh mesh) => Of(mesh, TinyCells, everyAxis: true);

    private static EngineMesh Of(EngineMesh mesh, int cells, bool everyAxis)
    {
        if (mesh.vertexCount < MinVertices) return mesh;
        var b = mesh.bounds;
        var size = b.size;
        var largest = Math.Max(size.x, Math.Max(size.y, size.z)) / cells;
        if (largest <= 0f) return mesh;
        var cell = everyAxis
            ? new Vector3(Math.Max(size.x / cells, largest * 1e-3f), Math.Max(size.y / cells, largest * 1e-3f), Math.Max(size.z / cells, largest * 1e-3f))
            : new Vector3(largest, largest, largest);
        var min = b.min;
        var slots = new Dictionary<(int, int, int, int), int>();
        var remap = new int[mesh.vertexCount];
        var sums = new List<(Vector3 Position, Vector3 Normal, int Count, Color32 Colour)>();
        var vs = mesh.vertices;
        var ns = mesh.normals;
        var cs = mesh.colors;
        for (var i = 0; i < vs.Length; i++)
        {
            var p = vs[i] - min;
            var c = cs[i];
            var key = ((int)(p.x / cell.x), (int)(p.y / cell.y), (int)(p.z / cell.z), (c.r >> 4) | (c.g >> 4) << 4 | (c.b >> 4) << 8);
            if (!slots.TryGetValue(key, out var slot))
            {
                slot = sums.Count;
                slots.Add(key, slot);
                sums.Add((Vector3.zero, Vector3.zero, 0, c));
            }
            var s = sums[slot];
            sums[slot] = (s.Position + vs[i], s.Normal + ns[i], s.Count + 1, s.Colour);
            remap[i] = slot;
        }
        if (sums.Count > mesh.vertexCount * 3 / 4) return mesh;
        var triangles = new List<int>(mesh.triangles.Length / 2);
        var t = mesh.triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            int a = remap[t[i]], c1 = remap[t[i + 1]], c2 = remap[t[i + 2]];
            if (a == c1 || c1 == c2 || a == c2) continue;
            triangles.Add(a);
            triangles.Add(c1);
            triangles.Add(c2);
        }
        if (triangles.Count == 0) return mesh;
        var positions = new Vector3[sums.Count];
        var normals = new Vector3[sums.Count];
        var colours = new Color32[sums.Count];
        for (var i = 0; i < sums.Count; i++)
        {
            var s = sums[i];
            positions[i] = s.Position / s.Count;
            // Opposite normals (both faces of a thin part) may cancel: any unit vector serves there.
            normals[i] = s.Normal.sqrMagnitude > 1e-8f ? s.Normal.normalized : Vector3.up;
            colours[i] = s.Colour;
        }
        return new EngineMesh(mesh.name + " (coarse)", positions, normals, colours, new Vector2[sums.Count], triangles.ToArray());
    }
}
