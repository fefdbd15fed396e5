using System.Numerics;
using Raylib_cs;
using EngineMesh = Longshot.Engine.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Longshot.Desktop.Drawing;

/// <summary>
/// Small meshes drawn once each (the parts of every person, props of their own) put together into
/// a few large ones every frame, their vertices moved to where they stand on the CPU: the software
/// renderer spends far more on each draw call than on the few hundred vertices in it.
/// </summary>
internal sealed unsafe class MergedMeshes : IDisposable
{
    /// <summary>Meshes up to this size are merged; larger ones cost more to move each frame than their draw call.</summary>
    public const int MaxVertices = 2048;

    private const int StreamVertices = 16384;
    private const int StreamTriangles = 24576;

    private readonly List<Stream> pool = new();
    private int used;

    public void BeginFrame() => used = 0;

    /// <summary>Starts a merged mesh; add parts with <see cref="Add"/> and draw <see cref="Group.Pieces"/> once <see cref="Group.Finish"/> is called.</summary>
    public void Start(Group group)
    {
        group.Owner = this;
        group.Pieces.Clear();
        group.Current = null;
    }

    private Stream Next()
    {
        if (used == pool.Count) pool.Add(new Stream());
        var s = pool[used++];
        s.Vertices = 0;
        s.Triangles = 0;
        return s;
    }

    /// <summary>
    /// Appends <paramref name="mesh"/> placed by <paramref name="model"/> (a drawing-space model
    /// matrix, as the GPU would take it); <paramref name="normals"/> false for depth-only drawing.
    /// </summary>
    public static void Add(Group group, EngineMesh mesh, Matrix4x4 model, bool normals)
    {
        var s = group.Current;
        if (s is null || s.Vertices + mesh.vertexCount > StreamVertices || s.Triangles + mesh.triangleCount > StreamTriangles)
        {
            if (s is not null) s.Upload(normals);
            s = group.Owner!.Next();
            group.Current = s;
            group.Pieces.Add(s);
        }
        // Row-vector form of the drawing library's column matrix; normals by its inverse transpose.
        var m = Matrix4x4.Transpose(model);
        Matrix4x4.Invert(m, out var inverse);
        var n = Matrix4x4.Transpose(inverse);
        var baseVertex = s.Vertices;
        var vs = mesh.vertices;
        var ns = mesh.normals;
        var cs = mesh.colors;
        var position = s.Mesh.Vertices + baseVertex * 3;
        var normal = s.Mesh.Normals + baseVertex * 3;
        var colour = s.Mesh.Colors + baseVertex * 4;
        for (var i = 0; i < vs.Length; i++)
        {
            var v = vs[i];
            // Mirrored in Z like every point the world draws.
            var p = Vector3.Transform(new Vector3(v.x, v.y, -v.z), m);
            position[i * 3] = p.X;
            position[i * 3 + 1] = p.Y;
            position[i * 3 + 2] = p.Z;
            if (!normals) continue;
            var w = ns[i];
            var q = Vector3.Normalize(Vector3.TransformNormal(new Vector3(w.x, w.y, -w.z), n));
            normal[i * 3] = q.X;
            normal[i * 3 + 1] = q.Y;
            normal[i * 3 + 2] = q.Z;
            var c = cs[i];
            colour[i * 4] = c.r;
            colour[i * 4 + 1] = c.g;
            colour[i * 4 + 2] = c.b;
            colour[i * 4 + 3] = c.a;
        }
        var tris = mesh.triangles;
        var index = s.Mesh.Indices + s.Triangles * 3;
        for (var i = 0; i < tris.Length; i++) index[i] = (ushort)(tris[i] + baseVertex);
        s.Vertices += vs.Length;
        s.Triangles += tris.Length / 3;
    }

    public void Dispose()
    {
        foreach (var s in pool) s.Dispose();
        pool.Clear();
    }

    /// <summary>One merged mesh: the pieces it needed (each as large as 16-bit indices allow).</summary>
    public sealed class Group
    {
        internal MergedMeshes? Owner;
        internal Stream? Current;

        public readonly List<Stream> Pieces = new();

        public void Finish(bool normals) => Current?.Upload(normals);
    }

    public sealed class Stream : IDisposable
    {
        public GpuMesh Mesh;
        public int Vertices;
        public int Triangles;

        public Stream()
        {
            Mesh = new GpuMesh
            {
                VertexCount = StreamVertices,
                TriangleCount = StreamTriangles,
                Vertices = (float*)Raylib.MemAlloc((uint)(StreamVertices * 3 * sizeof(float))),
                Normals = (float*)Raylib.MemAlloc((uint)(StreamVertices * 3 * sizeof(float))),
                TexCoords = (float*)Raylib.MemAlloc((uint)(StreamVertices * 2 * sizeof(float))),
                Colors = (byte*)Raylib.MemAlloc((uint)(StreamVertices * 4)),
                Indices = (ushort*)Raylib.MemAlloc((uint)(StreamTriangles * 3 * sizeof(ushort))),
            };
            Raylib.UploadMesh(ref Mesh, true);
        }

        /// <summary>The mesh as far as it is filled, for drawing.</summary>
        public GpuMesh Filled
        {
            get
            {
                var m = Mesh;
                m.VertexCount = Vertices;
                m.TriangleCount = Triangles;
                return m;
            }
        }

        public void Upload(bool normals)
        {
            if (Vertices == 0) return;
            // The buffers' slots in the drawing library's mesh: positions, normals, colours, indices.
            Raylib.UpdateMeshBuffer(Mesh, 0, Mesh.Vertices, Vertices * 3 * sizeof(float), 0);
            if (normals)
            {
                Raylib.UpdateMeshBuffer(Mesh, 2, Mesh.Normals, Vertices * 3 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(Mesh, 3, Mesh.Colors, Vertices * 4, 0);
            }
            Raylib.UpdateMeshBuffer(Mesh, 6, Mesh.Indices, Triangles * 3 * sizeof(ushort), 0);
        }

        public void Dispose() => Raylib.UnloadMesh(Mesh);
    }
}
