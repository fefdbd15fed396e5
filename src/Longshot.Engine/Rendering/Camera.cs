using Longshot.Engine.Platform;

namespace Longshot.Engine;

/// <summary>
/// A view of the world, in perspective or <see cref="orthographic"/>. Cameras draw in ascending
/// <see cref="depth"/>; a camera that clears only depth draws over the cameras before it (the rifle
/// view over the world), and one whose <see cref="rect"/> is smaller than the screen draws only
/// inside it, over the cameras under it (an inset).
/// Screen coordinates are pixels from the bottom-left corner.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> enabledCameras = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Parallel projection: things keep their size on screen whatever their distance.</summary>
    public bool orthographic;

    /// <summary>Half the view's height in world units while <see cref="orthographic"/>.</summary>
    public float orthographicSize = 5f;

    public float nearClipPlane = 0.05f;

    public float farClipPlane = 5000f;

    public float depth;

    /// <summary>
    /// How much of the slow-motion look (less colour, darker corners) the host grades this
    /// camera's picture with while it is the one on screen: 0 none, 1 full.
    /// </summary>
    public float slowMotionLook;

    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int cullingMask = -1;

    /// <summary>Part of the screen the camera draws into, in 0..1 of its width and height.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            for (var i = 0; i < enabledCameras.Count; i++)
            {
                if (enabledCameras[i].CompareTag("MainCamera")) return enabledCameras[i];
            }
            return null;
        }
    }

    /// <summary>Enabled cameras in the order they were enabled; the host sorts by depth.</summary>
    public static IReadOnlyList<Camera> allCameras => enabledCameras;

    public int pixelWidth => Math.Max(1, (int)(Screen.width * rect.width));

    public int pixelHeight => Math.Max(1, (int)(Screen.height * rect.height));

    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>Half the view's height and width, in world units, at <paramref name="depth"/> along the view axis.</summary>
    private (float Height, float Width) HalfExtent(float depth)
    {
        var h = orthographic ? orthographicSize : depth * Mathf.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        return (h, h * aspect);
    }

    /// <summary>A world point as (screen x, screen y, distance along the view axis); z is negative behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Quaternion.Inverse(transform.rotation) * (world - transform.position);
        var z = local.z;
        var safeZ = Math.Abs(z) < 1e-6f ? 1e-6f : z;
        var (h, w) = HalfExtent(orthographic ? 1f : safeZ);
        var ndcX = local.x / w;
        var ndcY = local.y / h;
        var x = (ndcX * 0.5f + 0.5f) * pixelWidth + rect.x * Screen.width;
        var y = (ndcY * 0.5f + 0.5f) * pixelHeight + rect.y * Screen.height;
        return new Vector3(x, y, z);
    }

    /// <summary>A world point as viewport coordinates (0..1 across the camera's rectangle) and view depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3((s.x - rect.x * Screen.width) / pixelWidth, (s.y - rect.y * Screen.height) / pixelHeight, s.z);
    }

    // -1..1 across the camera's rectangle.
    private Vector2 Ndc(Vector2 screen) =>
        new(((screen.x - rect.x * Screen.width) / pixelWidth - 0.5f) * 2f, ((screen.y - rect.y * Screen.height) / pixelHeight - 0.5f) * 2f);

    /// <summary>The world direction through a screen point: from the camera's position, or its forward axis when orthographic.</summary>
    public Vector3 ScreenPointToDirection(Vector2 screen)
    {
        if (orthographic) return transform.forward;
        var ndc = Ndc(screen);
        var (h, w) = HalfExtent(1f);
        return (transform.rotation * new Vector3(ndc.x * w, ndc.y * h, 1f)).normalized;
    }

    /// <summary>The world point at a screen point and a distance along the view axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        if (orthographic)
        {
            var ndc = Ndc(new Vector2(screen.x, screen.y));
            var (h, w) = HalfExtent(1f);
            return transform.position + transform.rotation * new Vector3(ndc.x * w, ndc.y * h, screen.z);
        }
        var direction = ScreenPointToDirection(new Vector2(screen.x, screen.y));
        var forward = transform.forward;
        var along = Vector3.Dot(direction, forward);
        return transform.position + direction * (screen.z / Math.Max(1e-6f, along));
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreen(viewport));

    /// <summary>
    /// The ray through a screen point, starting in the camera's own plane: from its position in
    /// perspective, or from the point of that plane under the pixel, along the forward axis, when orthographic.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        new(orthographic ? ScreenToWorldPoint(new Vector3(screen.x, screen.y, 0f)) : transform.position, ScreenPointToDirection(screen));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var s = ViewportToScreen(new Vector3(viewport.x, viewport.y, 0f));
        return ScreenPointToRay(new Vector2(s.x, s.y));
    }

    private Vector3 ViewportToScreen(Vector3 viewport) =>
        new(rect.x * Screen.width + viewport.x * pixelWidth, rect.y * Screen.height + viewport.y * pixelHeight, viewport.z);

    /// <summary>Whether <paramref name="layer"/> is drawn by this camera.</summary>
    public bool Draws(int layer) => (cullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable() => enabledCameras.Add(this);

    protected internal override void OnDisable() => enabledCameras.Remove(this);
}
