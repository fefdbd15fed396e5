namespace Longshot.Engine;

/// <summary>
/// Gathers triangles for a <see cref="Mesh"/>: boxes, tapered tubes, ellipsoids, quads and other
/// meshes, each placed by a position and rotation and coloured per vertex. Round parts share
/// their vertices (smooth normals); boxes and quads keep flat faces.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color32> colours = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<byte> bones = new();
    private readonly List<int> indices = new();
    private bool anyBone;

    /// <summary>The rig bone later vertices follow; -1 for none.</summary>
    public int Bone { get; set; } = -1;

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Color32 colour, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        colours.Add(colour);
        uvs.Add(uv);
        bones.Add(Bone < 0 ? (byte)0 : (byte)Bone);
        if (Bone >= 0) anyBone = true;
        return positions.Count - 1;
    }

    /// <summary>A triangle turned, if need be, so that its front faces the way its vertex normals point.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, n) > 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat four-cornered face; its front is on the side <paramref name="normal"/> points to.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color32 colour, float uvScale = 1f)
    {
        var u = (b - a).magnitude * uvScale;
        var v = (d - a).magnitude * uvScale;
        var i0 = AddVertex(a, normal, colour, new Vector2(0f, 0f));
        var i1 = AddVertex(b, normal, colour, new Vector2(u, 0f));
        var i2 = AddVertex(c, normal, colour, new Vector2(u, v));
        var i3 = AddVertex(d, normal, colour, new Vector2(0f, v));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    public void AddBox(Vector3 centre, Vector3 size, Color32 colour) => AddBox(centre, size, Quaternion.identity, colour);

    /// <summary>A box with flat faces; texture coordinates run in world units along each face.</summary>
    public void AddBox(Vector3 centre, Vector3 size, Quaternion rotation, Color32 colour, bool bottom = true)
    {
        var h = size * 0.5f;
        var x = rotation * Vector3.right;
        var y = rotation * Vector3.up;
        var z = rotation * Vector3.forward;
        Face(centre, x, y, z, h.x, h.y, h.z, colour);
        Face(centre, -x, y, -z, h.x, h.y, h.z, colour);
        Face(centre, z, y, -x, h.z, h.y, h.x, colour);
        Face(centre, -z, y, x, h.z, h.y, h.x, colour);
        Face(centre, x, -z, y, h.x, h.z, h.y, colour);
        if (bottom) Face(centre, x, z, -y, h.x, h.z, h.y, colour);
    }

    // One face of a box: the face out along n, spanned by u and v of half sizes hu and hv.
    private void Face(Vector3 c, Vector3 u, Vector3 v, Vector3 n, float hu, float hv, float hn, Color32 colour)
    {
        var o = c + n * hn;
        AddQuad(o - u * hu - v * hv, o + u * hu - v * hv, o + u * hu + v * hv, o - u * hu + v * hv, n, colour);
    }

    /// <summary>A tube from <paramref name="from"/> to <paramref name="to"/> narrowing from one radius to the other, closed at both ends.</summary>
    public void AddTube(Vector3 from, Vector3 to, float fromRadius, float toRadius, Color32 colour, int sides = 10, bool caps = true)
    {
        var axis = to - from;
        var length = axis.magnitude;
        if (length < 1e-6f) return;
        var dir = axis / length;
        var side = Vector3.Cross(dir, Mathf.Abs(dir.y) < 0.95f ? Vector3.up : Vector3.right).normalized;
        var other = Vector3.Cross(dir, side);
        var start = positions.Count;
        for (var i = 0; i <= sides; i++)
        {
            var a = i * Mathf.PI * 2f / sides;
            var radial = side * MathF.Cos(a) + other * MathF.Sin(a);
            var normal = (radial * length + dir * (fromRadius - toRadius)).normalized;
            AddVertex(from + radial * fromRadius, normal, colour, new Vector2(i / (float)sides, 0f));
            AddVertex(to + radial * toRadius, normal, colour, new Vector2(i / (float)sides, length));
        }
        for (var i = 0; i < sides; i++)
        {
            var k = start + i * 2;
            AddTriangle(k, k + 2, k + 1);
            AddTriangle(k + 1, k + 2, k + 3);
        }
        if (!caps) return;
        Disc(from, -dir, side, other, fromRadius, colour, sides);
        Disc(to, dir, side, other, toRadius, colour, sides);
    }

    private void Disc(Vector3 centre, Vector3 normal, Vector3 side, Vector3 other, float radius, Color32 colour, int sides)
    {
        if (radius <= 0f) return;
        var c = AddVertex(centre, normal, colour, new Vector2(0.5f, 0.5f));
        var first = positions.Count;
        for (var i = 0; i < sides; i++)
        {
            var a = i * Mathf.PI * 2f / sides;
            AddVertex(centre + (side * MathF.Cos(a) + other * MathF.Sin(a)) * radius, normal, colour, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        for (var i = 0; i < sides; i++) AddTriangle(c, first + i, first + (i + 1) % sides);
    }

    /// <summary>An ellipsoid of half axes <paramref name="radii"/>, turned by <paramref name="rotation"/>.</summary>
    public void AddEllipsoid(Vector3 centre, Vector3 radii, Quaternion rotation, Color32 colour, int rings = 6, int segments = 10)
    {
        var start = positions.Count;
        for (var r = 0; r <= rings; r++)
        {
            var theta = r * Mathf.PI / rings;
            var y = MathF.Cos(theta);
            var s = MathF.Sin(theta);
            for (var k = 0; k <= segments; k++)
            {
                var phi = k * Mathf.PI * 2f / segments;
                var unit = new Vector3(s * MathF.Cos(phi), y, s * MathF.Sin(phi));
                var local = new Vector3(unit.x * radii.x, unit.y * radii.y, unit.z * radii.z);
                var normal = new Vector3(unit.x / Math.Max(radii.x, 1e-5f), unit.y / Math.Max(radii.y, 1e-5f), unit.z / Math.Max(radii.z, 1e-5f)).normalized;
                AddVertex(centre + rotation * local, rotation * normal, colour, new Vector2(k / (float)segments, r / (float)rings));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var k = 0; k < segments; k++)
            {
                var a = start + r * row + k;
                var b = a + row;
                if (r > 0) AddTriangle(a, a + 1, b);
                if (r < rings - 1) AddTriangle(a + 1, b + 1, b);
            }
        }
    }

    /// <summary>Copies another mesh in, moved, turned and scaled; its colours are multiplied by <paramref name="tint"/>.</summary>
    public void AddMesh(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color tint)
    {
        var offset = positions.Count;
        var v = mesh.vertices;
        for (var i = 0; i < v.Length; i++)
        {
            var p = new Vector3(v[i].x * scale.x, v[i].y * scale.y, v[i].z * scale.z);
            var n = mesh.normals[i];
            n = new Vector3(n.x / scale.x, n.y / scale.y, n.z / scale.z).normalized;
            AddVertex(position + rotation * p, rotation * n, (Color32)((Color)mesh.colors[i] * tint), mesh.uv[i]);
        }
        var t = mesh.triangles;
        var flip = scale.x * scale.y * scale.z < 0f;
        for (var i = 0; i < t.Length; i += 3)
        {
            indices.Add(offset + t[i]);
            indices.Add(offset + (flip ? t[i + 2] : t[i + 1]));
            indices.Add(offset + (flip ? t[i + 1] : t[i + 2]));
        }
    }

    public Mesh ToMesh(string name) => new(name, positions.ToArray(), normals.ToArray(), colours.ToArray(), uvs.ToArray(), indices.ToArray(), anyBone ? bones.ToArray() : null);

    /// <summary>
    /// One mesh per bone the vertices were tagged with (index = bone), each moved into its bone's
    /// space by subtracting <paramref name="pivots"/>[bone]; a bone with no vertices gets null.
    /// </summary>
    public Mesh?[] SplitByBone(string name, Vector3[] pivots)
    {
        var result = new Mesh?[pivots.Length];
        var remap = new int[positions.Count];
        for (var bone = 0; bone < pivots.Length; bone++)
        {
            var part = new MeshBuilder();
            Array.Fill(remap, -1);
            for (var i = 0; i < indices.Count; i += 3)
            {
                if (bones[indices[i]] != bone) continue;
                for (var k = 0; k < 3; k++)
                {
                    var src = indices[i + k];
                    if (remap[src] < 0) remap[src] = part.AddVertex(positions[src] - pivots[bone], normals[src], colours[src], uvs[src]);
                    part.indices.Add(remap[src]);
                }
            }
            if (part.VertexCount > 0) result[bone] = part.ToMesh(name + " " + bone);
        }
        return result;
    }

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colours.Clear();
        uvs.Clear();
        bones.Clear();
        indices.Clear();
        anyBone = false;
        Bone = -1;
    }
}
