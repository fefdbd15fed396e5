using Longshot.Engine;
using Raylib_cs;
using EngineMesh = Longshot.Engine.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Longshot.Desktop.Drawing;

/// <summary>
/// GPU copies of the engine's code-made meshes: each uploaded the first time it is drawn, in the
/// drawing library's mirrored space, and let go once no frame has drawn it for a while (the
/// scene that made it is gone). Meshes past the library's 16-bit indices go up unindexed.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int KeepFrames = 600;

    private readonly Dictionary<EngineMesh, Entry> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineMesh, Copy> coarse = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineMesh, Copy> tiny = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> stale = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private long frame;

    public int Count => uploaded.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (mesh, entry) in uploaded)
        {
            if (frame - entry.LastFrame > KeepFrames) stale.Add(mesh);
        }
        foreach (var mesh in stale)
        {
            var entry = uploaded[mesh];
            if (entry.Drawable) Raylib.UnloadMesh(entry.Gpu);
            uploaded.Remove(mesh);
        }
        stale.Clear();
        Sweep(coarse);
        Sweep(tiny);
    }

    private void Sweep(Dictionary<EngineMesh, Copy> copies)
    {
        foreach (var (mesh, copy) in copies)
        {
            if (frame - copy.LastFrame > KeepFrames) stale.Add(mesh);
        }
        foreach (var mesh in stale) copies.Remove(mesh);
        stale.Clear();
    }

    /// <summary>The mesh on the GPU, or false (and a warning, once per kind) for one it cannot draw.</summary>
    public bool TryGet(EngineMesh mesh, out GpuMesh gpu)
    {
        if (uploaded.TryGetValue(mesh, out var entry))
        {
            entry.LastFrame = frame;
            gpu = entry.Gpu;
            return entry.Drawable;
        }
        var drawable = mesh.triangleCount > 0;
        if (!drawable) WarnOnce("empty", $"A mesh with no triangles ('{mesh.name}') is not drawn.");
        if (mesh.boneIndices is not null)
            WarnOnce("skinned", $"Mesh '{mesh.name}' carries bone indices; this renderer does not skin, so it is drawn rigid where its object is (split it by bone to follow a rig).");
        gpu = drawable ? Upload(mesh) : default;
        uploaded[mesh] = new Entry { Gpu = gpu, LastFrame = frame, Drawable = drawable };
        return drawable;
    }

    /// <summary>The mesh's coarse copy (see <see cref="CoarseMesh"/>), or its tiny one, made the first time it is asked for.</summary>
    public EngineMesh Coarse(EngineMesh mesh, bool tiny = false)
    {
        var copies = tiny ? this.tiny : coarse;
        if (!copies.TryGetValue(mesh, out var copy))
        {
            var made = tiny ? CoarseMesh.Tiny(mesh) : CoarseMesh.Of(mesh);
            // A mesh the tiny grid cannot shrink is drawn from its coarse copy.
            if (tiny && ReferenceEquals(made, mesh)) made = Coarse(mesh);
            copy = new Copy { Mesh = made };
            copies.Add(mesh, copy);
        }
        copy.LastFrame = frame;
        return copy.Mesh;
    }

    /// <summary>Says once per kind that something will not be drawn, instead of skipping it silently.</summary>
    public void WarnOnce(string kind, string message)
    {
        if (warned.Add(kind)) Engine.Platform.Log.Warning(message);
    }

    public static GpuMesh Upload(EngineMesh mesh)
    {
        var indexed = mesh.vertexCount <= ushort.MaxValue;
        var count = indexed ? mesh.vertexCount : mesh.triangles.Length;
        var gpu = new GpuMesh
        {
            VertexCount = count,
            TriangleCount = mesh.triangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
        };
        for (var i = 0; i < count; i++)
        {
            var src = indexed ? i : mesh.triangles[i];
            var p = mesh.vertices[src];
            var n = mesh.normals[src];
            var uv = mesh.uv[src];
            var c = mesh.colors[src];
            // Mirrored in Z like every point the world draws.
            gpu.Vertices[i * 3] = p.x;
            gpu.Vertices[i * 3 + 1] = p.y;
            gpu.Vertices[i * 3 + 2] = -p.z;
            gpu.Normals[i * 3] = n.x;
            gpu.Normals[i * 3 + 1] = n.y;
            gpu.Normals[i * 3 + 2] = -n.z;
            gpu.TexCoords[i * 2] = uv.x;
            gpu.TexCoords[i * 2 + 1] = uv.y;
            gpu.Colors[i * 4] = c.r;
            gpu.Colors[i * 4 + 1] = c.g;
            gpu.Colors[i * 4 + 2] = c.b;
            gpu.Colors[i * 4 + 3] = c.a;
        }
        if (indexed)
        {
            gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.triangles.Length * sizeof(ushort)));
            for (var i = 0; i < mesh.triangles.Length; i++) gpu.Indices[i] = (ushort)mesh.triangles[i];
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in uploaded.Values)
        {
            if (entry.Drawable) Raylib.UnloadMesh(entry.Gpu);
        }
        uploaded.Clear();
    }

    private sealed class Copy
    {
        public EngineMesh Mesh = null!;
        public long LastFrame;
    }

    private sealed class Entry
    {
        public GpuMesh Gpu;
        public long LastFrame;
        public bool Drawable;
    }
}
