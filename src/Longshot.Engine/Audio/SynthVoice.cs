namespace Longshot.Engine;

/// <summary>Building blocks of the synthesised sounds: a sample buffer to mix tones, noise and envelopes into.</summary>
internal sealed class SynthVoice
{
    public const int Rate = AudioMixer.SampleRate;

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

    /// <summary>
    /// Low-passed noise under a slow swell of the given period, for beds of wind, water or crowd;
    /// <paramref name="depth"/> 0 is steady, 1 swells from silence.
    /// </summary>
    public void Swell(float start, float seconds, float amplitude, float lowPass, float period, float depth)
    {
        var first = (int)(start * Rate);
        var count = (int)(seconds * Rate);
        var y = 0f;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            y += lowPass * (Noise() - y);
            var swell = 1f - depth + depth * (0.5f - 0.5f * MathF.Cos(MathF.Tau * t / period));
            buffer[first + i] += amplitude * swell * y;
        }
    }

    /// <summary>The pressure wave of a supersonic crack: a sharp rise, a straight fall through zero, a sharp return.</summary>
    public void NWave(float start, float seconds, float amplitude)
    {
        var first = (int)(start * Rate);
        var count = Math.Max(2, (int)(seconds * Rate));
        for (var i = 0; i < count && first + i < buffer.Length; i++)
            buffer[first + i] += amplitude * (1f - 2f * i / (count - 1));
    }

    /// <summary>
    /// A voiced sound: a buzzing pulse gliding from one pitch to another through two vowel resonances
    /// that glide too (the formants of a shout or a murmur).
    /// </summary>
    public void Formant(float start, float seconds, float pitchFrom, float pitchTo, float f1From, float f1To, float f2From, float f2To, float amplitude, float breath = 0.1f)
    {
        var first = (int)(start * Rate);
        var count = (int)(seconds * Rate);
        var phase = 0.0;
        float a1 = 0f, b1 = 0f, a2 = 0f, b2 = 0f;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            var k = t / seconds;
            var pitch = pitchFrom + (pitchTo - pitchFrom) * k;
            phase += pitch / Rate;
            // A falling ramp is the glottis's pulse, rich in harmonics; breath adds air.
            var source = (float)(1.0 - 2.0 * (phase % 1.0)) + breath * Noise();
            Resonate(ref a1, ref b1, source, f1From + (f1To - f1From) * k, 90f);
            Resonate(ref a2, ref b2, source, f2From + (f2To - f2From) * k, 120f);
            var env = MathF.Min(1f, t / 0.03f) * MathF.Min(1f, (seconds - t) / 0.06f);
            buffer[first + i] += amplitude * env * (a1 + 0.6f * a2) * 0.05f;
        }
    }

    // A two-pole resonator at the given centre and bandwidth (Hz), state in y1/y2.
    private static void Resonate(ref float y1, ref float y2, float x, float centre, float bandwidth)
    {
        var r = MathF.Exp(-MathF.PI * bandwidth / Rate);
        var c = 2f * r * MathF.Cos(MathF.Tau * centre / Rate);
        var y = x * (1f - r) + c * y1 - r * r * y2;
        y2 = y1;
        y1 = y;
    }

    /// <summary>
    /// Adds a darker copy of the first <paramref name="seconds"/> of the buffer at <paramref name="delay"/>:
    /// the same sound thrown back by a wall or a hillside.
    /// </summary>
    public void Reflect(float seconds, float delay, float level, float lowPass)
    {
        var count = (int)(seconds * Rate);
        var offset = (int)(delay * Rate);
        var copy = new float[count];
        var y = 0f;
        for (var i = 0; i < count && i < buffer.Length; i++)
        {
            y += lowPass * (buffer[i] - y);
            copy[i] = y;
        }
        for (var i = 0; i < count && offset + i < buffer.Length; i++) buffer[offset + i] += level * copy[i];
    }

    /// <summary>
    /// A rolling rumble: low-passed noise that rises over <paramref name="rise"/> seconds and dies away
    /// by about 60 dB over <paramref name="seconds"/>, swelling and falling as it rolls.
    /// </summary>
    public void Roll(float start, float seconds, float rise, float amplitude, float lowPass, float rollPeriod)
    {
        var first = (int)(start * Rate);
        var count = (int)(seconds * Rate);
        var decay = 6.9f / seconds;
        // Two low-passes take most of the noise's power; this brings the rumble back to the amplitude asked for.
        var level = 1f / (0.7f * MathF.Sqrt(lowPass / 6f));
        float y = 0f, z = 0f;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            y += lowPass * (Noise() - y);
            z += lowPass * (y - z);
            var roll = 0.65f + 0.35f * MathF.Sin(MathF.Tau * t / rollPeriod + 2f * MathF.Sin(t * 1.3f));
            var env = MathF.Min(1f, t / rise) * MathF.Exp(-decay * t) * MathF.Min(1f, (seconds - t) / 0.05f);
            buffer[first + i] += amplitude * env * roll * z * level;
        }
    }

    /// <summary>
    /// Folds the last <paramref name="fade"/> seconds over the first and drops them, so the clip
    /// loops with no seam; the clip comes out that much shorter.
    /// </summary>
    public AudioClip FinishLoop(string name, float fade, float peak = 0.9f)
    {
        var overlap = (int)(fade * Rate);
        var length = buffer.Length - overlap;
        for (var i = 0; i < overlap; i++)
        {
            var k = i / (float)overlap;
            buffer[i] = buffer[i] * k + buffer[length + i] * (1f - k);
        }
        var samples = buffer[..length];
        Normalise(samples, peak);
        return new AudioClip(name, samples, Rate);
    }

    /// <summary>Scales to the given peak and returns the clip.</summary>
    public AudioClip Finish(string name, float peak = 0.9f)
    {
        Normalise(buffer, peak);
        return new AudioClip(name, buffer, Rate);
    }

    private static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    private static float Envelope(float t, float seconds, float attack, float decay)
    {
        var a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        // A short release at the end keeps every note free of clicks.
        var release = MathF.Min(1f, (seconds - t) / 0.01f);
        return a * MathF.Max(0f, release) * (decay > 0f ? MathF.Exp(-decay * t) : 1f);
    }
}
