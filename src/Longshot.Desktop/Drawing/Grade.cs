using Raylib_cs;
using EngineColor = Longshot.Engine.Color;

namespace Longshot.Desktop.Drawing;

/// <summary>
/// The picture's final grade: a gentle S-curve, saturation and a vignette toward the corners.
/// Every world shader applies it to the colour it writes, so the software renderer never makes
/// a second full-screen pass over the picture. Other looks (a slow-motion grade) set
/// <see cref="Saturation"/> and <see cref="Vignette"/> for the frames they want.
/// </summary>
internal sealed class Grade
{
    /// <summary>Darkening at the corners, 0 to 1.</summary>
    public float Vignette { get; set; } = 0.32f;

    public float Saturation { get; set; } = 1.08f;

    /// <summary>How much of the S-curve is mixed in, 0 to 1.</summary>
    public float Contrast { get; set; } = 0.35f;

    /// <summary>A flat colour as the shaders grade it, without the vignette: what a cleared background shows.</summary>
    public Raylib_cs.Color Apply(EngineColor c)
    {
        var r = Curve(Math.Clamp(c.r, 0f, 1f));
        var g = Curve(Math.Clamp(c.g, 0f, 1f));
        var b = Curve(Math.Clamp(c.b, 0f, 1f));
        var grey = r * 0.299f + g * 0.587f + b * 0.114f;
        return new Raylib_cs.Color(Byte(grey + (r - grey) * Saturation), Byte(grey + (g - grey) * Saturation), Byte(grey + (b - grey) * Saturation), Byte(c.a));
    }

    private float Curve(float x) => x + (x * x * (3f - 2f * x) - x) * Contrast;

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Where a shader takes the grade's uniforms.</summary>
    public readonly struct Locations(Shader shader)
    {
        private readonly int contrast = Raylib.GetShaderLocation(shader, "gradeContrast");
        private readonly int saturation = Raylib.GetShaderLocation(shader, "gradeSaturation");
        private readonly int vignette = Raylib.GetShaderLocation(shader, "gradeVignette");
        private readonly int viewSize = Raylib.GetShaderLocation(shader, "viewSize");

        public void Set(Shader shader, Grade grade, int width, int height)
        {
            Raylib.SetShaderValue(shader, contrast, grade.Contrast, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, saturation, grade.Saturation, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, vignette, grade.Vignette, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, viewSize, new System.Numerics.Vector2(width, height), ShaderUniformDataType.Vec2);
        }
    }
}
