namespace Longshot.Engine;

/// <summary>
/// Triangles made in code: positions, normals, vertex colours, texture coordinates and, for a
/// body bound to a rig, one bone per vertex. Built once and then left alone, so the host uploads
/// it once; <see cref="bounds"/> (in the mesh's own space) lets it skip what the camera cannot see.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color32[] colors, Vector2[] uv, int[] triangles, byte[]? boneIndices = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        var n = vertices.Length;
        if (normals.Length != n || colors.Length != n || uv.Length != n)
            throw new ArgumentException($"Mesh '{name}': normals, colours and texture coordinates need one entry per vertex ({n}).");
        if (boneIndices is not null && boneIndices.Length != n)
            throw new ArgumentException($"Mesh '{name}': bone indices need one entry per vertex ({n}).");
        if (triangles.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': {triangles.Length} indices are not whole triangles.");
        for (var i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)n) throw new ArgumentException($"Mesh '{name}': index {triangles[i]} at {i} is outside its {n} vertices.");
        }
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.colors = colors;
        this.uv = uv;
        this.triangles = triangles;
        this.boneIndices = boneIndices;
        bounds = Measure(vertices);
    }

    public string name { get; }

    public Vector3[] vertices { get; }

    public Vector3[] normals { get; }

    public Color32[] colors { get; }

    public Vector2[] uv { get; }

    /// <summary>Three vertex indices a triangle, wound anticlockwise seen from the front.</summary>
    public int[] triangles { get; }

    /// <summary>For a skinned body, the rig bone each vertex follows; null for rigid meshes.</summary>
    public byte[]? boneIndices { get; }

    public int vertexCount => vertices.Length;

    public int triangleCount => triangles.Length / 3;

    public Bounds bounds { get; }

    /// <summary>
    /// A simpler stand-in (the same shape, its small detail left out) that a renderer may draw
    /// instead while this mesh covers fewer than <see cref="distantBelow"/> pixels across.
    /// </summary>
    public Mesh? distant { get; private set; }

    public float distantBelow { get; private set; }

    /// <summary>Gives the mesh its stand-in for when it covers fewer than <paramref name="belowPixels"/> pixels; returns the mesh.</summary>
    public Mesh WithDistant(Mesh standIn, float belowPixels)
    {
        ArgumentNullException.ThrowIfNull(standIn);
        if (ReferenceEquals(standIn, this)) throw new ArgumentException("A mesh cannot stand in for itself.", nameof(standIn));
        distant = standIn;
        distantBelow = belowPixels;
        return this;
    }

    private static Bounds Measure(Vector3[] points)
    {
        if (points.Length == 0) return new Bounds(Vector3.zero, Vector3.zero);
        var lo = points[0];
        var hi = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            lo = Vector3.Min(lo, points[i]);
            hi = Vector3.Max(hi, points[i]);
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        return b;
    }

    public override string ToString() => $"Mesh '{name}' ({vertexCount} vertices, {triangleCount} triangles)";
}
