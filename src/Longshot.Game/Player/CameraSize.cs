using Longshot.Engine;
using Longshot.Engine.Platform;

namespace Longshot.Game.Player;

/// <summary>Fits an orthographic camera's size to the screen's aspect ratio.</summary>
public sealed class CameraSize : Behaviour
{
    public float sceneWidth = 10f;

    /// <summary>Not read.</summary>
    public float sceneHeight = 2.3f;

    public Camera? _camera;

    protected override void Start() => _camera = GetComponent<Camera>();

    protected override void Update()
    {
        if (_camera is null) return;
        _camera.orthographicSize = sceneWidth / Screen.width * 0.8f * Screen.height;
    }
}
