namespace Longshot.Desktop.Drawing;

/// <summary>
/// Switches a depth texture to comparison sampling, which the drawing library does not expose:
/// a shadow sampler with linear filtering then gives four filtered depth tests in one lookup,
/// far cheaper on the software renderer than four lookups in the shader.
/// </summary>
internal static class GlCompare
{
    private const uint Texture2D = 0x0DE1;
    private const int CompareMode = 0x884C;
    private const int CompareRefToTexture = 0x884E;
    private const int CompareFunc = 0x884D;
    private const int Lequal = 0x0203;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Linear = 0x2601;

    private delegate void TexParameteri(uint target, int name, int value);

    /// <summary>Sets comparison and linear filtering on the texture bound to the active unit; false if GL cannot be reached.</summary>
    public static bool Apply()
    {
        if (Gl.Export<TexParameteri>("glTexParameteri") is not { } set) return false;
        set(Texture2D, CompareMode, CompareRefToTexture);
        set(Texture2D, CompareFunc, Lequal);
        set(Texture2D, MinFilter, Linear);
        set(Texture2D, MagFilter, Linear);
        return true;
    }
}
