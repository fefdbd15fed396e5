namespace Longshot.Engine;

/// <summary>
/// What a procedural track is made of: its seed, pace, key and chords, and how much of each part
/// (pads, melody, bass, percussion) it carries. A <see cref="MusicComposer"/> plays it, never the
/// same phrase twice.
/// </summary>
public sealed record MusicStyle
{
    public required string Name { get; init; }

    public required uint Seed { get; init; }

    public required float Tempo { get; init; }

    /// <summary>MIDI note of the key's root (in the bass register).</summary>
    public required int Root { get; init; }

    /// <summary>Semitones of the scale above the root, seven of them.</summary>
    public required int[] Scale { get; init; }

    /// <summary>Four-bar chord progressions as scale degrees (0 = the root's chord); one is picked per phrase.</summary>
    public required int[][] Progressions { get; init; }

    public float Pad { get; init; } = 0.5f;

    public float Melody { get; init; } = 0.5f;

    /// <summary>Chance a melody step sounds, at intensity 0 and at intensity 1.</summary>
    public float MelodyDensity { get; init; } = 0.35f;

    public float Bass { get; init; } = 0.5f;

    /// <summary>Bass in eighths (a pulse) rather than on the bar.</summary>
    public bool BassPulse { get; init; }

    public float Kick { get; init; }

    public float Shaker { get; init; } = 0.2f;

    /// <summary>Low drums at the end of phrases, stronger with intensity.</summary>
    public float Toms { get; init; }

    /// <summary>A trembling high string that grows with intensity.</summary>
    public float Tremolo { get; init; }

    /// <summary>Share of the melody sent to the echo.</summary>
    public float Echo { get; init; } = 0.3f;

    /// <summary>Output gain of the whole track.</summary>
    public float Gain { get; init; } = 0.5f;
}
