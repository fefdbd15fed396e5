using System.Numerics;
using Longshot.Engine;
using Raylib_cs;
using EngineCamera = Longshot.Engine.Camera;
using EngineColor = Longshot.Engine.Color;
using EngineMaterial = Longshot.Engine.Material;
using Outline = Longshot.Engine.Rendering.Outline;
using Vector3 = System.Numerics.Vector3;
using Vector4 = System.Numerics.Vector4;

namespace Longshot.Desktop.Drawing;

/// <summary>
/// Draws the engine's cameras in depth order: the sky, then every mesh renderer on a layer the
/// camera draws, lit by the sun and fogged by distance.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private static readonly EngineMaterial fallback = new("Default", new EngineColor(0.7f, 0.7f, 0.7f));

    private readonly LitProgram single;
    private readonly LitProgram instanced;
    private readonly Mesh[] meshes;
    private readonly List<EngineCamera> cameraOrder = new();
    private readonly Dictionary<(int, EngineMaterial), Batch> batches = new();
    private readonly List<Batch> activeBatches = new();
    private readonly Dictionary<(int, EngineColor, float), OutlineBatch> outlineBatches = new();
    private readonly List<OutlineBatch> activeOutlines = new();
    private readonly Shader outlineShader;
    private readonly Raylib_cs.Material outlineMaterial;
    private readonly int locOutlineView, locOutlineExtrude;
    private readonly Texture2D white;

    public WorldRenderer()
    {
        single = new LitProgram(Shaders.LitVertex, instanced: false);
        instanced = new LitProgram(Shaders.LitInstancedVertex, instanced: true);
        outlineShader = Raylib.LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.FlatFragment);
        outlineShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(outlineShader, "instanceTransform");
        locOutlineView = Raylib.GetShaderLocation(outlineShader, "viewPos");
        locOutlineExtrude = Raylib.GetShaderLocation(outlineShader, "extrude");
        outlineMaterial = Raylib.LoadMaterialDefault();
        outlineMaterial.Shader = outlineShader;
        var image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);

        // One unit across, centred on the origin, like the engine's shapes; planes are finely
        // divided because fog is worked out per vertex and ground planes are large.
        // The second five are coarse copies for shapes that cover few pixels.
        meshes = new Mesh[LowDetail * 2];
        meshes[(int)PrimitiveShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 10, 14);
        meshes[(int)PrimitiveShape.Cylinder] = CenteredCylinder(0.5f, 1f, 14);
        meshes[(int)PrimitiveShape.Capsule] = meshes[(int)PrimitiveShape.Cylinder];
        meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        meshes[LowDetail + (int)PrimitiveShape.Box] = meshes[(int)PrimitiveShape.Box];
        meshes[LowDetail + (int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 5, 7);
        meshes[LowDetail + (int)PrimitiveShape.Cylinder] = CenteredCylinder(0.5f, 1f, 6);
        meshes[LowDetail + (int)PrimitiveShape.Capsule] = meshes[LowDetail + (int)PrimitiveShape.Cylinder];
        meshes[LowDetail + (int)PrimitiveShape.Plane] = meshes[(int)PrimitiveShape.Plane];
    }

    private const int LowDetail = 5;

    /// <summary>Round shapes smaller than this on screen (pixels) use the coarse meshes.</summary>
    private const float LowDetailPixels = 28f;

    public int DrawCalls { get; private set; }

    // The picture being drawn into: the window, or a smaller target scaled up after.
    private int viewWidth = 1, viewHeight = 1;

    /// <summary>The camera whose picture the last frame was drawn over: the topmost one that clears colour.</summary>
    public EngineCamera? BaseCamera { get; private set; }

    public void Draw(int width, int height)
    {
        viewWidth = Math.Max(1, width);
        viewHeight = Math.Max(1, height);
        DrawCalls = 0;
        cameraOrder.Clear();
        var all = EngineCamera.allCameras;
        for (var i = 0; i < all.Count; i++) cameraOrder.Add(all[i]);
        // Stable by depth: equal depths keep their enable order.
        for (var i = 1; i < cameraOrder.Count; i++)
        {
            var c = cameraOrder[i];
            var j = i - 1;
            while (j >= 0 && cameraOrder[j].depth > c.depth)
            {
                cameraOrder[j + 1] = cameraOrder[j];
                j--;
            }
            cameraOrder[j + 1] = c;
        }
        BaseCamera = null;
        if (cameraOrder.Count == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        // A camera that clears colour wipes the whole picture, so cameras under it would be drawn for nothing.
        var first = 0;
        for (var i = cameraOrder.Count - 1; i >= 0; i--)
        {
            if (cameraOrder[i].clearFlags == CameraClearFlags.Depth) continue;
            first = i;
            break;
        }
        BaseCamera = cameraOrder[first];
        for (var i = first; i < cameraOrder.Count; i++) DrawCamera(cameraOrder[i]);
    }

    private void DrawCamera(EngineCamera cam)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                // Clearing also resets depth; the sky is then painted over the cleared colour.
                Raylib.ClearBackground(Space.Color(RenderSettings.fogColor));
                DrawSky(cam);
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(Space.Color(cam.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                ClearDepthOnly();
                break;
        }

        var t = cam.transform;
        var position = t.position;
        var view = new Camera3D
        {
            Position = Space.Point(position),
            Target = Space.Point(position + t.forward),
            Up = Space.Point(t.up),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
        Raylib.BeginMode3D(view);
        single.SetScene(position);
        instanced.SetScene(position);
        Gather(cam);
        DrawOutlines(cam, position);
        for (var i = 0; i < activeBatches.Count; i++) DrawBatch(activeBatches[i]);
        DrawCommandLists(cam);
        DrawParticles(cam, view);
        DrawTrails(cam, position);
        Raylib.EndMode3D();
    }

    /// <summary>Hulls first, front faces culled: the meshes drawn after cover all but the rim.</summary>
    private void DrawOutlines(EngineCamera cam, Engine.Vector3 viewPosition)
    {
        if (activeOutlines.Count == 0) return;
        var pixelAngle = 2f * MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f) / 720f;
        Raylib.SetShaderValue(outlineShader, locOutlineView, Space.Point(viewPosition), ShaderUniformDataType.Vec3);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
        foreach (var batch in activeOutlines)
        {
            Raylib.SetShaderValue(outlineShader, locOutlineExtrude, batch.Width * pixelAngle, ShaderUniformDataType.Float);
            outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Space.Color(batch.Colour);
            Raylib.DrawMeshInstanced(meshes[batch.Mesh], outlineMaterial, batch.Transforms, batch.Count);
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
    }

    private static readonly Engine.Rendering.CameraEvent[] cameraEvents = Enum.GetValues<Engine.Rendering.CameraEvent>();

    /// <summary>Replays the camera's recorded lists (the sky mesh): primitive shapes with engine materials.</summary>
    private void DrawCommandLists(EngineCamera cam)
    {
        var lists = cam.GetComponent<Engine.Rendering.CameraCommandLists>();
        if (lists is null) return;
        foreach (var at in cameraEvents)
        {
            var buffers = lists.GetCommandBuffers(at);
            for (var b = 0; b < buffers.Count; b++)
            {
                var commands = buffers[b].Commands;
                for (var c = 0; c < commands.Count; c++)
                {
                    var command = commands[c];
                    if (command.Kind != Engine.Rendering.RenderCommandKind.DrawMesh || command.Mesh is not PrimitiveShape shape) continue;
                    single.SetMaterial(command.Material as EngineMaterial ?? fallback);
                    Raylib.DrawMesh(meshes[(int)shape], single.Material, Space.Model(command.Matrix));
                    DrawCalls++;
                }
            }
        }
    }

    private void DrawParticles(EngineCamera cam, Camera3D view)
    {
        var systems = Engine.ParticleSystem.Enabled;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (!cam.Draws(system.gameObject.layer)) continue;
            var particles = system.Particles;
            for (var p = 0; p < particles.Length; p++)
            {
                ref readonly var particle = ref particles[p];
                Raylib.DrawBillboard(view, white, Space.Point(particle.position), particle.size, Space.Color(particle.color));
            }
            if (particles.Length > 0) DrawCalls++;
        }
    }

    /// <summary>Each trail as a ribbon turned toward the camera, narrowing and fading to its tail.</summary>
    private void DrawTrails(EngineCamera cam, Engine.Vector3 viewPosition)
    {
        var trails = Engine.TrailRenderer.Enabled;
        for (var i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (!cam.Draws(trail.gameObject.layer) || trail.positionCount < 2) continue;
            Rlgl.Begin(DrawMode.Quads);
            for (var k = 0; k + 1 < trail.positionCount; k++)
            {
                var a = trail.GetPosition(k);
                var b = trail.GetPosition(k + 1);
                var ageA = trail.GetAge(k);
                var ageB = trail.GetAge(k + 1);
                var side = Engine.Vector3.Cross(b - a, viewPosition - a).normalized;
                var wa = Mathf.Lerp(trail.startWidth, trail.endWidth, ageA) * 0.5f;
                var wb = Mathf.Lerp(trail.startWidth, trail.endWidth, ageB) * 0.5f;
                var ca = Space.Color(Engine.Color.Lerp(trail.startColor, trail.endColor, ageA));
                var cb = Space.Color(Engine.Color.Lerp(trail.startColor, trail.endColor, ageB));
                RibbonCorner(a - side * wa, ca);
                RibbonCorner(a + side * wa, ca);
                RibbonCorner(b + side * wb, cb);
                RibbonCorner(b - side * wb, cb);
            }
            Rlgl.End();
            DrawCalls++;
        }
    }

    private static void RibbonCorner(Engine.Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var q = Space.Point(p);
        Rlgl.Vertex3f(q.X, q.Y, q.Z);
    }

    /// <summary>Sorts the camera's visible renderers into batches of one shape and one material.</summary>
    private void Gather(EngineCamera cam)
    {
        for (var i = 0; i < activeBatches.Count; i++) activeBatches[i].Count = 0;
        activeBatches.Clear();
        for (var i = 0; i < activeOutlines.Count; i++) activeOutlines[i].Count = 0;
        activeOutlines.Clear();
        var renderers = MeshRenderer.Enabled;
        var t = cam.transform;
        var eye = t.position;
        var forward = t.forward;
        var tanHalf = MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f);
        // Slack for the horizontal extent: the widest aspect the window is likely to have.
        var tanWide = tanHalf * Math.Max(cam.aspect, 1f);
        var pixelsPerUnit = viewHeight / (2f * tanHalf);
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!cam.Draws(r.gameObject.layer)) continue;
            var rt = r.transform;
            var extent = rt.lossyScale;
            var radius = 0.87f * Math.Max(Math.Abs(extent.x), Math.Max(Math.Abs(extent.y), Math.Abs(extent.z)));
            var offset = rt.position - eye;
            var depth = Engine.Vector3.Dot(offset, forward);
            if (r.shape != PrimitiveShape.Plane)
            {
                // Behind the camera or well outside the widest view cone: nothing of it shows.
                if (depth < -radius) continue;
                var lateral = MathF.Sqrt(Math.Max(0f, offset.sqrMagnitude - depth * depth));
                if (lateral - radius > (Math.Max(depth, 0f) + radius) * tanWide * 1.2f) continue;
            }
            lod = depth > 0f && radius * 2f * pixelsPerUnit / depth < LowDetailPixels ? LowDetail : 0;
            var m = r.material ?? fallback;
            outline = r.GetComponentInParent<Outline>() is { isShown: true } shown ? shown : null;
            if (r.shape != PrimitiveShape.Capsule)
            {
                Add(r.shape, m, r.transform.localToWorldMatrix);
                continue;
            }
            // A capsule of height h and width w: a cylinder of h - w between two spheres of w.
            var s = r.transform.lossyScale;
            var radiusScale = Math.Max(s.x, s.z);
            var bodyHeight = Math.Max(0f, s.y - radiusScale);
            var rotation = Rotation(r.transform.rotation);
            var centre = r.transform.position;
            var axis = r.transform.rotation * Engine.Vector3.up * (bodyHeight * 0.5f);
            Add(PrimitiveShape.Cylinder, m, Matrix4x4.CreateScale(s.x, bodyHeight, s.z) * rotation * Translation(centre));
            var cap = Matrix4x4.CreateScale(s.x, radiusScale, s.z) * rotation;
            Add(PrimitiveShape.Sphere, m, cap * Translation(centre + axis));
            Add(PrimitiveShape.Sphere, m, cap * Translation(centre - axis));
        }
    }

    private Outline? outline;
    private int lod;

    private void Add(PrimitiveShape shape, EngineMaterial material, Matrix4x4 engineWorld)
    {
        var mesh = lod + (int)shape;
        if (outline is not null)
        {
            var key = (mesh, outline.OutlineColor, outline.OutlineWidth);
            if (!outlineBatches.TryGetValue(key, out var hull))
            {
                hull = new OutlineBatch(mesh, outline.OutlineColor, outline.OutlineWidth);
                outlineBatches.Add(key, hull);
            }
            if (hull.Count == 0) activeOutlines.Add(hull);
            hull.Push(Space.Model(engineWorld));
        }
        if (!batches.TryGetValue((mesh, material), out var batch))
        {
            batch = new Batch(mesh, material);
            batches.Add((mesh, material), batch);
        }
        if (batch.Count == 0) activeBatches.Add(batch);
        batch.Push(Space.Model(engineWorld));
    }

    private void DrawBatch(Batch batch)
    {
        var mesh = meshes[batch.Mesh];
        if (batch.Count == 1)
        {
            single.SetMaterial(batch.Material);
            Raylib.DrawMesh(mesh, single.Material, batch.Transforms[0]);
        }
        else
        {
            instanced.SetMaterial(batch.Material);
            Raylib.DrawMeshInstanced(mesh, instanced.Material, batch.Transforms, batch.Count);
        }
        DrawCalls++;
    }

    private static Matrix4x4 Rotation(Engine.Quaternion q) => Matrix4x4.CreateFromQuaternion((System.Numerics.Quaternion)q);

    private static Matrix4x4 Translation(Engine.Vector3 v) => Matrix4x4.CreateTranslation(v.x, v.y, v.z);

    /// <summary>A vertical gradient whose horizon follows the camera's pitch, ground in fog colour below it.</summary>
    private void DrawSky(EngineCamera cam)
    {
        var w = viewWidth;
        var h = viewHeight;
        var t = cam.transform;
        var flat = new Engine.Vector3(t.forward.x, 0f, t.forward.z);
        var horizon = h * 0.5f;
        if (flat.sqrMagnitude > 1e-6f)
        {
            var p = cam.WorldToScreenPoint(t.position + flat.normalized * 1000f);
            // Screen points are in window pixels; the picture may be smaller.
            if (p.z > 0f) horizon = h - p.y * h / Math.Max(1, Engine.Platform.Screen.height);
        }
        var top = Space.Color(RenderSettings.skyTop);
        var low = Space.Color(RenderSettings.skyHorizon);
        var hy = (int)Math.Clamp(horizon, 0f, h);
        if (hy > 0) Raylib.DrawRectangleGradientV(0, 0, w, hy, top, low);
        Rlgl.DrawRenderBatchActive();
    }

    private static void ClearDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private static Mesh CenteredCylinder(float radius, float height, int slices)
    {
        // The library's cylinder stands on the origin; shift it down by half its height.
        var mesh = Raylib.GenMeshCylinder(radius, height, slices);
        var vertices = (float*)mesh.Vertices;
        for (var i = 0; i < mesh.VertexCount; i++) vertices[i * 3 + 1] -= height * 0.5f;
        Raylib.UpdateMeshBuffer(mesh, 0, vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var index in new[] { 0, 1, 3, 4, LowDetail + 1, LowDetail + 3 })
            Raylib.UnloadMesh(meshes[index]);
        single.Dispose();
        instanced.Dispose();
        Raylib.UnloadShader(outlineShader);
        Raylib.UnloadTexture(white);
    }

    private sealed class OutlineBatch(int mesh, EngineColor colour, float width) : Batch(mesh, fallback)
    {
        public EngineColor Colour { get; } = colour;

        public float Width { get; } = width;
    }

    /// <summary>The drawing-space transforms of one shape in one material, reused from frame to frame.</summary>
    private class Batch(int mesh, EngineMaterial material)
    {
        /// <summary>Index into the renderer's meshes: a shape, plus the coarse offset far away.</summary>
        public int Mesh { get; } = mesh;

        public EngineMaterial Material { get; } = material;

        public Matrix4x4[] Transforms = new Matrix4x4[16];

        public int Count;

        public void Push(Matrix4x4 transform)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = transform;
        }
    }
}
