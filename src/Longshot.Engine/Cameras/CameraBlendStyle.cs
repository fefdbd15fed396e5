namespace Longshot.Engine;

public enum CameraBlendStyle
{
    /// <summary>The new camera takes over at once.</summary>
    Cut,

    /// <summary>An S-curve from the old view to the new one.</summary>
    EaseInOut,

    Linear,
}
