using System.Numerics;
using Longshot.Engine;
using Raylib_cs;
using EngineCamera = Longshot.Engine.Camera;
using EngineColor = Longshot.Engine.Color;
using EngineMaterial = Longshot.Engine.Material;
using Vector3 = System.Numerics.Vector3;
using Vector4 = System.Numerics.Vector4;

namespace Longshot.Desktop.Drawing;

/// <summary>
/// Draws the engine's cameras in depth order: the sky, then every mesh renderer on a layer the
/// camera draws, lit by the sun and fogged by distance.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private readonly Shader shader;
    private readonly Raylib_cs.Material material;
    private readonly Mesh[] meshes;
    private readonly List<EngineCamera> cameraOrder = new();
    private readonly int locColor2, locLightDir, locLightColor, locAmbient, locFogColor, locFogDensity, locViewPos, locPattern, locPatternScale, locUnlit, locEmission;
    private static readonly EngineMaterial fallback = new("Default", new EngineColor(0.7f, 0.7f, 0.7f));

    public WorldRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        locColor2 = Raylib.GetShaderLocation(shader, "color2");
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locPattern = Raylib.GetShaderLocation(shader, "pattern");
        locPatternScale = Raylib.GetShaderLocation(shader, "patternScale");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        locEmission = Raylib.GetShaderLocation(shader, "emission");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        // One unit across, centred on the origin, like the engine's shapes.
        meshes = new Mesh[5];
        meshes[(int)PrimitiveShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 20);
        meshes[(int)PrimitiveShape.Cylinder] = CenteredCylinder(0.5f, 1f, 20);
        meshes[(int)PrimitiveShape.Capsule] = meshes[(int)PrimitiveShape.Cylinder];
        meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    public int DrawCalls { get; private set; }

    public void Draw()
    {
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
        if (cameraOrder.Count == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        foreach (var cam in cameraOrder) DrawCamera(cam);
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
        SetSceneUniforms(position);
        var renderers = MeshRenderer.Enabled;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!cam.Draws(r.gameObject.layer)) continue;
            DrawRenderer(r);
        }
        Raylib.EndMode3D();
    }

    private void DrawRenderer(MeshRenderer r)
    {
        var m = r.material ?? fallback;
        SetMaterialUniforms(m);
        var world = r.transform.localToWorldMatrix;
        if (r.shape == PrimitiveShape.Capsule)
        {
            // A capsule of height h and width w: a cylinder of h - w between two spheres of w.
            var s = r.transform.lossyScale;
            var radiusScale = Math.Max(s.x, s.z);
            var bodyHeight = Math.Max(0f, s.y - radiusScale);
            var rotation = r.transform.rotation;
            var centre = r.transform.position;
            var axis = rotation * Engine.Vector3.up;
            var cylinder = Matrix4x4.CreateScale(s.x, bodyHeight, s.z) * Rotation(rotation) * Translation(centre);
            DrawMesh(PrimitiveShape.Cylinder, cylinder);
            var cap = Matrix4x4.CreateScale(s.x, radiusScale, s.z) * Rotation(rotation);
            DrawMesh(PrimitiveShape.Sphere, cap * Translation(centre + axis * (bodyHeight * 0.5f)));
            DrawMesh(PrimitiveShape.Sphere, cap * Translation(centre - axis * (bodyHeight * 0.5f)));
            return;
        }
        DrawMesh(r.shape, world);
    }

    private static Matrix4x4 Rotation(Engine.Quaternion q) => Matrix4x4.CreateFromQuaternion((System.Numerics.Quaternion)q);

    private static Matrix4x4 Translation(Engine.Vector3 v) => Matrix4x4.CreateTranslation(v.x, v.y, v.z);

    private void DrawMesh(PrimitiveShape shape, Matrix4x4 engineWorld)
    {
        Raylib.DrawMesh(meshes[(int)shape], material, Space.Model(engineWorld));
        DrawCalls++;
    }

    private void SetSceneUniforms(Engine.Vector3 viewPosition)
    {
        SetVec3(locLightDir, Space.Point(RenderSettings.sunDirection));
        var sun = RenderSettings.sunColor;
        SetVec3(locLightColor, new Vector3(sun.r, sun.g, sun.b));
        var ambient = RenderSettings.ambientLight;
        SetVec3(locAmbient, new Vector3(ambient.r, ambient.g, ambient.b));
        var fog = RenderSettings.fogColor;
        SetVec3(locFogColor, new Vector3(fog.r, fog.g, fog.b));
        var density = RenderSettings.fog ? RenderSettings.fogDensity : 0f;
        Raylib.SetShaderValue(shader, locFogDensity, density, ShaderUniformDataType.Float);
        SetVec3(locViewPos, Space.Point(viewPosition));
    }

    private void SetMaterialUniforms(EngineMaterial m)
    {
        // The default material's colour is read from the material map, so the tint goes there.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Space.Color(m.color);
        var c2 = m.secondaryColor;
        Raylib.SetShaderValue(shader, locColor2, new Vector4(c2.r, c2.g, c2.b, c2.a), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locPattern, (int)m.pattern, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locPatternScale, m.patternScale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locUnlit, m.unlit ? 1 : 0, ShaderUniformDataType.Int);
        var e = m.emission;
        SetVec3(locEmission, new Vector3(e.r, e.g, e.b));
    }

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    /// <summary>A vertical gradient whose horizon follows the camera's pitch, ground in fog colour below it.</summary>
    private static void DrawSky(EngineCamera cam)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var t = cam.transform;
        var flat = new Engine.Vector3(t.forward.x, 0f, t.forward.z);
        var horizon = h * 0.5f;
        if (flat.sqrMagnitude > 1e-6f)
        {
            var p = cam.WorldToScreenPoint(t.position + flat.normalized * 1000f);
            if (p.z > 0f) horizon = h - p.y;
        }
        var top = Space.Color(RenderSettings.skyTop);
        var low = Space.Color(RenderSettings.skyHorizon);
        var ground = Space.Color(RenderSettings.fogColor);
        var hy = (int)Math.Clamp(horizon, 0f, h);
        if (hy > 0) Raylib.DrawRectangleGradientV(0, 0, w, hy, top, low);
        if (hy < h) Raylib.DrawRectangle(0, hy, w, h - hy, ground);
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
        foreach (var shape in new[] { PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Plane })
            Raylib.UnloadMesh(meshes[(int)shape]);
        Raylib.UnloadShader(shader);
    }
}
