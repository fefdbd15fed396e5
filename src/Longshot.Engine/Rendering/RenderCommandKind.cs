namespace Longshot.Engine.Rendering;

public enum RenderCommandKind
{
    /// <summary>Draw into the camera's own target.</summary>
    SetCameraTarget,
    DrawMesh,
}
