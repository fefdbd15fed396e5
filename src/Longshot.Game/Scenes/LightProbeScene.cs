using Longshot.Engine;

namespace Longshot.Game.Scenes;

/// <summary>
/// Two measurement views for the renderer's light: "ShadowProbe" looks straight down on a pole
/// lit from +X on a plain ground (its shadow falls toward -X, the screen's left); "FogProbe"
/// looks level over ground that runs past the far plane, so the horizon row shows only fog;
/// "RenderPointProbe" looks down on two ground squares, each with an exact copy recorded in a
/// command list of the camera, the left one's before the opaque geometry and the right one's
/// after it: where depths tie, what is drawn later shows, so the left square shows the ground
/// and the right one its copy's colour. "MovingShadowProbe" is the shadow view with the pole
/// sliding down the picture, a step a frame, until it stands at the bottom.
/// </summary>
public static class LightProbeScene
{
    public const string ShadowName = "ShadowProbe";
    public const string FogName = "FogProbe";
    public const string RenderPointName = "RenderPointProbe";
    public const string MovingShadowName = "MovingShadowProbe";

    /// <summary>Where the moving pole starts and stops along the world's Z (the picture's up and down), and the frames it slides for.</summary>
    public const float SlideFrom = 6f, SlideTo = -6f;
    public const int SlideFrames = 40;

    /// <summary>The colours the two recorded copies of the ground draw in.</summary>
    public static readonly Color BeforeOpaque = new(0.9f, 0.1f, 0.1f);
    public static readonly Color AfterOpaque = new(0.1f, 0.9f, 0.1f);

    public static readonly Color Ground = new(0.55f, 0.55f, 0.52f);
    public static readonly Color Horizon = new(0.8f, 0.6f, 0.45f);

    /// <summary>Height of the downward camera over the pole's foot; the view is 60 degrees tall.</summary>
    public const float CameraHeight = 20f;

    public static void BuildShadow(Scene scene) => PoleUnderCamera(0f);

    public static void BuildMovingShadow(Scene scene) => PoleUnderCamera(SlideFrom).AddComponent<ProbeSlide>();

    // A downward camera over a lit pole standing at z.
    private static SceneObject PoleUnderCamera(float z)
    {
        Common();
        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0f, CameraHeight, 0f);
        camera.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        camera.AddComponent<Camera>().fieldOfView = 60f;
        var steel = new Material("Pole", new Color(0.6f, 0.6f, 0.62f));
        return Primitives.Shape("Pole", PrimitiveShape.Cylinder, steel, new Vector3(0f, 2.5f, z), new Vector3(0.6f, 5f, 0.6f));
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

    public static void BuildRenderPoint(Scene scene)
    {
        RenderSettings.Reset();
        RenderSettings.fog = false;
        RenderSettings.shadows = false;
        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0f, CameraHeight, 0f);
        camera.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        camera.AddComponent<Camera>().fieldOfView = 60f;
        Square(camera, -6f, Engine.Rendering.CameraEvent.BeforeForwardOpaque, BeforeOpaque);
        Square(camera, 6f, Engine.Rendering.CameraEvent.AfterForwardOpaque, AfterOpaque);
    }

    private static void Square(SceneObject camera, float x, Engine.Rendering.CameraEvent at, Color copy)
    {
        var at3 = new Vector3(x, 0f, 0f);
        var size = new Vector3(10f, 1f, 10f);
        // A material each: one batch each, drawn by the same program as the copy.
        Primitives.Shape("Square " + x, PrimitiveShape.Plane, new Material("Ground " + x, Ground), at3, size);
        var list = camera.AddComponent<Effects.SkyMesh>();
        list.cameraEvent = at;
        list.mesh = PrimitiveShape.Plane;
        list.material = new Material("Copy " + x, copy);
        list.position = at3;
        list.scale = size;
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

/// <summary>Slides the moving shadow probe's pole, a step a frame (not by time, so it stands at the same place on every machine).</summary>
public sealed class ProbeSlide : Behaviour
{
    private int frames;

    protected override void Update()
    {
        if (frames >= LightProbeScene.SlideFrames) return;
        frames++;
        var p = transform.position;
        transform.position = new Vector3(p.x, p.y, LightProbeScene.SlideFrom + (LightProbeScene.SlideTo - LightProbeScene.SlideFrom) * frames / LightProbeScene.SlideFrames);
    }
}
