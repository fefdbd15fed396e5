/*
 * Uploads engine textures to the GPU on demand and hands back the cached copy until the engine's
 * version number changes. Get compares versions, has Fill write the pixels into the shared staging
 * buffer, then updates the existing GPU texture or creates one.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineTexture = Longshot.Engine.UI.Texture2D;

namespace Longshot.Desktop.Drawing;

/// <summary>GPU copies of the engine's code-made pictures, uploaded once and again when they change.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> textures = new();
    /// <summary>
    /// Shared by all uploads and only ever grown, so it may be longer than the current picture; an
    /// upload reads just the first width * height * 4 bytes.
    /// </summary>
    private byte[] staging = [];

    public Texture2D White { get; }

    public TextureCache()
    {
        var image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    public Texture2D Get(EngineTexture texture)
    {
        if (textures.TryGetValue(texture, out var entry) && entry.Version == texture.version) return entry.Gpu;
        // Must come before the buffer is pinned, because Fill may replace the staging array.
        Fill(texture);
        fixed (byte* data = staging)
        {
            if (textures.ContainsKey(texture))
            {
                // A stale entry was still read by TryGetValue above, so its GPU texture is
                // overwritten in place and keeps its id and filter.
                Raylib.UpdateTexture(entry.Gpu, data);
                textures[texture] = (entry.Gpu, texture.version);
                return entry.Gpu;
            }
            var image = new Image { Data = data, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            textures[texture] = (gpu, texture.version);
            return gpu;
        }
    }

    /// <summary>The engine keeps rows from the bottom; the GPU wants the top row first.</summary>
    private void Fill(EngineTexture texture)
    {
        var w = texture.width;
        var h = texture.height;
        if (staging.Length < w * h * 4) staging = new byte[w * h * 4];
        var pixels = MemoryMarshal.AsBytes(texture.pixels.AsSpan());
        for (var y = 0; y < h; y++)
        {
            // With h = 4, output row 0 is read from source row 3 and output row 3 from source row
            // 0.
            pixels.Slice((h - 1 - y) * w * 4, w * 4).CopyTo(staging.AsSpan(y * w * 4, w * 4));
        }
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in textures.Values) Raylib.UnloadTexture(gpu);
        textures.Clear();
        Raylib.UnloadTexture(White);
    }
}
