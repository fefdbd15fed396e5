/*
 * Fills the stereo buffer frame by frame, and whenever the frame count reaches the next sixteenth
 * it runs a step that chooses chord, bass, melody and percussion notes. Those parts write entries
 * into a fixed table through Start; Render then samples the active entries, pans and sums them,
 * and adds the echo. One random state serves both the composing and the per-frame noise, so the
 * order and number of draws shape the tune. Position, notes and echo carry over between calls, so
 * calls on one instance must follow one another, but buffer sizes may vary.
 */
namespace Longshot.Engine;

/// <summary>
/// Composes and plays a <see cref="MusicStyle"/> as it goes: four-bar phrases over a progression
/// picked by the track's own seeded generator, a melody built from a motif that is repeated,
/// moved to the chord and varied, a bass, pads and percussion, through a ping-pong echo. The
/// generator never restarts, so no stretch of the track comes back exactly.
/// </summary>
public sealed class MusicComposer : IAudioGenerator
{
    private const int StepsPerBar = 16;
    private const int MaxNotes = 48;
    private const float Rate = AudioMixer.SampleRate;

    private readonly MusicStyle style;
    private readonly Note[] notes = new Note[MaxNotes];
    private readonly float[] echoL;
    private readonly float[] echoR;
    private readonly int echoLength;
    private readonly double framesPerStep;
    /// <summary>
    /// The first motifCount entries of these three arrays describe the motif: the step in the bar,
    /// the move in scale degrees and the length in steps.
    /// </summary>
    private readonly int[] motifSteps = new int[8];
    private readonly int[] motifMoves = new int[8];
    private readonly int[] motifLengths = new int[8];
    private int motifCount;
    private int[] progression;
    private uint state;
    /// <summary>
    /// Frames rendered so far. It and nextStep are doubles because a step is seldom a whole number
    /// of frames, and rounding each one would make the tempo drift.
    /// </summary>
    private double frame;
    private double nextStep;
    private long step;
    private int echoAt;
    /// <summary>
    /// Last melody note as a scale degree, kept across bars and phrases so that each motif move
    /// starts from where the tune stands.
    /// </summary>
    private int melodyDegree;
    private float intensity;
    private float hatLow;

    public MusicComposer(MusicStyle style)
    {
        this.style = style ?? throw new ArgumentNullException(nameof(style));
        // Zero is replaced because the xorshift in Next would return zero for ever from a zero
        // state.
        state = style.Seed == 0 ? 0x2545F491u : style.Seed;
        // Frames in a sixteenth: at tempo 120 a beat lasts 0.5 s, so a step lasts 0.125 s times
        // the sample rate.
        framesPerStep = 60.0 / style.Tempo / 4.0 * Rate;
        // The echo waits three sixteenths: a dotted eighth.
        echoLength = Math.Max(1, (int)(framesPerStep * 3));
        echoL = new float[echoLength];
        echoR = new float[echoLength];
        progression = style.Progressions[0];
        melodyDegree = 7;
    }

    public void Render(Span<float> stereo, float intensity)
    {
        this.intensity = intensity;
        var frames = stereo.Length / 2;
        var gain = style.Gain;
        for (var f = 0; f < frames; f++)
        {
            // Both counters start at 0, so the first step is composed before the first frame
            // sounds. Step must run ahead of the mixing below for its notes to begin on this very
            // frame.
            while (frame >= nextStep)
            {
                Step();
                nextStep += framesPerStep;
            }
            float dryL = 0f, dryR = 0f, wetL = 0f, wetR = 0f;
            // Drawn once a frame and shared by all notes. It also advances the state the composer
            // draws from, so drawing it only when needed would change the tune.
            var noise = Noise();
            for (var i = 0; i < MaxNotes; i++)
            {
                ref var n = ref notes[i];
                if (n.kind == Kind.None) continue;
                var s = n.Sample(ref hatLow, noise);
                // Sample frees the slot itself when a note has run its length, so the kind is
                // checked again.
                if (n.kind == Kind.None) continue;
                var l = s * (1f - n.pan) * 0.5f;
                var r = s * (1f + n.pan) * 0.5f;
                dryL += l;
                dryR += r;
                if (n.kind == Kind.Pluck)
                {
                    wetL += l;
                    wetR += r;
                }
            }
            // Ping-pong: each side's echo feeds the other.
            var el = echoL[echoAt];
            var er = echoR[echoAt];
            echoL[echoAt] = wetR * style.Echo + er * 0.45f;
            echoR[echoAt] = wetL * style.Echo + el * 0.45f;
            echoAt = (echoAt + 1) % echoLength;
            stereo[2 * f] = (dryL + el) * gain;
            stereo[2 * f + 1] = (dryR + er) * gain;
            frame++;
        }
    }

    private void Step()
    {
        // Step 37, for example, is step 5 of bar 2, both counted from zero. A new phrase must be
        // chosen before progression is read, and each progression needs at least four entries.
        var inBar = (int)(step % StepsPerBar);
        var bar = (int)(step / StepsPerBar % 4);
        if (inBar == 0 && bar == 0) NewPhrase();
        var chordDegree = progression[bar];
        if (inBar == 0) Chord(chordDegree);
        Bass(inBar, chordDegree);
        Melody(inBar, bar, chordDegree);
        Percussion(inBar, bar);
        step++;
    }

    private void NewPhrase()
    {
        var list = style.Progressions;
        progression = list[(int)(Next() % (uint)list.Length)];
        // A motif of up to eight notes over two beats... to a bar: the phrase repeats, moves and varies it.
        var density = style.MelodyDensity + (1f - style.MelodyDensity) * 0.5f * intensity;
        motifCount = 0;
        for (var s = 0; s < StepsPerBar && motifCount < motifSteps.Length; s += 2)
        {
            // The first slot is kept whatever the draw, so a motif has at least one note and
            // starts on the beat. Even steps only give eight slots, which is what the arrays hold.
            if (Unit() > density && motifCount > 0) continue;
            motifSteps[motifCount] = s;
            motifMoves[motifCount] = (int)(Next() % 5) - 2;
            motifLengths[motifCount] = 2 + (int)(Next() % 4);
            motifCount++;
        }
    }

    private void Chord(int degree)
    {
        if (style.Pad <= 0f) return;
        var bars = framesPerStep * StepsPerBar;
        // When 1, the root goes up seven degrees, an octave, and so sits above the other two chord
        // tones.
        var spread = (int)(Next() % 2);
        for (var k = 0; k < 3; k++)
        {
            var note = Degree(degree + 2 * k + (k == 0 ? 7 * spread : 0)) + 12;
            // The pad lasts 5% longer than the bar to overlap the next chord, and swells over 45%
            // of the bar.
            Start(Kind.Pad, Midi(note), style.Pad * 0.16f, (float)(bars * 1.05), -0.5f + 0.5f * k, 0.9f * (float)bars / Rate * 0.5f, 0f);
        }
        if (style.Tremolo > 0f && intensity > 0.15f)
            Start(Kind.Tremolo, Midi(Degree(degree + 4) + 36), style.Tremolo * 0.1f * intensity, (float)bars, 0.3f, 0.4f, 0f);
    }

    private void Bass(int inBar, int degree)
    {
        if (style.Bass <= 0f) return;
        var root = Midi(Degree(degree) - 12);
        if (style.BassPulse)
        {
            // Pulse mode plays on even steps, louder on 0 and 8; step 14 has a 40% chance of the
            // chord's fifth instead of its root, leading into the next bar.
            if (inBar % 2 != 0) return;
            var accent = inBar % 8 == 0 ? 1f : 0.65f;
            var lift = inBar == 14 && Unit() < 0.4f ? Midi(Degree(degree + 4) - 12) : root;
            Start(Kind.Bass, lift, style.Bass * 0.35f * accent * (0.7f + 0.3f * intensity), (float)(framesPerStep * 1.8), 0f, 0.004f, 9f);
            return;
        }
        // The root holds ten steps and the optional fifth takes the remaining six, so together
        // they fill the bar of sixteen.
        if (inBar == 0) Start(Kind.Bass, root, style.Bass * 0.35f, (float)(framesPerStep * 10), 0f, 0.02f, 1.2f);
        else if (inBar == 10 && Unit() < 0.5f) Start(Kind.Bass, Midi(Degree(degree + 4) - 12), style.Bass * 0.25f, (float)(framesPerStep * 6), 0f, 0.02f, 2f);
    }

    private void Melody(int inBar, int bar, int degree)
    {
        if (style.Melody <= 0f) return;
        for (var i = 0; i < motifCount; i++)
        {
            if (motifSteps[i] != inBar) continue;
            // The answer bar varies the motif; the last bar comes home to the chord.
            var move = bar == 2 ? -motifMoves[i] : motifMoves[i];
            if (bar == 2 && Unit() < 0.3f) move += (int)(Next() % 3) - 1;
            melodyDegree = Math.Clamp(melodyDegree + move, 3, 13);
            if (inBar == 0) melodyDegree = NearestChordTone(melodyDegree, degree);
            if (bar == 3 && i == motifCount - 1) melodyDegree = NearestChordTone(melodyDegree, degree);
            var length = (float)(framesPerStep * motifLengths[i]);
            var pan = (float)(Unit() * 0.6 - 0.3);
            Start(Kind.Pluck, Midi(Degree(melodyDegree) + 24), style.Melody * (0.16f + 0.06f * Unit()), length + (float)(framesPerStep * 4), pan, 0.004f, 3.2f);
        }
    }

    private void Percussion(int inBar, int bar)
    {
        if (style.Kick > 0f && (inBar == 0 || (inBar == 8 && intensity > 0.3f) || (inBar == 10 && Unit() < 0.25f)))
            Start(Kind.Kick, 110f, style.Kick * 0.5f, (float)(Rate * 0.4f), 0f, 0.001f, 9f);
        if (style.Shaker > 0f)
        {
            var every = intensity > 0.6f ? 1 : 2;
            if (inBar % every == 0)
            {
                var accent = inBar % 4 == 0 ? 1f : 0.55f;
                Start(Kind.Shaker, 0f, style.Shaker * 0.07f * accent * (0.6f + 0.4f * Unit()), (float)(Rate * 0.08f), inBar % 4 == 2 ? 0.4f : -0.2f, 0.001f, 45f);
            }
        }
        // Up to four strokes close the phrase, falling from 150 to 90 Hz while moving from left to
        // right.
        if (style.Toms > 0f && bar == 3 && inBar >= 12 && Unit() < 0.35f + 0.5f * intensity)
            Start(Kind.Tom, 150f - 20f * (inBar - 12), style.Toms * (0.25f + 0.25f * intensity), (float)(Rate * 0.5f), -0.3f + 0.2f * (inBar - 12), 0.002f, 6f);
    }

    private int NearestChordTone(int melody, int chord)
    {
        var best = melody;
        var bestGap = int.MaxValue;
        for (var k = -7; k <= 14; k += 2)
        {
            var tone = chord + k;
            if (Math.Abs(tone - melody) < bestGap && (tone - chord) % 7 is 0 or 2 or 4 or -3 or -5)
            {
                bestGap = Math.Abs(tone - melody);
                best = tone;
            }
        }
        return best;
    }

    private int Degree(int degree)
    {
        // Rounding down keeps the index within 0 to 6 for negative degrees too: -3 gives octave -1
        // and index 4, where plain integer division would give a negative index.
        var octave = (int)Math.Floor(degree / 7.0);
        var index = degree - octave * 7;
        return style.Root + 12 * octave + style.Scale[index];
    }

    /// <summary>
    /// Equal temperament around note 69 at 440 Hz; twelve notes lower, 57, gives 220 Hz.
    /// </summary>
    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>
    /// Takes attack in seconds and decay per second, and stores them in frames and per frame. With
    /// no free slot, the note that has sounded longest is cut off and replaced.
    /// </summary>
    private void Start(Kind kind, float frequency, float amplitude, float frames, float pan, float attack, float decay)
    {
        var slot = -1;
        var oldest = 0;
        for (var i = 0; i < MaxNotes; i++)
        {
            if (notes[i].kind == Kind.None)
            {
                slot = i;
                break;
            }
            if (notes[i].age > notes[oldest].age) oldest = i;
        }
        if (slot < 0) slot = oldest;
        notes[slot] = new Note
        {
            kind = kind,
            frequency = frequency,
            amplitude = amplitude,
            length = (int)frames,
            pan = Math.Clamp(pan, -1f, 1f),
            attack = MathF.Max(attack, 0.001f) * Rate,
            decay = decay / Rate,
        };
    }

    private uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>
    /// Above 0 and up to 1 inclusive, since the state is never zero and large values round up to 1.
    /// </summary>
    private float Unit() => Next() / (float)uint.MaxValue;

    private float Noise() => Unit() * 2f - 1f;

    private enum Kind : byte
    {
        /// <summary>
        /// Must stay the zero value: a fresh notes array is all zeros, and that is what marks its
        /// slots as free.
        /// </summary>
        None,
        Pad,
        Pluck,
        Bass,
        Kick,
        Shaker,
        Tom,
        Tremolo,
    }

    private struct Note
    {
        public Kind kind;
        public float frequency;
        public float amplitude;
        public int length;
        public int age;
        public float pan;
        public float attack;
        public float decay;
        private double phase;

        public float Sample(ref float hatLow, float noise)
        {
            if (age >= length)
            {
                kind = Kind.None;
                return 0f;
            }
            var t = age / Rate;
            // Three factors: a linear rise over the attack, an exponential decay, and a fade over
            // the last 20 ms so that a note still loud at its end does not click.
            var envelope = MathF.Min(1f, age / attack) * MathF.Exp(-decay * age) * MathF.Min(1f, (length - age) / (0.02f * Rate));
            age++;
            float s;
            switch (kind)
            {
                case Kind.Pad:
                {
                    phase += frequency / Rate;
                    var p = (float)(phase % 1.0) * MathF.Tau;
                    s = MathF.Sin(p) + 0.35f * MathF.Sin(p * 1.0035f + 1f) + 0.2f * MathF.Sin(2f * p) * (0.6f + 0.4f * MathF.Sin(t * 1.7f));
                    break;
                }
                case Kind.Pluck:
                {
                    phase += frequency / Rate;
                    var p = (float)(phase % 1.0) * MathF.Tau;
                    s = MathF.Sin(p) + 0.5f * MathF.Exp(-8f * t) * MathF.Sin(2f * p) + 0.3f * MathF.Exp(-14f * t) * MathF.Sin(3f * p);
                    break;
                }
                case Kind.Bass:
                {
                    phase += frequency / Rate;
                    var p = (float)(phase % 1.0) * MathF.Tau;
                    s = MathF.Sin(p) + 0.3f * MathF.Sin(2f * p) * MathF.Exp(-6f * t);
                    break;
                }
                case Kind.Kick:
                {
                    // Falls from the start frequency towards 45 Hz: a kick started at 110 is near
                    // 48 Hz after 0.1 s. Phase is accumulated, not computed from time, so the wave
                    // stays continuous as the pitch moves.
                    var f = 45f + (frequency - 45f) * MathF.Exp(-30f * t);
                    phase += f / Rate;
                    s = MathF.Sin((float)(phase % 1.0) * MathF.Tau);
                    break;
                }
                case Kind.Tom:
                {
                    var f = frequency * (0.7f + 0.3f * MathF.Exp(-12f * t));
                    phase += f / Rate;
                    s = MathF.Sin((float)(phase % 1.0) * MathF.Tau) + 0.15f * noise * MathF.Exp(-40f * t);
                    break;
                }
                case Kind.Tremolo:
                {
                    phase += frequency / Rate;
                    var p = (float)(phase % 1.0) * MathF.Tau;
                    // The last factor swings the loudness between 0.2 and 1 seven times a second.
                    s = (MathF.Sin(p) + 0.4f * MathF.Sin(2f * p) + 0.2f * MathF.Sin(3f * p)) * (0.6f + 0.4f * MathF.Sin(t * MathF.Tau * 7f));
                    break;
                }
                default:
                {
                    // A shaker: noise with its lows taken out.
                    hatLow += 0.25f * (noise - hatLow);
                    s = noise - hatLow;
                    break;
                }
            }
            return s * envelope * amplitude;
        }
    }
}
