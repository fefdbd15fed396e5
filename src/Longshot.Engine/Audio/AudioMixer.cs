/*
 * Mixes sound on demand: the audio system reports voices through Start and Stop, and a host pulls
 * finished frames through Render. Each started voice gets a Mix, which holds its own read
 * position, delay, filter and fade, so it can sound on after the system has dropped the voice.
 * Render works in short blocks: it first eases the duck and slow-motion values, then lets each Mix
 * add itself to the output, and last limits the sum. A Mix that reports it has finished is cleared
 * and pooled for a later Start.
 */
namespace Longshot.Engine;

/// <summary>
/// The game's own stereo mixer: renders every voice of an <see cref="AudioSystem"/> into
/// interleaved stereo at <see cref="SampleRate"/>. Placed sources are panned by their direction
/// from the ear, fall off with distance, lose their highs in the air and arrive late by their
/// distance over the speed of sound; music and ambience are ducked under the shot and the kill
/// cam; slow motion lowers the world's pitch and closes a low-pass over it; music fades in and
/// out instead of cutting. A host pulls frames with <see cref="Render"/>; tests do the same.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    public const int SampleRate = 48000;

    /// <summary>Metres a second: a sound 340 m away is heard a second after it is made.</summary>
    public const float SpeedOfSound = 340f;

    /// <summary>Seconds a music track takes to fade in and out, so changing track is a crossfade.</summary>
    public const float MusicFade = 1.5f;

    /// <summary>
    /// Frames mixed per pass, about 5.3 ms. Ear, volumes and filter cutoffs are read once a pass,
    /// and scratch is sized to hold one pass in stereo.
    /// </summary>
    private const int Block = 256;
    /// <summary>
    /// Seconds, or 384 frames: long enough that a cut sound ramps down instead of clicking.
    /// </summary>
    private const float CutFade = 0.008f;
    private const float OpenCutoff = 18000f;

    private readonly AudioSystem system;
    private readonly List<Mix> mixes = new(64);
    private readonly Stack<Mix> pool = new();
    /// <summary>
    /// One buffer serves all generated voices because they render one after another, each clearing
    /// its part first.
    /// </summary>
    private readonly float[] scratch = new float[Block * 2];
    private float duck = 1f;
    private float slowPitch = 1f;
    private float slowCutoff = OpenCutoff;
    private float limiter = 1f;

    public AudioMixer(AudioSystem system)
    {
        this.system = system ?? throw new ArgumentNullException(nameof(system));
    }

    /// <summary>Voices being rendered, including those playing out after the engine let them go.</summary>
    public int VoiceCount => mixes.Count;

    /// <summary>The music and ambience level after ducking, as last rendered.</summary>
    public float CurrentDuck => duck;

    public void Start(AudioVoice voice)
    {
        var mix = pool.Count > 0 ? pool.Pop() : new Mix();
        mix.Begin(voice);
        mixes.Add(mix);
    }

    /// <summary>
    /// Only marks the entry; it leaves the list when its own Render returns false. BeginFrame sets
    /// a voice's time to the clip length before calling this, which is how a natural end is told
    /// from a cut.
    /// </summary>
    public void Stop(AudioVoice voice)
    {
        foreach (var mix in mixes)
        {
            // The system reuses ended voice objects, so an older entry still playing out may hold
            // the same reference; skipping released entries leaves it alone.
            if (!ReferenceEquals(mix.voice, voice) || mix.released) continue;
            mix.released = true;
            // A clip the engine saw to its end still has its delayed or slowed part to sound here.
            if (voice.time >= voice.clip.length - 1e-4f) mix.playOut = true;
            else mix.FadeOut(voice.source.channel == AudioChannel.Music && !voice.isOneShot ? MusicFade : CutFade);
        }
    }

    /// <summary>
    /// Nothing to push: Mix.Render reads volume, mute, pitch, loop and pause afresh for each block.
    /// </summary>
    public void Changed(AudioVoice voice) { }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, ...) with the next frames of sound.</summary>
    public void Render(Span<float> stereo)
    {
        // Voices add to the buffer, so it must start silent; this also makes a paused system
        // output silence while positions stand still.
        stereo.Clear();
        if (system.Paused) return;
        var frames = stereo.Length / 2;
        for (var offset = 0; offset < frames; offset += Block)
        {
            var n = Math.Min(Block, frames - offset);
            RenderBlock(stereo.Slice(offset * 2, n * 2), n);
        }
    }

    private void RenderBlock(Span<float> output, int n)
    {
        var seconds = n / (float)SampleRate;
        var duckTarget = system.DuckLevel;
        // Ducks fast and recovers slowly: about 63% of the way down in 0.03 s, but 0.9 s for the
        // same share of the way back.
        duck = Approach(duck, duckTarget, seconds, duckTarget < duck ? 0.03f : 0.9f);
        var scale = Math.Clamp(system.TimeScale, 0f, 1f);
        // At time scale 0 the pitch settles at half, an octave down; at 0.25 it settles at 0.625.
        slowPitch = Approach(slowPitch, 0.5f + 0.5f * scale, seconds, 0.12f);
        // Cutoff rises exponentially with the time scale: 500 Hz at 0, about 3,030 Hz at 0.5, and
        // at 1 the result of about 18,380 is capped to the open value.
        slowCutoff = Approach(slowCutoff, MathF.Min(OpenCutoff, 500f * MathF.Pow(2f, 5.2f * scale)), seconds, 0.12f);

        var ear = system.Ear;
        var listen = new Ear(ear);
        // Runs backwards so that removing an entry does not shift those still to be visited.
        for (var i = mixes.Count - 1; i >= 0; i--)
        {
            var mix = mixes[i];
            if (mix.Render(this, listen, output, n)) continue;
            mixes.RemoveAt(i);
            mix.Clear();
            pool.Push(mix);
        }

        var peak = 0f;
        foreach (var s in output) peak = MathF.Max(peak, MathF.Abs(s));
        // One gain for both ears keeps the stereo balance. A peak of 1.9 gives a target of 0.5.
        var target = peak > 0.95f ? 0.95f / peak : 1f;
        var from = limiter;
        // Gain drops to its target within this block but recovers over about 0.25 s. As the drop
        // is ramped, an early peak can still pass too loud, and SoftClip catches it.
        limiter = target < limiter ? target : Approach(limiter, target, seconds, 0.25f);
        for (var f = 0; f < n; f++)
        {
            var g = from + (limiter - from) * (f + 1) / n;
            output[2 * f] = SoftClip(output[2 * f] * g);
            output[2 * f + 1] = SoftClip(output[2 * f + 1] * g);
        }
    }

    /// <summary>
    /// Leaves levels up to 0.8 untouched and bends the rest towards 1 without a corner: an input of
    /// 1 comes out near 0.95.
    /// </summary>
    private static float SoftClip(float x)
    {
        var a = MathF.Abs(x);
        if (a <= 0.8f) return x;
        return MathF.CopySign(0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f), x);
    }

    /// <summary>
    /// Exponential easing, so the result does not depend on how the elapsed time is cut into
    /// blocks.
    /// </summary>
    private static float Approach(float value, float target, float seconds, float timeConstant) =>
        value + (target - value) * (1f - MathF.Exp(-seconds / timeConstant));

    /// <summary>
    /// Weight of the new sample in the one-pole filter of RenderSamples: 1 passes sound unchanged,
    /// while 500 Hz gives about 0.063.
    /// </summary>
    private static float LowPassCoefficient(float cutoff) =>
        cutoff >= OpenCutoff ? 1f : 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);

    private readonly struct Ear
    {
        public readonly bool present;
        public readonly Vector3 position;
        public readonly Vector3 right;
        public readonly Vector3 forward;

        public Ear(Transform? ear)
        {
            present = ear is not null;
            if (ear is null) return;
            position = ear.position;
            right = ear.right;
            forward = ear.forward;
        }
    }

    /// <summary>
    /// Entries are pooled, so Begin must reset whatever the last voice left. The old gains and
    /// place may stay, because gainsSet and placed keep them from being used.
    /// </summary>
    private sealed class Mix
    {
        public AudioVoice? voice;
        public bool released;
        public bool playOut;
        private AudioClip? clip;
        private float[]? data;
        private IAudioGenerator? generator;
        /// <summary>
        /// Read position in clip samples, with a fraction; for a generated clip, the count of
        /// frames made.
        /// </summary>
        private double position;
        /// <summary>
        /// Frames of silence still to wait; -1 until the first rendered block settles it.
        /// </summary>
        private int delay;
        private bool placed;
        private Vector3 where;
        private float pitch;
        private float lowPass;
        private float left;
        private float right;
        private bool gainsSet;
        private float fade;
        private float fadeStep;

        public void Begin(AudioVoice v)
        {
            voice = v;
            clip = v.clip;
            data = clip.isGenerated ? null : clip.SampleArray;
            generator = clip.isGenerated ? clip.CreateGenerator() : null;
            position = v.time * clip.frequency;
            delay = -1;
            placed = false;
            pitch = v.pitch;
            lowPass = 0f;
            gainsSet = false;
            released = false;
            playOut = false;
            var music = v.source.channel == AudioChannel.Music && !v.isOneShot;
            fade = music ? 0f : 1f;
            fadeStep = music ? 1f / (MusicFade * SampleRate) : 0f;
        }

        /// <summary>
        /// Falls from the current fade level, so a track stopped halfway through its fade in is
        /// gone in half the time.
        /// </summary>
        public void FadeOut(float seconds)
        {
            fadeStep = -1f / (MathF.Max(seconds, 0.001f) * SampleRate);
        }

        public void Clear()
        {
            voice = null;
            clip = null;
            data = null;
            generator = null;
        }

        /// <summary>Adds this voice's next <paramref name="n"/> frames; false when it has finished.</summary>
        public bool Render(AudioMixer mixer, in Ear ear, Span<float> output, int n)
        {
            var v = voice!;
            var source = v.source;
            // A paused voice keeps its entry without advancing; a released one must run on, or it
            // would never finish and be removed.
            if (v.isPaused && !released) return true;
            var alive = source.IsAlive();
            var channel = source.channel;
            var volume = source.mute ? 0f : source.volume * v.volumeScale * mixer.system.ChannelGain(channel);
            if (channel is AudioChannel.Music or AudioChannel.Ambience) volume *= mixer.duck;

            var gainL = 1f;
            var gainR = 1f;
            var cutoff = OpenCutoff;
            var blend = Math.Clamp(source.spatialBlend, 0f, 1f);
            if (blend > 0f && ear.present && generator is null)
            {
                // Once the source is destroyed, its last known place is kept.
                if (alive || !placed) where = source.transform.position;
                placed = true;
                var offset = where - ear.position;
                var distance = offset.magnitude;
                var minimum = MathF.Max(0.01f, source.minDistance);
                var fall = distance <= minimum ? 1f : minimum / distance;
                var maximum = MathF.Max(minimum, source.maxDistance);
                // Past the maximum, level falls linearly to zero over a tenth of that distance
                // plus 1 m: with 1500 m, silence comes at 1651 m.
                if (distance > maximum) fall *= MathF.Max(0f, 1f - (distance - maximum) / (0.1f * maximum + 1f));
                float pan = 0f, front = 1f;
                if (distance > 1e-3f)
                {
                    pan = Vector3.Dot(offset, ear.right) / distance;
                    front = Vector3.Dot(offset, ear.forward) / distance;
                }
                // Behind the head a sound is a little quieter and duller.
                var rear = front < 0f ? 1f + 0.25f * front : 1f;
                // A centred sound is full in both ears; moving aside only lowers the far ear. At
                // pan 0.5 the left gets 0.71 and the right stays at 1.
                var l = MathF.Min(1f, MathF.Sqrt(MathF.Max(0f, 1f - pan))) * fall * rear;
                var r = MathF.Min(1f, MathF.Sqrt(MathF.Max(0f, 1f + pan))) * fall * rear;
                gainL = 1f + (l - 1f) * blend;
                gainR = 1f + (r - 1f) * blend;
                // Fully placed, a sound 180 m ahead is cut at 9,000 Hz; directly behind, at 0.6 of
                // that.
                cutoff = MathF.Min(cutoff, OpenCutoff / (1f + blend * distance / 180f) * (front < 0f ? 1f + 0.4f * front : 1f));
                // Settled once, so later movement does not change it: 170 m gives 24,000 frames,
                // half a second.
                if (delay < 0) delay = (int)(blend * distance / SpeedOfSound * SampleRate);
            }
            if (delay < 0) delay = 0;

            var rate = 1.0;
            if (alive) pitch = MathF.Abs(source.pitch);
            // Clip samples to advance per output frame: a 22,050 Hz clip at pitch 1 moves about
            // 0.46.
            if (generator is null) rate = (double)clip!.frequency / SampleRate * pitch;
            // The "or" belongs to the pattern, so the bypass and generator tests apply to both
            // channels.
            if (channel is AudioChannel.Effects or AudioChannel.Ambience && !source.bypassSlowMotion && generator is null)
            {
                rate *= mixer.slowPitch;
                cutoff = MathF.Min(cutoff, mixer.slowCutoff);
            }
            var a = LowPassCoefficient(cutoff);

            var targetL = volume * gainL;
            var targetR = volume * gainR;
            // The first block takes its gains at once, so a sound's attack is not softened by a
            // ramp from a pooled entry's old values.
            if (!gainsSet)
            {
                left = targetL;
                right = targetR;
                gainsSet = true;
            }
            else if (channel == AudioChannel.Music)
            {
                // Music follows its volume slowly: a muted or ducked track fades rather than cuts.
                var k = 1f - MathF.Exp(-n / (0.2f * SampleRate));
                targetL = left + (targetL - left) * k;
                targetR = right + (targetR - right) * k;
            }
            // Spreads the gain change over the block's frames, avoiding an audible step at its
            // edge.
            var stepL = (targetL - left) / n;
            var stepR = (targetR - right) / n;

            return generator is null
                ? RenderSamples(output, n, rate, a, stepL, stepR, v.loop && !released)
                : RenderGenerated(mixer.scratch, mixer.system.MusicIntensity, output, n, stepL, stepR, v.loop && !released);
        }

        private bool RenderSamples(Span<float> output, int n, double rate, float a, float stepL, float stepR, bool loop)
        {
            var samples = data!;
            var length = samples.Length;
            var y = lowPass;
            var finished = false;
            for (var f = 0; f < n; f++)
            {
                left += stepL;
                right += stepR;
                if (delay > 0)
                {
                    delay--;
                    continue;
                }
                var i0 = (int)position;
                if (i0 >= length)
                {
                    // The zero-length test keeps an empty looping clip from reaching the remainder
                    // and the sample reads below.
                    if (!loop || length == 0)
                    {
                        finished = true;
                        break;
                    }
                    // The remainder keeps the fraction past the end, so loops stay in time: 1000.4
                    // in a 1000-sample clip becomes 0.4.
                    position %= length;
                    i0 = (int)position;
                }
                var frac = (float)(position - i0);
                var s0 = samples[i0];
                // At the last sample a loop blends into its first, and a single play blends into
                // silence.
                var s1 = i0 + 1 < length ? samples[i0 + 1] : loop ? samples[0] : 0f;
                y += a * (s0 + (s1 - s0) * frac - y);
                position += rate;
                if (!StepFade())
                {
                    finished = true;
                    break;
                }
                output[2 * f] += y * left * fade;
                output[2 * f + 1] += y * right * fade;
            }
            lowPass = y;
            return !finished;
        }

        // One frame of the voice's fade in or out; false once it has faded out.
        private bool StepFade()
        {
            fade += fadeStep;
            // Below 1 the fade is still moving, and reaching 0 ends the voice. At 1 a fade in is
            // switched off, and the level holds until FadeOut sets a negative step.
            if (fade < 1f) return fade > 0f;
            fade = 1f;
            if (fadeStep > 0f) fadeStep = 0f;
            return true;
        }

        private bool RenderGenerated(float[] scratch, float intensity, Span<float> output, int n, float stepL, float stepR, bool loop)
        {
            var frames = scratch.AsSpan(0, n * 2);
            frames.Clear();
            generator!.Render(frames, intensity);
            var finished = false;
            for (var f = 0; f < n; f++)
            {
                left += stepL;
                right += stepR;
                if (!StepFade())
                {
                    finished = true;
                    break;
                }
                output[2 * f] += frames[2 * f] * left * fade;
                output[2 * f + 1] += frames[2 * f + 1] * right * fade;
            }
            // Generated clips run at the mixer's rate, so output frames count directly against the
            // clip's length. The check comes after the whole block, so the end can fall up to a
            // block late.
            position += n;
            if (!loop && position >= clip!.samples) finished = true;
            return !finished;
        }
    }
}
