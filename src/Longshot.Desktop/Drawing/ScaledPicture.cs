using Raylib_cs;

namespace Longshot.Desktop.Drawing;

/// <summary>
/// The world's picture at a resolution scale under 1: drawn off screen at the smaller size, then
/// stretched over the window. At full scale the world is drawn straight into the window instead.
/// </summary>
internal sealed class ScaledPicture : IDisposable
{
    private readonly Shader shader;
    private RenderTexture2D target;
    private bool hasTarget;

    public ScaledPicture() => shader = Raylib.LoadShaderFromMemory(null, Shaders.CopyFragment);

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

    /// <summary>Ends the off-screen picture and draws it over the whole window.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        Raylib.EndTextureMode();
        Raylib.BeginShaderMode(shader);
        var w = target.Texture.Width;
        var h = target.Texture.Height;
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, windowWidth, windowHeight), System.Numerics.Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>Lets go of the off-screen picture once the scale is back to full.</summary>
    public void Release()
    {
        if (!hasTarget) return;
        Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(shader);
    }
}
