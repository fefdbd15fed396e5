namespace Longshot.Engine;

public enum CameraClearFlags
{
    /// <summary>Clear to the sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keep the picture, clear depth: draw over what earlier cameras drew.</summary>
    Depth,
    Nothing,
}
