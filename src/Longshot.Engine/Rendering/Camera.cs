using Longshot.Engine.Platform;

namespace Longshot.Engine;

/// <summary>
/// A perspective view of the world. Cameras draw in ascending <see cref="depth"/>; a camera that
/// clears only depth draws over the cameras before it (the rifle view over the world).
/// Screen coordinates are pixels from the bottom-left corner.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> enabledCameras = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>
    /// Half the view's height in world units for an orthographic view. Kept for components that
    /// fit it to the screen; the view itself is always drawn in perspective.
    /// </summary>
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

    /// <summary>A world point as (screen x, screen y, distance along the view axis); z is negative behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Quaternion.Inverse(transform.rotation) * (world - transform.position);
        var z = local.z;
        var tan = Mathf.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var safeZ = Math.Abs(z) < 1e-6f ? 1e-6f : z;
        var ndcX = local.x / (safeZ * tan * aspect);
        var ndcY = local.y / (safeZ * tan);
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

    /// <summary>The world direction through a screen point, from the camera's position.</summary>
    public Vector3 ScreenPointToDirection(Vector2 screen)
    {
        var tan = Mathf.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var ndcX = ((screen.x - rect.x * Screen.width) / pixelWidth - 0.5f) * 2f;
        var ndcY = ((screen.y - rect.y * Screen.height) / pixelHeight - 0.5f) * 2f;
        var local = new Vector3(ndcX * tan * aspect, ndcY * tan, 1f);
        return (transform.rotation * local).normalized;
    }

    /// <summary>The world point at a screen point and a distance along the view axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var direction = ScreenPointToDirection(new Vector2(screen.x, screen.y));
        var forward = transform.forward;
        var along = Vector3.Dot(direction, forward);
        return transform.position + direction * (screen.z / Math.Max(1e-6f, along));
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(rect.x * Screen.width + viewport.x * pixelWidth, rect.y * Screen.height + viewport.y * pixelHeight, viewport.z));

    /// <summary>Whether <paramref name="layer"/> is drawn by this camera.</summary>
    public bool Draws(int layer) => (cullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable() => enabledCameras.Add(this);

    protected internal override void OnDisable() => enabledCameras.Remove(this);
}
