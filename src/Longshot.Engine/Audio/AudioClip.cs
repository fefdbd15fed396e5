namespace Longshot.Engine;

/// <summary>A named sound asset: mono samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    private readonly float[] data;

    public AudioClip(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"Clip '{name}': the sample rate must be above 0.");
        this.name = name ?? string.Empty;
        data = samples;
        this.frequency = frequency;
    }

    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    public int samples => data.Length;

    public int channels => 1;

    /// <summary>Length in seconds at normal pitch.</summary>
    public float length => (float)data.Length / frequency;

    /// <summary>The sample data itself, for a backend to upload; not to be changed.</summary>
    public ReadOnlySpan<float> Data => data;

    /// <summary>A silent clip of the given length, for tests and placeholders.</summary>
    public static AudioClip Silence(string name, float seconds, int frequency = 22050) =>
        new(name, new float[Math.Max(0, (int)MathF.Round(seconds * frequency))], frequency);

    public override string ToString() => $"{name} ({length:0.###} s)";
}
