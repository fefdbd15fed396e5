using Longshot.Engine;

namespace Longshot.Game.Scenes;

/// <summary>
/// A measurement view for the renderer's projections: an orthographic main camera looks along +Z
/// at two equal white cubes, one near and one far, which an orthographic view draws the same
/// size; an inset camera in the top-right corner, orthographic too, looks at a green cube far off
/// to the side on a blue ground of its own colour.
/// </summary>
public static class CameraProbeScene
{
    public const string Name = "CameraProbe";

    /// <summary>Half the main view's height, in metres.</summary>
    public const float MainSize = 5f;

    public const float CubeSize = 2f;

    public static readonly Vector3 NearCube = new(-4f, 0f, 10f);
    public static readonly Vector3 FarCube = new(2f, 0f, 80f);

    public static readonly Rect InsetRect = new(0.7f, 0.65f, 0.25f, 0.3f);

    /// <summary>Half the inset's height; its cube is one metre across, so half the inset tall.</summary>
    public const float InsetSize = 1f;

    public static readonly Color Background = new(0.2f, 0.2f, 0.2f);
    public static readonly Color InsetBackground = new(0.1f, 0.2f, 0.9f);

    public static void Build(Scene scene)
    {
        RenderSettings.Reset();
        RenderSettings.fog = false;
        RenderSettings.shadows = false;
        var main = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = main.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = MainSize;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Background;
        var white = new Material("Probe White", Color.white) { unlit = true };
        Primitives.Shape("Near Cube", PrimitiveShape.Box, white, NearCube, Vector3.one * CubeSize);
        Primitives.Shape("Far Cube", PrimitiveShape.Box, white, FarCube, Vector3.one * CubeSize);

        var inset = new SceneObject("Inset Camera");
        inset.transform.position = new Vector3(500f, 0f, 0f);
        var view = inset.AddComponent<Camera>();
        view.orthographic = true;
        view.orthographicSize = InsetSize;
        view.rect = InsetRect;
        view.depth = 1f;
        view.clearFlags = CameraClearFlags.SolidColor;
        view.backgroundColor = InsetBackground;
        var green = new Material("Probe Green", new Color(0.1f, 0.9f, 0.1f)) { unlit = true };
        Primitives.Shape("Inset Cube", PrimitiveShape.Box, green, new Vector3(500f, 0f, 20f), Vector3.one);
    }
}
