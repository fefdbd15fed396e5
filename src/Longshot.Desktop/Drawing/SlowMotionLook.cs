using EngineCamera = Longshot.Engine.Camera;

namespace Longshot.Desktop.Drawing;

/// <summary>
/// The kill cam's look, laid on the final grade: the picture of a camera that asks for it loses
/// colour and darkens at the corners, as much as it asks.
/// </summary>
internal sealed class SlowMotionLook
{
    /// <summary>Saturation and vignette at the full look.</summary>
    public const float FilmSaturation = 0.38f;
    public const float FilmVignette = 0.62f;

    private readonly float baseSaturation;
    private readonly float baseVignette;

    public SlowMotionLook(Grade grade)
    {
        baseSaturation = grade.Saturation;
        baseVignette = grade.Vignette;
    }

    public void Apply(Grade grade, EngineCamera? shown)
    {
        var look = shown is null ? 0f : Math.Clamp(shown.slowMotionLook, 0f, 1f);
        grade.Saturation = baseSaturation + (FilmSaturation - baseSaturation) * look;
        grade.Vignette = baseVignette + (FilmVignette - baseVignette) * look;
    }
}
