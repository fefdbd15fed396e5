using Longshot.Engine;

namespace Longshot.Game.Scenes;

/// <summary>
/// Two measurement views for the renderer's light: "ShadowProbe" looks straight down on a pole
/// lit from +X on a plain ground (its shadow falls toward -X, the screen's left); "FogProbe"
/// looks level over ground that runs past the far plane, so the horizon row shows only fog.
/// </summary>
public static class LightProbeScene
{
    public const string ShadowName = "ShadowProbe";
    public const string FogName = "FogProbe";

    public static readonly Color Ground = new(0.55f, 0.55f, 0.52f);
    public static readonly Color Horizon = new(0.8f, 0.6f, 0.45f);

    /// <summary>Height of the downward camera over the pole's foot; the view is 60 degrees tall.</summary>
    public const float CameraHeight = 20f;

    public static void BuildShadow(Scene scene)
    {
        Common();
        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0f, CameraHeight, 0f);
        camera.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        camera.AddComponent<Camera>().fieldOfView = 60f;
        var steel = new Material("Pole", new Color(0.6f, 0.6f, 0.62f));
        Primitives.Shape("Pole", PrimitiveShape.Cylinder, steel, new Vector3(0f, 2.5f, 0f), new Vector3(0.6f, 5f, 0.6f));

    }

    public static void BuildFog(Scene scene)
    {
        Common();
        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0f, 3f, 0f);
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 1500f;
    }

    private static void Common()
    {
        RenderSettings.Reset();
        RenderSettings.sunDirection = new Vector3(-1f, -1f, 0f).normalized;
        RenderSettings.fogColor = Horizon;
        RenderSettings.skyHorizon = Horizon;
        RenderSettings.fogDensity = 0.001f;
        var ground = new Material("Ground", Ground);
        Primitives.Shape("Ground", PrimitiveShape.Plane, ground, Vector3.zero, new Vector3(6000f, 1f, 6000f));
    }
}
