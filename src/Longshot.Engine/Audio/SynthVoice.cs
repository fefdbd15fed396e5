namespace Longshot.Engine;

/// <summary>Building blocks of the synthesised sounds: a sample buffer to mix tones, noise and envelopes into.</summary>
internal sealed class SynthVoice
{
    public const int Rate = 22050;

    private readonly float[] buffer;
    private uint noiseState;

    public SynthVoice(float seconds, uint seed)
    {
        buffer = new float[(int)MathF.Round(seconds * Rate)];
        noiseState = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int Length => buffer.Length;

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Uniform noise in -1..1 from the voice's own generator, so sounds never touch the game's random source.</summary>
    public float Noise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>A sine note with a soft attack and an exponential decay (per second), added at <paramref name="start"/>.</summary>
    public void Tone(float start, float seconds, float frequency, float amplitude, float decay = 0f, float attack = 0.005f, float harmonics = 0f, float vibrato = 0f)
    {
        var first = (int)(start * Rate);
        var count = (int)(seconds * Rate);
        var phase = 0.0;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            var env = Envelope(t, seconds, attack, decay);
            var f = frequency * (1f + vibrato * MathF.Sin(t * MathF.Tau * 5f));
            phase += f / Rate;
            var p = (float)(phase % 1.0) * MathF.Tau;
            var s = MathF.Sin(p) + harmonics * (0.5f * MathF.Sin(2f * p) + 0.25f * MathF.Sin(3f * p));
            buffer[first + i] += amplitude * env * s;
        }
    }

    /// <summary>A tone gliding from one frequency to another.</summary>
    public void Glide(float start, float seconds, float from, float to, float amplitude, float decay)
    {
        var first = (int)(start * Rate);
        var count = (int)(seconds * Rate);
        var phase = 0.0;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            var f = from * MathF.Pow(to / from, t / seconds);
            phase += f / Rate;
            buffer[first + i] += amplitude * Envelope(t, seconds, 0.002f, decay) * MathF.Sin((float)(phase % 1.0) * MathF.Tau);
        }
    }

    /// <summary>A noise burst through a one-pole low-pass (0..1, lower is darker).</summary>
    public void Burst(float start, float seconds, float amplitude, float decay, float lowPass = 1f)
    {
        var first = (int)(start * Rate);
        var count = (int)(seconds * Rate);
        var y = 0f;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            y += lowPass * (Noise() - y);
            buffer[first + i] += amplitude * Envelope(t, seconds, 0.001f, decay) * y;
        }
    }

    /// <summary>Scales to the given peak and returns the clip.</summary>
    public AudioClip Finish(string name, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
        }
        return new AudioClip(name, buffer, Rate);
    }

    private static float Envelope(float t, float seconds, float attack, float decay)
    {
        var a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        // A short release at the end keeps every note free of clicks.
        var release = MathF.Min(1f, (seconds - t) / 0.01f);
        return a * MathF.Max(0f, release) * (decay > 0f ? MathF.Exp(-decay * t) : 1f);
    }
}
