namespace Longshot.Engine.Rendering;

/// <summary>Points in a camera's frame where recorded command lists run.</summary>
public enum CameraEvent
{
    BeforeDepthTexture,
    AfterDepthTexture,
    BeforeForwardOpaque,
    AfterForwardOpaque,
    BeforeImageEffectsOpaque,
    AfterImageEffectsOpaque,
    BeforeSkybox,
    AfterSkybox,
    BeforeForwardAlpha,
    AfterForwardAlpha,
    BeforeImageEffects,
    AfterImageEffects,
    AfterEverything,
}
