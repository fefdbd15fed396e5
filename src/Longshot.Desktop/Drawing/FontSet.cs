using System.Diagnostics;
using System.Numerics;
using Longshot.Engine.Platform;
using Raylib_cs;

namespace Longshot.Desktop.Drawing;

/// <summary>
/// The interface font: DejaVu Sans from beside the program (a player's package) or where the
/// system has it, else the library's built-in font.
/// Two rasterised sizes are kept; text is drawn from the nearer one, filtered, at any size.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] sizes = [28, 64];

    // Printable ASCII and Latin-1, and the punctuation the texts use (dashes, quotes, the middle
    // dot of an ad's label, arrows, the multiplication sign, the stars of a mission's score); anything else would draw as "?".
    private static readonly int[] codepoints =
    [
        .. Enumerable.Range(32, 95),
        .. Enumerable.Range(160, 96),
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2212, 0x2264, 0x2265, 0x2605, 0x2606,
    ];

    private readonly Font[] fonts = new Font[sizes.Length];
    private readonly bool owned;

    public FontSet()
    {
        var path = BundledFont() ?? FindSystemFont("DejaVu Sans:style=Book") ?? FindSystemFont("DejaVu Sans");
        if (path is not null)
        {
            for (var i = 0; i < sizes.Length; i++)
            {
                fonts[i] = Raylib.LoadFontEx(path, sizes[i], codepoints, codepoints.Length);
                Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
            }
            owned = Array.TrueForAll(fonts, f => (bool)Raylib.IsFontValid(f));
        }
        if (!owned)
        {
            if (path is not null) foreach (var f in fonts) if ((bool)Raylib.IsFontValid(f)) Raylib.UnloadFont(f);
            Log.Debug("DejaVu Sans was not found; the built-in font is used.");
            for (var i = 0; i < fonts.Length; i++) fonts[i] = Raylib.GetFontDefault();
        }
    }

    public Font Pick(float size) => size <= sizes[0] * 1.2f ? fonts[0] : fonts[1];

    public unsafe Vector2 Measure(string text, float size)
    {
        fixed (byte* utf8 = Utf8(text)) return Raylib.MeasureTextEx(Pick(size), (sbyte*)utf8, size, Spacing(size));
    }

    public unsafe void Draw(string text, Vector2 position, float size, Raylib_cs.Color color)
    {
        fixed (byte* utf8 = Utf8(text)) Raylib.DrawTextEx(Pick(size), (sbyte*)utf8, position, size, Spacing(size), color);
    }

    /// <summary>
    /// The text as the library takes it, zero-terminated, in one buffer reused for every call:
    /// encoding is cheap, while keeping each string's bytes allocated for every new text typed out.
    /// </summary>
    private byte[] Utf8(string text)
    {
        var length = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (buffer.Length < length) buffer = new byte[Math.Max(length, buffer.Length * 2)];
        var written = System.Text.Encoding.UTF8.GetBytes(text, buffer);
        buffer[written] = 0;
        return buffer;
    }

    private byte[] buffer = new byte[256];

    public static float Spacing(float size) => size / 20f;

    public void Dispose()
    {
        if (!owned) return;
        foreach (var f in fonts) Raylib.UnloadFont(f);
    }

    /// <summary>The font a player's package carries beside the program (Windows and macOS have no fontconfig to ask).</summary>
    private static string? BundledFont()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans.ttf");
        return File.Exists(file) ? file : null;
    }

    /// <summary>Asks fontconfig for a font file; the pattern goes as one argument, no shell.</summary>
    private static string? FindSystemFont(string pattern)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null) return null;
            var file = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) && file.Contains("DejaVuSans", StringComparison.Ordinal) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
