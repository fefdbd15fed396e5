/*
 * Renders a named sound into a stereo float buffer and saves it as a WAV file. Run checks the name
 * and the mission first, then fills the buffer from a generator or from the clip's samples, and
 * Wave turns the buffer into the file's bytes. Messages go to the two writers passed in, and the
 * result is an exit code.
 */
using System.Buffers.Binary;
using Longshot.Engine;
using Longshot.Game.Scenes.Levels;

namespace Longshot.Desktop.Audio;

/// <summary>
/// Writes one of the game's sounds to a 16-bit stereo WAV file, as the mixer makes it: a clip
/// whole, a music track for the seconds asked, a shot in a mission's place. For looking at the
/// sound with other tools (the README's spectrograms).
/// </summary>
internal static class SoundRender
{
    /// <summary>
    /// Returns 0 once the file is written, 1 if writing fails, and 2 for an unknown name or an
    /// unsuitable mission; those checks come before any file is touched.
    /// </summary>
    public static int Run(string name, string file, float seconds, int? mission, TextWriter output, TextWriter error)
    {
        var clip = SoundLibrary.Get(name);
        if (clip is null)
        {
            error.WriteLine($"No sound is called '{name}'. The sounds: {string.Join(", ", SoundLibrary.Names.Order(StringComparer.Ordinal))}.");
            return 2;
        }
        if (mission is { } m)
        {
            var layouts = MissionLayouts.Shipped;
            if (m < 0 || m >= layouts.Length)
            {
                error.WriteLine($"--mission takes 0 to {layouts.Length - 1}, not {m}.");
                return 2;
            }
            if (name is not (SoundLibrary.Shot or SoundLibrary.SuppressedShot))
            {
                error.WriteLine("--mission shapes only the shot (Shot or SuppressedShot) by the place.");
                return 2;
            }
            clip = SoundLibrary.ShotIn(layouts[m].Acoustics, name == SoundLibrary.SuppressedShot);
        }
        // The seconds asked for count only for generated clips; other clips use their own length.
        var frames = (int)((clip.isGenerated ? seconds : clip.length) * AudioMixer.SampleRate);
        var stereo = new float[frames * 2];
        if (clip.isGenerated)
        {
            var generator = clip.CreateGenerator();
            // One generator renders the blocks in order, the last one shorter: 10,000 frames
            // become 4096, 4096 and 1808.
            for (var at = 0; at < frames; at += 4096) generator.Render(stereo.AsSpan(at * 2, Math.Min(4096, frames - at) * 2), 0.5f);
        }
        else
        {
            var data = clip.Data;
            // Copies the single channel to left and right. The second bound guards against a
            // rounded length that exceeds the samples; frames left over stay silent.
            for (var f = 0; f < frames && f < data.Length; f++) stereo[2 * f] = stereo[2 * f + 1] = data[f];
        }
        try
        {
            // Made absolute first, so a bare file name resolves to the current directory.
            var directory = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            File.WriteAllBytes(file, Wave(stereo));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Could not write {file}: {e.Message}");
            return 1;
        }
        output.WriteLine($"{name}: {frames / (float)AudioMixer.SampleRate:0.00} s written to {file}");
        return 0;
    }

    private static byte[] Wave(float[] stereo)
    {
        // A 44-byte header, then two bytes per sample: one stereo frame gives 48 bytes.
        var bytes = new byte[44 + stereo.Length * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first eight bytes, so 48 bytes in all are recorded as
        // 40.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        // Format 1 is plain PCM.
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], AudioMixer.SampleRate);
        // Bytes per second: a frame is two channels of two bytes, hence 4.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], AudioMixer.SampleRate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], stereo.Length * 2);
        // Clamped before the cast because louder samples would not fit 16 bits: 1.5 becomes 32767
        // and -1 becomes -32767.
        for (var i = 0; i < stereo.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], (short)(Math.Clamp(stereo[i], -1f, 1f) * short.MaxValue));
        return bytes;
    }
}
