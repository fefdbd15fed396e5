using Raylib_cs;

namespace Longshot.Desktop.Drawing;

/// <summary>
/// The world's picture is drawn off screen at the resolution scale, then over the window through
/// the final grade: an S-curve, saturation and a vignette. Other looks (a slow-motion grade) set
/// <see cref="Saturation"/> and <see cref="Vignette"/> for the frames they want instead of adding a pass.
/// </summary>
internal sealed class FinalPass : IDisposable
{
    private readonly Shader shader;
    private readonly int locVignette, locSaturation, locContrast;
    private RenderTexture2D target;
    private bool hasTarget;

    public FinalPass()
    {
        shader = Raylib.LoadShaderFromMemory(null, Shaders.FinalFragment);
        locVignette = Raylib.GetShaderLocation(shader, "vignette");
        locSaturation = Raylib.GetShaderLocation(shader, "saturation");
        locContrast = Raylib.GetShaderLocation(shader, "contrast");
    }

    /// <summary>Darkening at the corners, 0 to 1.</summary>
    public float Vignette { get; set; } = 0.32f;

    public float Saturation { get; set; } = 1.08f;

    /// <summary>How much of the S-curve is mixed in, 0 to 1.</summary>
    public float Contrast { get; set; } = 0.35f;

    /// <summary>Binds the off-screen picture of <paramref name="width"/> by <paramref name="height"/>; returns its framebuffer.</summary>
    public uint Begin(int width, int height)
    {
        if (!hasTarget || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            hasTarget = true;
        }
        Raylib.BeginTextureMode(target);
        return target.Id;
    }

    /// <summary>Ends the off-screen picture and draws it graded over the window.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        Raylib.EndTextureMode();
        Raylib.SetShaderValue(shader, locVignette, Vignette, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locSaturation, Saturation, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locContrast, Contrast, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(shader);
        var w = target.Texture.Width;
        var h = target.Texture.Height;
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, windowWidth, windowHeight), System.Numerics.Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(shader);
    }
}
