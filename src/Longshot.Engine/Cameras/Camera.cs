namespace Longshot.Engine;

/// <summary>
/// A real camera: what the host draws the scene through. Cameras draw in ascending <see cref="depth"/>;
/// <see cref="cullingMask"/> picks the layers each one shows.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float fov = 60f;

    /// <summary>Vertical field of view in degrees, 1..179.</summary>
    public float fieldOfView
    {
        get => fov;
        set => fov = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : fov;
    }

    public float depth;

    /// <summary>Bit per layer; all layers by default.</summary>
    public int cullingMask = -1;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    /// <summary>The first enabled camera tagged "MainCamera" on an active object, or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in CameraSystem.For(Runtime.Current).Cameras)
            {
                if (c.IsAlive() && c.isActiveAndEnabled && c.CompareTag(MainCameraTag)) return c;
            }
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object, in the order they were enabled.</summary>
    public static Camera[] allCameras => [.. CameraSystem.For(Runtime.Current).Cameras];

    /// <summary>Whether this camera shows <paramref name="layer"/>.</summary>
    public bool ShowsLayer(int layer) => layer is >= 0 and < 32 && (cullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable() => CameraSystem.For(Runtime.Current).Add(this);

    protected internal override void OnDisable() => CameraSystem.For(Runtime.Current).Remove(this);
}
