namespace Longshot.Engine;

/// <summary>
/// A named sound asset: mono samples in -1..1 at a sample rate, or a generator that makes stereo
/// sound as it plays (then <see cref="length"/> is how long one pass lasts).
/// </summary>
public sealed class AudioClip
{
    private readonly float[] data;
    private readonly Func<IAudioGenerator>? generator;
    private readonly int generatedSamples;

    public AudioClip(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"Clip '{name}': the sample rate must be above 0.");
        this.name = name ?? string.Empty;
        data = samples;
        this.frequency = frequency;
    }

    /// <summary>A clip made while it plays: each voice gets its own generator from <paramref name="make"/>.</summary>
    public AudioClip(string name, float seconds, Func<IAudioGenerator> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"Clip '{name}': a generated clip needs a length above 0.");
        this.name = name ?? string.Empty;
        data = [];
        generator = make;
        frequency = AudioMixer.SampleRate;
        generatedSamples = (int)MathF.Round(seconds * frequency);
    }

    public string name { get; }

    /// <summary>True for a clip made while it plays (<see cref="Data"/> is then empty).</summary>
    public bool isGenerated => generator is not null;

    /// <summary>A fresh generator of a generated clip, at its beginning.</summary>
    public IAudioGenerator CreateGenerator() =>
        generator?.Invoke() ?? throw new InvalidOperationException($"Clip '{name}' holds samples, not a generator.");

    internal float[] SampleArray => data;

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    public int samples => generator is null ? data.Length : generatedSamples;

    public int channels => generator is null ? 1 : 2;

    /// <summary>Length in seconds at normal pitch.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The sample data itself, for a backend to upload; not to be changed.</summary>
    public ReadOnlySpan<float> Data => data;

    /// <summary>A silent clip of the given length, for tests and placeholders.</summary>
    public static AudioClip Silence(string name, float seconds, int frequency = 22050) =>
        new(name, new float[Math.Max(0, (int)MathF.Round(seconds * frequency))], frequency);

    public override string ToString() => $"{name} ({length:0.###} s)";
}
