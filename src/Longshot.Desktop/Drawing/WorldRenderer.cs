using System.Numerics;
using Longshot.Engine;
using Raylib_cs;
using EngineCamera = Longshot.Engine.Camera;
using EngineColor = Longshot.Engine.Color;
using EngineMaterial = Longshot.Engine.Material;
using Outline = Longshot.Engine.Rendering.Outline;
using Vector3 = System.Numerics.Vector3;
using Vector4 = System.Numerics.Vector4;
using Mesh = Raylib_cs.Mesh;

namespace Longshot.Desktop.Drawing;

/// <summary>
/// Draws the engine's cameras in depth order: the sky, then every mesh renderer on a layer the
/// camera draws, lit by the sun and fogged by distance. A camera whose rectangle is smaller than
/// the picture draws only inside it, over the cameras under it.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private static readonly EngineMaterial fallback = new("Default", new EngineColor(0.7f, 0.7f, 0.7f));

    // One program per surface pattern, single and instanced, compiled when first drawn.
    private readonly LitProgram?[] singles = new LitProgram?[Enum.GetValues<SurfacePattern>().Length];
    private readonly LitProgram?[] instancedPrograms = new LitProgram?[Enum.GetValues<SurfacePattern>().Length];
    private int sceneStamp;
    private Engine.Vector3 scenePosition;
    private float sceneReach;

    private LitProgram Program(EngineMaterial m, bool many)
    {
        var slot = (int)m.pattern;
        if ((uint)slot >= (uint)singles.Length) slot = 0;
        var programs = many ? instancedPrograms : singles;
        var program = programs[slot] ??= new LitProgram(many ? Shaders.LitInstancedVertex : Shaders.LitVertex, many, (SurfacePattern)slot);
        program.SetScene(sceneStamp, scenePosition, sceneReach, shadow, PointLight.Enabled, Grade, viewWidth, viewHeight);
        program.BindShadow(shadow);
        program.SetMaterial(m);
        return program;
    }
    private readonly Mesh[] meshes;
    private readonly List<EngineCamera> cameraOrder = new();
    private readonly Dictionary<(int, EngineColor, float), OutlineBatch> outlineBatches = new();
    private readonly List<OutlineBatch> activeOutlines = new();
    private readonly Shader outlineShader, mergedOutlineShader;
    private readonly Raylib_cs.Material outlineMaterial, mergedOutlineMaterial;
    private readonly int locOutlineView, locOutlineExtrude, locMergedOutlineView, locMergedOutlineExtrude;
    private readonly Grade.Locations mergedOutlineGrade;
    private readonly Dictionary<(EngineColor, float), MergedMeshes.Group> outlineGroups = new();
    private readonly List<(EngineColor Colour, float Width, MergedMeshes.Group Group)> startedOutlines = new();
    private readonly Texture2D softDot;
    private readonly Grade.Locations outlineGrade, gradedLocations;
    private readonly Shader graded, gradedColour;
    private readonly Grade.Locations gradedColourLocations;
    private readonly SlowMotionLook slowMotion;

    /// <summary>The grade every world shader applies as it writes; the slow-motion look is laid on it per frame.</summary>
    public Grade Grade { get; } = new();

    public WorldRenderer()
    {
        depthSingle = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        depthInstanced = Raylib.LoadShaderFromMemory(Shaders.DepthInstancedVertex, Shaders.DepthFragment);
        depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depthInstanced, "instanceTransform");
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthSingle;
        depthInstancedMaterial = Raylib.LoadMaterialDefault();
        depthInstancedMaterial.Shader = depthInstanced;
        shadow = new ShadowMap(ShadowSize);
        if (!shadow.Complete) Engine.Platform.Log.Warning("The sun's shadow map could not be made on this display; the world is drawn without shadows.");
        outlineShader = Raylib.LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.FlatFragment);
        outlineShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(outlineShader, "instanceTransform");
        locOutlineView = Raylib.GetShaderLocation(outlineShader, "viewPos");
        locOutlineExtrude = Raylib.GetShaderLocation(outlineShader, "extrude");
        outlineMaterial = Raylib.LoadMaterialDefault();
        outlineMaterial.Shader = outlineShader;
        outlineGrade = new Grade.Locations(outlineShader);
        mergedOutlineShader = Raylib.LoadShaderFromMemory(Shaders.OutlineMergedVertex, Shaders.FlatFragment);
        locMergedOutlineView = Raylib.GetShaderLocation(mergedOutlineShader, "viewPos");
        locMergedOutlineExtrude = Raylib.GetShaderLocation(mergedOutlineShader, "extrude");
        mergedOutlineMaterial = Raylib.LoadMaterialDefault();
        mergedOutlineMaterial.Shader = mergedOutlineShader;
        mergedOutlineGrade = new Grade.Locations(mergedOutlineShader);
        graded = Raylib.LoadShaderFromMemory(null, Shaders.GradedFragment);
        gradedLocations = new Grade.Locations(graded);
        gradedColour = Raylib.LoadShaderFromMemory(null, Shaders.GradedColourFragment);
        gradedColourLocations = new Grade.Locations(gradedColour);
        plainMaterial.Shader = gradedColour;
        slowMotion = new SlowMotionLook(Grade);
        softDot = SoftDot(32);

        // One unit across, centred on the origin, like the engine's shapes.
        // The second five are coarse copies for shapes that cover few pixels.
        meshes = new Mesh[LowDetail * 2];
        primitiveSources = new Engine.Mesh[LowDetail * 2];
        for (var lowDetail = 0; lowDetail < 2; lowDetail++)
        {
            var coarse = lowDetail == 1;
            for (var shape = 0; shape < LowDetail; shape++)
            {
                var source = Primitive((PrimitiveShape)shape, coarse);
                primitiveSources[lowDetail * LowDetail + shape] = source;
                meshes[lowDetail * LowDetail + shape] = MeshCache.Upload(source);
            }
        }
        primitiveKeys = new object[meshes.Length];
        for (var i = 0; i < primitiveKeys.Length; i++) primitiveKeys[i] = i;
        view = new Gathering();
        casters = new Gathering();
    }

    // White, opaque at the middle and clear at the rim, falling off smoothly: the particles' sprite.
    private static Texture2D SoftDot(int size)
    {
        var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        var half = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                var fall = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(255, 255, 255, (int)(fall * fall * (3f - 2f * fall) * 255f)));
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private const int LowDetail = 5;
    private const int ShadowSize = 1024;

    /// <summary>Round shapes smaller than this on screen (pixels) use the coarse meshes.</summary>
    private const float LowDetailPixels = 28f;

    private readonly Shader depthSingle, depthInstanced;
    private readonly Raylib_cs.Material depthMaterial, depthInstancedMaterial;
    private readonly ShadowMap shadow;
    private readonly MeshCache meshCache = new();
    private readonly object[] primitiveKeys;
    private readonly Engine.Mesh[] primitiveSources;
    private readonly MergedMeshes merged = new();
    private readonly Gathering view, casters;

    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent this frame for the cameras' views.</summary>
    public int Triangles { get; private set; }

    /// <summary>Triangles sent this frame for the sun's shadow map.</summary>
    public int ShadowTriangles { get; private set; }

    /// <summary>Set for --pass-times: each pass is waited for and timed.</summary>
    public PassClock? Clock { get; set; }

    /// <summary>Code-made meshes on the GPU now.</summary>
    public int UploadedMeshes => meshCache.Count;

    // The picture being drawn into: the window, or an off-screen target drawn over it after.
    private int viewWidth = 1, viewHeight = 1;
    private uint targetFramebuffer;

    /// <summary>The camera whose picture the last frame was drawn over: the topmost one that clears colour over the whole picture.</summary>
    public EngineCamera? BaseCamera { get; private set; }

    /// <summary>Draws every camera into the bound target of <paramref name="width"/> by <paramref name="height"/> (framebuffer 0: the window).</summary>
    public void Draw(int width, int height, uint framebuffer = 0)
    {
        viewWidth = Math.Max(1, width);
        viewHeight = Math.Max(1, height);
        targetFramebuffer = framebuffer;
        DrawCalls = 0;
        Triangles = 0;
        ShadowTriangles = 0;
        merged.BeginFrame();
        meshCache.BeginFrame();
        shadow.Ready = false;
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
        // A camera that clears colour over the whole picture wipes it, so cameras under it would be drawn for nothing.
        var first = 0;
        for (var i = cameraOrder.Count - 1; i >= 0; i--)
        {
            if (cameraOrder[i].clearFlags == CameraClearFlags.Depth || !Fills(Area(cameraOrder[i]))) continue;
            first = i;
            break;
        }
        BaseCamera = cameraOrder[first];
        // Only insets: nothing else clears what lies round them.
        if (!Fills(Area(BaseCamera))) Raylib.ClearBackground(Raylib_cs.Color.Black);
        slowMotion.Apply(Grade, BaseCamera);
        for (var i = first; i < cameraOrder.Count; i++) DrawCamera(cameraOrder[i]);
    }

    /// <summary>The camera's rectangle in the picture's pixels, from the bottom-left corner.</summary>
    private (int X, int Y, int W, int H) Area(EngineCamera cam)
    {
        var r = cam.rect;
        var x0 = (int)MathF.Round(Math.Clamp(r.xMin, 0f, 1f) * viewWidth);
        var x1 = (int)MathF.Round(Math.Clamp(r.xMax, 0f, 1f) * viewWidth);
        var y0 = (int)MathF.Round(Math.Clamp(r.yMin, 0f, 1f) * viewHeight);
        var y1 = (int)MathF.Round(Math.Clamp(r.yMax, 0f, 1f) * viewHeight);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private bool Fills((int X, int Y, int W, int H) area) => area.X <= 0 && area.Y <= 0 && area.W >= viewWidth && area.H >= viewHeight;

    private void DrawCamera(EngineCamera cam)
    {
        var area = Area(cam);
        if (area.W == 0 || area.H == 0) return;
        var inset = !Fills(area);
        var vignette = Grade.Vignette;
        // The screen's corners are not the inset's.
        if (inset) Grade.Vignette = 0f;
        outlineGrade.Set(outlineShader, Grade, viewWidth, viewHeight);
        mergedOutlineGrade.Set(mergedOutlineShader, Grade, viewWidth, viewHeight);
        gradedLocations.Set(graded, Grade, viewWidth, viewHeight);
        gradedColourLocations.Set(gradedColour, Grade, viewWidth, viewHeight);
        // The sun's depth is drawn for the camera under the others; cameras drawn over it (the
        // rifle, an inset) reuse it: fitting it to an inset would move its box every frame.
        if (cam.clearFlags != CameraClearFlags.Depth && (!inset || !shadow.Ready))
        {
            DrawShadowMap(cam, area.W / (float)area.H);
            Clock?.Mark(PassClock.Shadow);
        }
        if (inset) BeginInset(area);
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                // Clearing also resets depth; the sky is then painted over the cleared colour.
                Raylib.ClearBackground(Grade.Apply(RenderSettings.fogColor));
                DrawSky(cam, area.W, area.H);
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(Grade.Apply(cam.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                ClearDepthOnly();
                break;
        }

        var t = cam.transform;
        var position = t.position;
        var camera = new Camera3D
        {
            Position = Space.Point(position),
            Target = Space.Point(position + t.forward),
            Up = Space.Point(t.up),
            // The library takes an orthographic view's whole height here.
            FovY = cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
        Raylib.BeginMode3D(camera);
        // The library shapes the view to the whole target; an inset has its own shape.
        if (inset) Rlgl.SetMatrixProjection(InsetProjection(cam, area.W / (float)area.H));
        sceneStamp++;
        scenePosition = position;
        sceneReach = Math.Min(cam.farClipPlane, FogReach);
        GatherView(cam, area.H);
        DrawCommandLists(cam, Engine.Rendering.CameraEvent.BeforeDepthTexture, Engine.Rendering.CameraEvent.BeforeForwardOpaque);
        DrawOutlines(cam, FacingEye(cam));
        for (var i = 0; i < view.Active.Count; i++)
        {
            if (i > 0 && i % FlushEvery == 0) Flush();
            DrawBatch(view.Active[i]);
        }
        // No opaque image effects here, and the sky is painted at the clear: those points all fall after the opaque.
        DrawCommandLists(cam, Engine.Rendering.CameraEvent.AfterForwardOpaque, Engine.Rendering.CameraEvent.BeforeForwardAlpha);
        Raylib.BeginShaderMode(graded);
        DrawParticles(cam, camera);
        DrawTrails(cam, FacingEye(cam));
        Raylib.EndShaderMode();
        // The screen passes are drawn over every camera's finished picture, so the points round them end this camera's drawing.
        DrawCommandLists(cam, Engine.Rendering.CameraEvent.AfterForwardAlpha, Engine.Rendering.CameraEvent.AfterEverything);
        Raylib.EndMode3D();
        UnbindShadow();
        Flush();
        if (inset)
        {
            EndInset();
            Grade.Vignette = vignette;
        }
        Clock?.Mark(cam.clearFlags != CameraClearFlags.Depth && !inset ? PassClock.World : PassClock.Over);
    }

    // Clearing and the sky's 2D strip stay inside the inset too.
    private static void BeginInset((int X, int Y, int W, int H) area)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(area.X, area.Y, area.W, area.H);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(area.X, area.Y, area.W, area.H);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, area.W, area.H, 0, 0, 1));
    }

    private void EndInset()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, viewWidth, viewHeight);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, viewWidth, viewHeight, 0, 0, 1));
    }

    // The library's own projections, with the inset's aspect instead of the target's.
    private static Matrix4x4 InsetProjection(EngineCamera cam, float aspect)
    {
        double near = cam.nearClipPlane, far = cam.farClipPlane;
        if (cam.orthographic)
        {
            double h = cam.orthographicSize;
            return Raymath.MatrixOrtho(-h * aspect, h * aspect, -h, h, near, far);
        }
        var top = near * Math.Tan(cam.fieldOfView * 0.5 * Math.PI / 180.0);
        return Raymath.MatrixFrustum(-top * aspect, top * aspect, -top, top, near, far);
    }

    /// <summary>How far behind an orthographic camera the eye is put that outlines and ribbons turn to.</summary>
    private const float FarEye = 10000f;

    // An orthographic view sees every depth at one scale: an eye far behind it sees them nearly so.
    private static Engine.Vector3 FacingEye(EngineCamera cam) =>
        cam.orthographic ? cam.transform.position - cam.transform.forward * FarEye : cam.transform.position;

    /// <summary>
    /// Hands what has been sent so far to the software renderer's drawing threads. They would
    /// otherwise wait for the whole frame and draw it while this thread waits for them; a frame
    /// sent in parts is drawn while the rest of it is still being sent.
    /// </summary>
    private static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        Gl.Flush();
    }

    /// <summary>Batches sent between two flushes: each part begun costs a little of its own.</summary>
    private const int FlushEvery = 8;

    /// <summary>Where fog has swallowed everything: the horizon's haze, short of the camera's far plane.</summary>
    private const float FogReach = 2400f;

    private void DrawShadowMap(EngineCamera cam, float aspect)
    {
        shadow.Ready = false;
        shadowFrame++;
        if (!RenderSettings.shadows || !shadow.Complete || RenderSettings.sunDirection.y > -0.02f)
        {
            shadow.ForgetStill();
            movedAreaKnown = false;
            return;
        }
        shadow.Fit(cam, aspect, RenderSettings.sunDirection);
        var redrawStill = GatherCasters(cam);
        Rlgl.DrawRenderBatchActive();
        if (redrawStill)
        {
            DrawCasters(stillCasters, shadow.StillFramebuffer);
            shadow.KeepStill();
        }
        // Nothing moving in the sun's box and the map already holds the still depth alone: it stands as it is.
        if (redrawStill || casters.Active.Count > 0 || !mapHoldsStillOnly)
        {
            // Only where the moving casters were drawn last differs from the still depth (a
            // full copy is 4 MB a frame); a map whose still depth was drawn again takes it all.
            if (redrawStill || !movedAreaKnown) shadow.CopyStill();
            else shadow.CopyStill(movedArea);
            DrawCasters(casters, shadow.Framebuffer, clear: false);
            movedArea = movingArea;
            movedAreaKnown = true;
            mapHoldsStillOnly = casters.Active.Count == 0;
        }
        if (targetFramebuffer != 0) Rlgl.EnableFramebuffer(targetFramebuffer);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, viewWidth, viewHeight);
        // The 2D view the target was begun with, for the sky painted next.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, viewWidth, viewHeight, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        shadow.Ready = true;
    }

    private bool mapHoldsStillOnly;

    /// <summary>The texels the moving casters drawn into the map last cover, and those of this frame's.</summary>
    private TexelRect movedArea, movingArea;

    /// <summary>False until the map has been drawn by <see cref="DrawShadowMap"/>, and again whenever its content is unknown.</summary>
    private bool movedAreaKnown;

    private void DrawCasters(Gathering batches, uint framebuffer, bool clear = true)
    {
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, shadow.Size, shadow.Size);
        if (clear) Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(shadow.Projection);
        Rlgl.SetMatrixModelView(shadow.View);
        Rlgl.DisableBackfaceCulling();
        // Outside a 3D view the library leaves depth testing off, and then nothing is written to the map.
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        for (var i = 0; i < batches.Active.Count; i++)
        {
            var batch = batches.Active[i];
            if (batch.Merged is { } group)
            {
                foreach (var piece in group.Pieces)
                {
                    Raylib.DrawMesh(piece.Filled, depthMaterial, Matrix4x4.Identity);
                    ShadowTriangles += piece.Triangles;
                    DrawCalls++;
                }
                continue;
            }
            if (batch.Count == 1) Raylib.DrawMesh(batch.Gpu, depthMaterial, batch.Transforms[0]);
            else Raylib.DrawMeshInstanced(batch.Gpu, depthInstancedMaterial, batch.Transforms, batch.Count);
            ShadowTriangles += batch.Gpu.TriangleCount * batch.Count;
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static void UnbindShadow()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Hulls first, front faces culled: the meshes drawn after cover all but the rim. An outlined
    /// person is a few dozen small parts of his own, so the small hulls of one colour and width are
    /// put together into one mesh instead of a draw call each.
    /// </summary>
    private void DrawOutlines(EngineCamera cam, Engine.Vector3 viewPosition)
    {
        if (activeOutlines.Count == 0) return;
        // An outline's width is in pixels of a 720-row picture, pushed out by its distance from the eye.
        var pixelAngle = cam.orthographic
            ? 2f * cam.orthographicSize / 720f / FarEye
            : 2f * MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f) / 720f;
        Raylib.SetShaderValue(outlineShader, locOutlineView, Space.Point(viewPosition), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(mergedOutlineShader, locMergedOutlineView, Space.Point(viewPosition), ShaderUniformDataType.Vec3);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
        foreach (var batch in activeOutlines)
        {
            if (batch.Source is { vertexCount: <= MergedMeshes.MaxVertices } source)
            {
                if (!outlineGroups.TryGetValue((batch.Colour, batch.Width), out var group))
                {
                    group = new MergedMeshes.Group();
                    outlineGroups.Add((batch.Colour, batch.Width), group);
                }
                if (!Started(group))
                {
                    merged.Start(group);
                    startedOutlines.Add((batch.Colour, batch.Width, group));
                }
                for (var k = 0; k < batch.Count; k++) MergedMeshes.Add(group, source, batch.Transforms[k], normals: true);
                continue;
            }
            Raylib.SetShaderValue(outlineShader, locOutlineExtrude, batch.Width * pixelAngle, ShaderUniformDataType.Float);
            outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Space.Color(batch.Colour);
            Raylib.DrawMeshInstanced(batch.Gpu, outlineMaterial, batch.Transforms, batch.Count);
            Triangles += batch.Gpu.TriangleCount * batch.Count;
            DrawCalls++;
        }
        foreach (var (colour, width, group) in startedOutlines)
        {
            group.Finish(normals: true);
            Raylib.SetShaderValue(mergedOutlineShader, locMergedOutlineExtrude, width * pixelAngle, ShaderUniformDataType.Float);
            mergedOutlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Space.Color(colour);
            foreach (var piece in group.Pieces)
            {
                Raylib.DrawMesh(piece.Filled, mergedOutlineMaterial, Matrix4x4.Identity);
                Triangles += piece.Triangles;
                DrawCalls++;
            }
        }
        startedOutlines.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
    }

    private bool Started(MergedMeshes.Group group)
    {
        foreach (var started in startedOutlines)
        {
            if (ReferenceEquals(started.Group, group)) return true;
        }
        return false;
    }

    /// <summary>Replays the camera's lists recorded for the points <paramref name="from"/> to <paramref name="to"/> (the sky mesh): primitive shapes and meshes with engine materials.</summary>
    private void DrawCommandLists(EngineCamera cam, Engine.Rendering.CameraEvent from, Engine.Rendering.CameraEvent to)
    {
        var lists = cam.GetComponent<Engine.Rendering.CameraCommandLists>();
        if (lists is null) return;
        for (var at = from; at <= to; at++)
        {
            var buffers = lists.GetCommandBuffers(at);
            for (var b = 0; b < buffers.Count; b++)
            {
                var commands = buffers[b].Commands;
                for (var c = 0; c < commands.Count; c++)
                {
                    var command = commands[c];
                    if (command.Kind != Engine.Rendering.RenderCommandKind.DrawMesh) continue;
                    Mesh gpu;
                    if (command.Mesh is PrimitiveShape shape) gpu = meshes[(int)shape];
                    else if (command.Mesh is Engine.Mesh mesh) { if (!meshCache.TryGet(mesh, out gpu)) continue; }
                    else
                    {
                        meshCache.WarnOnce("command:" + command.Mesh?.GetType().FullName, $"A recorded draw of a {command.Mesh?.GetType().Name ?? "null"} is not drawn: the renderer draws primitive shapes and meshes.");
                        continue;
                    }
                    var m = command.Material as EngineMaterial ?? fallback;
                    Raylib.DrawMesh(gpu, Plain(m) ? PlainMaterial(m) : Program(m, many: false).Material, Space.Model(command.Matrix));
                    Triangles += gpu.TriangleCount;
                    DrawCalls++;
                }
            }
        }
    }

    // An unlit surface of one colour needs only the library's own shader, graded: a sky filling
    // half the picture then costs the software renderer little more than the clear.
    private static bool Plain(EngineMaterial m) => m.unlit && m.pattern == SurfacePattern.Plain && m.emission == EngineColor.black;

    private Raylib_cs.Material PlainMaterial(EngineMaterial m)
    {
        plainMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Space.Color(m.color);
        return plainMaterial;
    }

    private readonly Raylib_cs.Material plainMaterial = Raylib.LoadMaterialDefault();

    // Soft round sprites: they write no depth, so one particle's clear corners never cut another.
    private void DrawParticles(EngineCamera cam, Camera3D view)
    {
        var systems = Engine.ParticleSystem.Enabled;
        var begun = false;
        var adding = false;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            var particles = system.Particles;
            if (particles.Length == 0 || !cam.Draws(system.gameObject.layer)) continue;
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                begun = true;
            }
            if (system.additive != adding)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(system.additive ? BlendMode.Additive : BlendMode.Alpha);
                adding = system.additive;
            }
            for (var p = 0; p < particles.Length; p++)
            {
                ref readonly var particle = ref particles[p];
                Raylib.DrawBillboard(view, softDot, Space.Point(particle.position), particle.size, Space.Color(particle.color));
            }
            DrawCalls++;
        }
        if (!begun) return;
        Rlgl.DrawRenderBatchActive();
        if (adding) Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    /// <summary>Each trail as a ribbon turned toward the camera, narrowing and fading to its tail.</summary>
    private void DrawTrails(EngineCamera cam, Engine.Vector3 viewPosition)
    {
        var trails = Engine.TrailRenderer.Enabled;
        if (trails.Count == 0) return;
        // A ribbon has one face, turned to the camera either way round.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (!cam.Draws(trail.gameObject.layer) || trail.positionCount < 2) continue;
            Rlgl.Begin(DrawMode.Quads);
            // The last segment runs on to where the object is now: it moved after its point was kept.
            var points = trail.positionCount;
            var head = trail.transform.position;
            var reaches = (head - trail.GetPosition(points - 1)).sqrMagnitude > 1e-6f;
            for (var k = 0; k + 1 < points + (reaches ? 1 : 0); k++)
            {
                var a = trail.GetPosition(k);
                var b = k + 1 < points ? trail.GetPosition(k + 1) : head;
                var ageA = trail.GetAge(k);
                var ageB = k + 1 < points ? trail.GetAge(k + 1) : 0f;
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
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void RibbonCorner(Engine.Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var q = Space.Point(p);
        Rlgl.Vertex3f(q.X, q.Y, q.Z);
    }

    /// <summary>Sorts the camera's visible renderers into batches of one mesh and one material.</summary>
    private void GatherView(EngineCamera cam, int pixelsHigh)
    {
        view.Reset();
        for (var i = 0; i < activeOutlines.Count; i++) activeOutlines[i].Count = 0;
        activeOutlines.Clear();
        var renderers = MeshRenderer.Enabled;
        var t = cam.transform;
        var eye = t.position;
        var forward = t.forward;
        var tanHalf = MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f);
        // Slack for the horizontal extent: the widest aspect the window is likely to have.
        var tanWide = tanHalf * Math.Max(cam.aspect, 1f);
        var coneTan = tanWide * 1.2f;
        var coneCos = 1f / MathF.Sqrt(1f + coneTan * coneTan);
        var pixelsPerUnit = pixelsHigh / (2f * tanHalf);
        var orthographic = cam.orthographic;
        var halfHeight = cam.orthographicSize;
        var halfWidth = halfHeight * cam.aspect;
        var right = t.right;
        var up = t.up;
        // An orthographic view has as many pixels to the metre at every depth.
        if (orthographic) pixelsPerUnit = pixelsHigh / (2f * Math.Max(1e-6f, halfHeight));
        var farPlane = cam.farClipPlane;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!cam.Draws(r.gameObject.layer)) continue;
            var (centre, radius) = Sphere(r);
            var offset = centre - eye;
            var depth = Engine.Vector3.Dot(offset, forward);
            if (orthographic)
            {
                // The view is a box: outside it by more than its own radius, nothing of it shows.
                if (r.mesh is not null || r.shape != PrimitiveShape.Plane)
                {
                    if (depth < -radius || depth - radius > farPlane
                        || Math.Abs(Engine.Vector3.Dot(offset, right)) - radius > halfWidth
                        || Math.Abs(Engine.Vector3.Dot(offset, up)) - radius > halfHeight) continue;
                }
                depth = Math.Max(depth, 0f);
            }
            else if (r.mesh is not null || r.shape != PrimitiveShape.Plane)
            {
                // Behind the camera or well outside the widest view cone: nothing of it shows.
                if (depth < -radius) continue;
                var lateral = MathF.Sqrt(Math.Max(0f, offset.sqrMagnitude - depth * depth));
                // Farther from the cone's side than its own radius (the land's pieces are wide and
                // long: a test that grew the cone by the whole radius kept nearly all of them).
                if ((lateral - depth * coneTan) * coneCos > radius) continue;
            }
            var across = orthographic ? radius * 2f * pixelsPerUnit : depth > 0f ? radius * 2f * pixelsPerUnit / depth : float.MaxValue;
            if (across < TooSmall) continue;
            lod = across < LowDetailPixels ? LowDetail : 0;
            outline = r.GetComponentInParent<Outline>() is { isShown: true } shown ? shown : null;
            // An outline is a hull pushed out along the normals, which a coarse copy does not keep:
            // an outlined mesh that small is drawn coarse inside the hull of its whole self.
            pixelsAcross = across;
            sortKey = depth + radius;
            AddRenderer(view, r);
        }
        outline = null;
        pixelsAcross = float.MaxValue;
        view.MergeSmall(merged, depthOnly: false);
        // Near and small first, the ground after everything that stands on it: the software
        // renderer tests depth before shading, so what is hidden then costs little.
        view.Active.Sort(byNearness);
    }

    // The land's pieces are merged into one batch that starts at the viewer's feet: by nearness
    // alone it came first, and every pixel of it behind a house or a tree was shaded for nothing.
    private static readonly Comparison<Batch> byNearness = (a, b) =>
        a.Material.ground != b.Material.ground ? (a.Material.ground ? 1 : -1) : a.SortKey.CompareTo(b.SortKey);
    private float sortKey;

    /// <summary>
    /// Renderers that throw a shadow into the sun's box, whether or not the camera sees them: those
    /// that have never moved go to the still depth once they have stood a while, the rest are drawn every frame. True
    /// when the still depth must be drawn again (the box moved, a still caster moved or went, or
    /// casters have come to rest since it was drawn).
    /// </summary>
    private bool GatherCasters(EngineCamera cam)
    {
        casters.Reset();
        inBox.Clear();
        outline = null;
        lod = 0;
        var renderers = MeshRenderer.Enabled;
        var light = shadow.LightDirection;
        var centre = shadow.Centre;
        var reach = shadow.Radius;
        var stillSeen = 0;
        var settled = 0;
        var lost = false;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.castShadows || !cam.Draws(r.gameObject.layer) || r.material is { unlit: true }) continue;
            var (c, radius) = Sphere(r);
            // Distance from the light's axis through the box's centre: beyond the box's half width it falls outside.
            var d = Space.Point(c) - centre;
            var along = System.Numerics.Vector3.Dot(d, light);
            var across = (d - light * along).Length();
            if (across - radius > reach * 1.42f) continue;
            var world = r.transform.localToWorldMatrix;
            if (!casterStates.TryGetValue(r, out var state))
            {
                // Seen for the first time is not moved: it settles once it has stood long enough.
                state = new CasterState { Since = shadowFrame, World = world, Mesh = r.mesh, Shape = r.shape };
                casterStates.Add(r, state);
            }
            if (world != state.World || !ReferenceEquals(r.mesh, state.Mesh) || r.shape != state.Shape)
            {
                state.World = world;
                state.Mesh = r.mesh;
                state.Shape = r.shape;
                state.Since = shadowFrame;
                state.Moved = true;
                if (state.Still) lost = true;
            }
            state.Seen = shadowFrame;
            // A shadow's edge is a texel or more: small casters throw the same one from their coarse copies.
            inBox.Add((r, state, radius * 2f / shadow.TexelWorld, Space.Point(c), radius));
            if (state.Still) stillSeen++;
            else if (Settled(state)) settled++;
        }
        var redraw = !shadow.StillMatches || lost || stillSeen != stillStates.Count
            || (settled > 0 && shadowFrame - stillDrawn >= SettleFrames);
        if (redraw)
        {
            foreach (var old in stillStates) old.Still = false;
            stillStates.Clear();
            stillCasters.Reset();
            foreach (var (r, state, texels, _, _) in inBox)
            {
                if (!Settled(state)) continue;
                state.Still = true;
                stillStates.Add(state);
                pixelsAcross = texels;
                AddRenderer(stillCasters, r);
            }
            stillCasters.MergeSmall(merged, depthOnly: true);
            stillDrawn = shadowFrame;
        }
        movingArea = TexelRect.Empty;
        foreach (var (r, state, texels, at, radius) in inBox)
        {
            if (state.Still) continue;
            pixelsAcross = texels;
            AddRenderer(casters, r);
            movingArea = movingArea.Union(shadow.Footprint(at, radius));
        }
        pixelsAcross = float.MaxValue;
        casters.MergeSmall(merged, depthOnly: true);
        // Renderers of scenes long gone would otherwise be kept.
        if (shadowFrame % 600 == 0)
        {
            foreach (var (r, state) in casterStates)
            {
                if (shadowFrame - state.Seen > 600) gone.Add(r);
            }
            foreach (var r in gone) casterStates.Remove(r);
            gone.Clear();
        }
        return redraw;
    }

    /// <summary>Frames a caster must stand still before its shadow is kept with the still ones.</summary>
    private const int SettleFrames = 30;

    // What has moved once (people, above all) is drawn with the moving casters from then on: a
    // guard who stops and walks on would otherwise cost a redraw of every still shadow each time.
    private bool Settled(CasterState state) => !state.Moved && shadowFrame - state.Since >= SettleFrames;

    private readonly Dictionary<MeshRenderer, CasterState> casterStates = new(ReferenceEqualityComparer.Instance);
    private readonly List<(MeshRenderer Renderer, CasterState State, float Texels, Vector3 Centre, float Radius)> inBox = new();
    private readonly List<CasterState> stillStates = new();
    private readonly List<MeshRenderer> gone = new();
    private readonly Gathering stillCasters = new();
    private long shadowFrame, stillDrawn;

    private sealed class CasterState
    {
        public Matrix4x4 World;
        public Engine.Mesh? Mesh;
        public PrimitiveShape Shape;
        public long Since;
        public long Seen;
        public bool Still;
        public bool Moved;
    }

    /// <summary>A sphere round what the renderer draws, in world space.</summary>
    private static (Engine.Vector3 Centre, float Radius) Sphere(MeshRenderer r)
    {
        var rt = r.transform;
        var s = rt.lossyScale;
        var scale = Math.Max(Math.Abs(s.x), Math.Max(Math.Abs(s.y), Math.Abs(s.z)));
        if (r.mesh is { } mesh)
        {
            var b = mesh.bounds;
            return (rt.TransformPoint(b.center), b.extents.magnitude * scale);
        }
        return (rt.position, 0.87f * scale);
    }

    private Outline? outline;
    private int lod;

    /// <summary>How many pixels (or texels of the sun's map) the renderer being added covers.</summary>
    private float pixelsAcross = float.MaxValue;

    private enum Detail { Whole, Coarse, Tiny }

    private static Detail DetailFor(float across) => across < TinyAcross ? Detail.Tiny : across < CoarseAcross ? Detail.Coarse : Detail.Whole;

    /// <summary>Meshes smaller than this across (pixels on screen, or texels of the sun's map) are drawn from their coarse copies.</summary>
    private const float CoarseAcross = 12f;

    /// <summary>Meshes smaller than this across are drawn from copies gathered on a grid of a few cells: a blob of the right colours.</summary>
    private const float TinyAcross = 5f;

    /// <summary>What covers less than this across on screen (pixels) is not drawn at all.</summary>
    private const float TooSmall = 0.3f;

    private void AddRenderer(Gathering into, MeshRenderer r)
    {
        var m = r.material ?? fallback;
        if (r.mesh is { } mesh)
        {
            if (mesh.distant is { } standIn && pixelsAcross < mesh.distantBelow) mesh = standIn;
            if (outline is not null && meshCache.TryGet(mesh, out var whole)) AddHull(mesh, whole, r.transform.localToWorldMatrix);
            var detail = DetailFor(pixelsAcross);
            if (detail != Detail.Whole) mesh = meshCache.Coarse(mesh, tiny: detail == Detail.Tiny);
            if (!meshCache.TryGet(mesh, out var gpu)) return;
            Add(into, mesh, mesh, gpu, m, r.transform.localToWorldMatrix);
            return;
        }
        if (r.shape != PrimitiveShape.Capsule)
        {
            Add(into, r.shape, m, r.transform.localToWorldMatrix);
            return;
        }
        // A capsule of height h and width w: a cylinder of h - w between two spheres of w.
        var s = r.transform.lossyScale;
        var radiusScale = Math.Max(s.x, s.z);
        var bodyHeight = Math.Max(0f, s.y - radiusScale);
        var rotation = Rotation(r.transform.rotation);
        var centre = r.transform.position;
        var axis = r.transform.rotation * Engine.Vector3.up * (bodyHeight * 0.5f);
        Add(into, PrimitiveShape.Cylinder, m, Matrix4x4.CreateScale(s.x, bodyHeight, s.z) * rotation * Translation(centre));
        var cap = Matrix4x4.CreateScale(s.x, radiusScale, s.z) * rotation;
        Add(into, PrimitiveShape.Sphere, m, cap * Translation(centre + axis));
        Add(into, PrimitiveShape.Sphere, m, cap * Translation(centre - axis));
    }

    private void Add(Gathering into, PrimitiveShape shape, EngineMaterial material, Matrix4x4 engineWorld)
    {
        var index = lod + (int)shape;
        if (outline is not null)
        {
            var key = (index, outline.OutlineColor, outline.OutlineWidth);
            if (!outlineBatches.TryGetValue(key, out var hull))
            {
                hull = new OutlineBatch(meshes[index], outline.OutlineColor, outline.OutlineWidth, primitiveSources[index]);
                outlineBatches.Add(key, hull);
            }
            if (hull.Count == 0) activeOutlines.Add(hull);
            hull.Push(Space.Model(engineWorld));
        }
        Add(into, primitiveKeys[index], primitiveSources[index], meshes[index], material, engineWorld);
    }

    private void AddHull(Engine.Mesh mesh, Mesh gpu, Matrix4x4 engineWorld)
    {
        var hullKey = ((object)mesh, outline!.OutlineColor, outline.OutlineWidth);
        if (!meshOutlineBatches.TryGetValue(hullKey, out var hull))
        {
            hull = new OutlineBatch(gpu, outline.OutlineColor, outline.OutlineWidth, mesh);
            meshOutlineBatches.Add(hullKey, hull);
        }
        if (hull.Count == 0) activeOutlines.Add(hull);
        hull.Push(Space.Model(engineWorld));
    }

    private void Add(Gathering into, object key, Engine.Mesh source, Mesh gpu, EngineMaterial material, Matrix4x4 engineWorld) =>
        into.Push(key, source, gpu, material, Space.Model(engineWorld), sortKey);

    private readonly Dictionary<(object, EngineColor, float), OutlineBatch> meshOutlineBatches = new();

    private void DrawBatch(Batch batch)
    {
        if (batch.Merged is { } group)
        {
            var material = Program(batch.Material, many: false).Material;
            foreach (var piece in group.Pieces)
            {
                Raylib.DrawMesh(piece.Filled, material, Matrix4x4.Identity);
                Triangles += piece.Triangles;
                DrawCalls++;
            }
            return;
        }
        if (batch.Count == 1)
        {
            Raylib.DrawMesh(batch.Gpu, Program(batch.Material, many: false).Material, batch.Transforms[0]);
        }
        else
        {
            Raylib.DrawMeshInstanced(batch.Gpu, Program(batch.Material, many: true).Material, batch.Transforms, batch.Count);
        }
        Triangles += batch.Gpu.TriangleCount * batch.Count;
        DrawCalls++;
    }

    private static Matrix4x4 Rotation(Engine.Quaternion q) => Matrix4x4.CreateFromQuaternion((System.Numerics.Quaternion)q);

    private static Matrix4x4 Translation(Engine.Vector3 v) => Matrix4x4.CreateTranslation(v.x, v.y, v.z);

    /// <summary>A vertical gradient whose horizon follows the camera's pitch, ground in fog colour below it, over the camera's <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    private void DrawSky(EngineCamera cam, int w, int h)
    {
        var t = cam.transform;
        var flat = new Engine.Vector3(t.forward.x, 0f, t.forward.z);
        var horizon = h * 0.5f;
        if (flat.sqrMagnitude > 1e-6f)
        {
            var p = cam.WorldToScreenPoint(t.position + flat.normalized * 1000f);
            // Screen points are in window pixels; the picture may be smaller.
            if (p.z > 0f) horizon = h - (p.y - cam.rect.y * Engine.Platform.Screen.height) * h / Math.Max(1, cam.pixelHeight);
        }
        var top = Space.Color(RenderSettings.skyTop);
        var low = Space.Color(RenderSettings.skyHorizon);
        var hy = (int)Math.Clamp(horizon, 0f, h);
        if (hy <= 0) return;
        Raylib.BeginShaderMode(gradedColour);
        Raylib.DrawRectangleGradientV(0, 0, w, hy, top, low);
        Raylib.EndShaderMode();
    }

    private static void ClearDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        if (Gl.ClearDepth()) return;
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>The engine's shapes, one unit across and centred on the origin, with white vertex colours.</summary>
    private static Engine.Mesh Primitive(PrimitiveShape shape, bool coarse)
    {
        var b = new MeshBuilder();
        var white = new Color32(255, 255, 255, 255);
        switch (shape)
        {
            case PrimitiveShape.Sphere:
                b.AddEllipsoid(Engine.Vector3.zero, Engine.Vector3.one * 0.5f, Engine.Quaternion.identity, white, coarse ? 5 : 10, coarse ? 7 : 14);
                break;
            case PrimitiveShape.Capsule:
            case PrimitiveShape.Cylinder:
                b.AddTube(new Engine.Vector3(0f, -0.5f, 0f), new Engine.Vector3(0f, 0.5f, 0f), 0.5f, 0.5f, white, coarse ? 6 : 14);
                break;
            case PrimitiveShape.Plane:
                b.AddQuad(new Engine.Vector3(-0.5f, 0f, -0.5f), new Engine.Vector3(0.5f, 0f, -0.5f), new Engine.Vector3(0.5f, 0f, 0.5f), new Engine.Vector3(-0.5f, 0f, 0.5f), Engine.Vector3.up, white);
                break;
            default:
                b.AddBox(Engine.Vector3.zero, Engine.Vector3.one, white);
                break;
        }
        return b.ToMesh(shape.ToString());
    }

    public void Dispose()
    {
        foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
        meshCache.Dispose();
        merged.Dispose();
        shadow.Dispose();
        Raylib.UnloadShader(depthSingle);
        Raylib.UnloadShader(depthInstanced);
        foreach (var program in singles) program?.Dispose();
        foreach (var program in instancedPrograms) program?.Dispose();
        Raylib.UnloadShader(outlineShader);
        Raylib.UnloadShader(mergedOutlineShader);
        Raylib.UnloadShader(graded);
        Raylib.UnloadShader(gradedColour);
        Raylib.UnloadTexture(softDot);
    }

    private sealed class OutlineBatch(Mesh gpu, EngineColor colour, float width, Engine.Mesh source) : Batch(gpu, fallback, source)
    {
        public EngineColor Colour { get; } = colour;

        public float Width { get; } = width;
    }

    /// <summary>The drawing-space transforms of one mesh in one material, reused from frame to frame.</summary>
    private class Batch(Mesh gpu, EngineMaterial material, Engine.Mesh? source = null)
    {
        public Mesh Gpu { get; } = gpu;

        /// <summary>The engine's mesh behind <see cref="Gpu"/>, for merging copies drawn alone.</summary>
        public Engine.Mesh? Source { get; } = source;

        /// <summary>Set on a batch of small meshes put together this frame: drawn from its pieces, not from <see cref="Transforms"/>.</summary>
        public MergedMeshes.Group? Merged;

        /// <summary>While merging: how many small meshes of this material are drawn alone.</summary>
        public int Candidates;

        public EngineMaterial Material { get; } = material;

        public Matrix4x4[] Transforms = new Matrix4x4[16];

        public int Count;

        /// <summary>How far the nearest copy reaches back from the camera, for drawing near things first.</summary>
        public float SortKey;

        /// <summary>The pass it was last drawn in, for letting go of batches no longer drawn.</summary>
        public int Used;

        public void Push(Matrix4x4 transform)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = transform;
        }
    }

    /// <summary>One frame's batches for one pass: the camera's view, or the sun's.</summary>
    private sealed class Gathering
    {
        private readonly Dictionary<(object, EngineMaterial), Batch> batches = new();
        private int sweep;

        public readonly List<Batch> Active = new();

        public void Reset()
        {
            for (var i = 0; i < Active.Count; i++) Active[i].Count = 0;
            Active.Clear();
            // Batches of meshes from scenes long gone would otherwise keep them. Only those unused
            // a while go: clearing them all made every batch again at once, a hitch each time.
            if (++sweep % SweepFrames == 0)
            {
                Sweep(batches, staleKeys);
                Sweep(mergedBatches, staleMaterials);
            }
        }

        private const int SweepFrames = 600;

        private void Sweep<TKey>(Dictionary<TKey, Batch> from, List<TKey> stale) where TKey : notnull
        {
            foreach (var (key, batch) in from)
            {
                if (sweep - batch.Used >= SweepFrames) stale.Add(key);
            }
            foreach (var key in stale) from.Remove(key);
            stale.Clear();
        }

        private readonly List<(object, EngineMaterial)> staleKeys = new();
        private readonly List<EngineMaterial> staleMaterials = new();

        private readonly Dictionary<EngineMaterial, Batch> mergedBatches = new();
        private readonly Batch depthMerged = new(default, fallback) { Merged = new() };
        private readonly List<Batch> pending = new();
        private readonly List<Batch> counted = new();

        private Batch MergedFor(EngineMaterial material, bool depthOnly)
        {
            if (depthOnly) return depthMerged;
            if (!mergedBatches.TryGetValue(material, out var batch))
            {
                batch = new Batch(default, material) { Merged = new() };
                mergedBatches.Add(material, batch);
            }
            batch.Used = sweep;
            return batch;
        }

        private static bool Mergeable(Batch b) =>
            b.Count == 1 && b.Merged is null && b.Source is { } source && source.vertexCount <= MergedMeshes.MaxVertices;

        /// <summary>
        /// Puts the small meshes drawn alone together: one merged mesh per material, or one for
        /// them all when only depth is drawn. A material with a single such mesh keeps it as it is.
        /// </summary>
        public void MergeSmall(MergedMeshes merger, bool depthOnly)
        {
            for (var i = 0; i < Active.Count; i++)
            {
                if (!Mergeable(Active[i])) continue;
                var into = MergedFor(Active[i].Material, depthOnly);
                if (into.Candidates++ == 0) counted.Add(into);
            }
            var kept = 0;
            for (var i = 0; i < Active.Count; i++)
            {
                var b = Active[i];
                var into = Mergeable(b) ? MergedFor(b.Material, depthOnly) : null;
                if (into is null || into.Candidates < 2)
                {
                    Active[kept++] = b;
                    continue;
                }
                if (into.Count == 0)
                {
                    merger.Start(into.Merged!);
                    into.Count = 1;
                    into.SortKey = b.SortKey;
                    pending.Add(into);
                }
                else if (b.SortKey < into.SortKey)
                {
                    into.SortKey = b.SortKey;
                }
                MergedMeshes.Add(into.Merged!, b.Source!, b.Transforms[0], normals: !depthOnly);
                b.Count = 0;
            }
            foreach (var m in counted) m.Candidates = 0;
            counted.Clear();
            Active.RemoveRange(kept, Active.Count - kept);
            foreach (var m in pending)
            {
                m.Merged!.Finish(normals: !depthOnly);
                Active.Add(m);
            }
            pending.Clear();
        }

        public void Push(object key, Engine.Mesh source, Mesh gpu, EngineMaterial material, Matrix4x4 transform, float sortKey)
        {
            if (!batches.TryGetValue((key, material), out var batch))
            {
                batch = new Batch(gpu, material, source);
                batches.Add((key, material), batch);
            }
            if (batch.Count == 0)
            {
                Active.Add(batch);
                batch.SortKey = sortKey;
                batch.Used = sweep;
            }
            else if (sortKey < batch.SortKey)
            {
                batch.SortKey = sortKey;
            }
            batch.Push(transform);
        }
    }
}
