/*
 * Renders the mixer into memory and measures the samples, with no sound device involved. Two
 * clocks are in play: Render moves the mixer on, while host.RunFor moves the engine, and some
 * tests need both. A test places sources with Source, renders past any travel time or fade, and
 * then compares loudness through Rms or pitch through Frequency. Tone and Click make clips whose
 * content is known exactly.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Audio;

/// <summary>The mixer judged by what it renders: where a sound sits, when it arrives, how it fades and ducks.</summary>
public sealed class AudioMixerTests : IDisposable
{
    private const int Rate = AudioMixer.SampleRate;
    private readonly HeadlessHost host = new() { FrameSeconds = 1.0 / 60.0 };
    private readonly AudioMixer mixer;

    /// <summary>
    /// The mixer becomes the backend before any source exists, so it is in place when the tests
    /// first call Play.
    /// </summary>
    public AudioMixerTests()
    {
        var audio = AudioSystem.For(host.Runtime);
        mixer = new AudioMixer(audio);
        audio.Backend = mixer;
        // The ear at the origin, looking along +Z.
        new SceneObject("Ear").AddComponent<AudioListener>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A sine with a peak of 0.5, which leaves headroom for two such tones to add up without
    /// reaching full scale.
    /// </summary>
    private static AudioClip Tone(float frequency, float seconds)
    {
        var data = new float[(int)(seconds * Rate)];
        for (var i = 0; i < data.Length; i++) data[i] = 0.5f * MathF.Sin(MathF.Tau * frequency * i / Rate);
        return new AudioClip("Tone", data, Rate);
    }

    /// <summary>
    /// The clip lasts 0.1 s but only its first 48 samples sound, so the moment of arrival is sharp.
    /// </summary>
    private static AudioClip Click()
    {
        var data = new float[Rate / 10];
        for (var i = 0; i < 48; i++) data[i] = 0.9f;
        return new AudioClip("Click", data, Rate);
    }

    /// <summary>
    /// With blend 1 the position matters; with 0 the sound is not placed, as the music and level
    /// tests need. Nothing plays until the caller calls Play.
    /// </summary>
    private static AudioSource Source(Vector3 at, AudioClip clip, AudioChannel channel = AudioChannel.Effects, float blend = 1f, bool loop = false)
    {
        var obj = new SceneObject("Speaker");
        obj.transform.position = at;
        var source = obj.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = blend;
        source.channel = channel;
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    private float[] Render(float seconds)
    {
        // Stereo is interleaved, so a frame takes two floats: left at 2f and right at 2f + 1.
        var buffer = new float[(int)(seconds * Rate) * 2];
        mixer.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// Root mean square of each channel over the frames from fromFrame up to, but not including,
    /// toFrame. The end is cut to the buffer, and an empty range divides by 1 and gives 0.
    /// </summary>
    private static (float left, float right) Rms(float[] stereo, int fromFrame = 0, int toFrame = int.MaxValue)
    {
        double l = 0, r = 0;
        var end = System.Math.Min(toFrame, stereo.Length / 2);
        for (var f = fromFrame; f < end; f++)
        {
            l += stereo[2 * f] * stereo[2 * f];
            r += stereo[2 * f + 1] * stereo[2 * f + 1];
        }
        var n = System.Math.Max(1, end - fromFrame);
        return ((float)System.Math.Sqrt(l / n), (float)System.Math.Sqrt(r / n));
    }

    [Theory]
    [InlineData(-20f, 0f, "left")]
    [InlineData(20f, 0f, "right")]
    [InlineData(0f, 20f, "centre")]
    [InlineData(-20f, -6f, "left")]
    public void APlacedSourceIsHeardFromItsSide(float x, float z, string side)
    {
        Source(new Vector3(x, 0f, z), Tone(440f, 1f)).Play();
        // The first tenth of a second is left out because the sound needs time to travel: 20 m at
        // 340 m/s takes about 0.06 s.
        var (left, right) = Rms(Render(0.5f), Rate / 10);

        Assert.True(left + right > 0.01f, "nothing was heard");
        switch (side)
        {
            case "left": Assert.True(left > 3f * right, $"left {left} right {right}"); break;
            case "right": Assert.True(right > 3f * left, $"left {left} right {right}"); break;
            default: Assert.Equal(left, right, 0.01f); break;
        }
    }

    [Fact]
    public void ASoundFallsWithDistanceAndLosesItsHighs()
    {
        var near = Source(new Vector3(0f, 0f, 10f), Tone(6000f, 2f));
        near.minDistance = 5f;
        near.Play();
        var close = Rms(Render(0.5f), Rate / 10).left;
        // The near source is stopped and given a moment to die away, or it would be measured along
        // with the far one.
        near.Stop();
        Render(0.05f);
        var far = Source(new Vector3(0f, 0f, 200f), Tone(6000f, 2f));
        far.minDistance = 5f;
        far.Play();
        // From 200 m the tone arrives after about 0.59 s, so measuring starts at 0.8 s.
        var distant = Rms(Render(1.2f), Rate * 8 / 10).left;

        // Twenty times further is twenty times quieter by distance alone; the air takes more of a high tone.
        Assert.True(distant < close / 20f, $"close {close} distant {distant}");
        Assert.True(distant > 0f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(34f, 0.1f)]
    [InlineData(340f, 1f)]
    public void AFarSoundArrivesLateByItsDistanceOverTheSpeedOfSound(float metres, float seconds)
    {
        var source = Source(new Vector3(0f, 0f, metres), Click());
        // Greater than the largest distance tested, so distance does not weaken the click below
        // the 0.05 threshold used to find it.
        source.minDistance = 400f;
        source.Play();
        var output = Render(1.5f);

        var first = -1;
        for (var f = 0; f < output.Length / 2; f++)
        {
            if (MathF.Abs(output[2 * f]) <= 0.05f) continue;
            first = f;
            break;
        }
        Assert.True(first >= 0, "the click was never heard");
        // The frame number divided by the rate gives seconds: 34 m should give 0.1 s, within 5 ms.
        Assert.Equal(seconds, first / (float)Rate, 0.005f);
    }

    [Fact]
    public void ADistantSoundIsStillHeardAfterTheEngineHasLetItGo()
    {
        // The engine ends a 0.1 s click at 0.1 s; the ear 340 m away hears it at 1 s.
        Source(new Vector3(0f, 0f, 340f), Click()).Play();
        host.RunFor(0.3);
        Assert.Empty(AudioSystem.For(host.Runtime).Voices);
        var output = Render(1.5f);
        // The window of 0.05 s starts at the expected arrival. Looking at the whole buffer would
        // dilute so short a click.
        Assert.True(Rms(output, Rate, Rate + Rate / 20).left > 0.001f);
    }

    [Fact]
    public void DuckingLowersMusicAndAmbienceButNotEffects()
    {
        Source(Vector3.zero, Tone(220f, 4f), AudioChannel.Music, blend: 0f, loop: true).Play();
        // Music fades in, so the reference level is taken only after the fade has finished.
        Render(AudioMixer.MusicFade + 0.5f);
        var open = Rms(Render(0.5f)).left;

        AudioSystem.For(host.Runtime).HeldDuck = 0.3f;
        // The duck eases in, so this stretch is rendered and thrown away. Lifting is given 3 s
        // below for the same reason.
        Render(0.5f);
        var ducked = Rms(Render(0.5f)).left;
        AudioSystem.For(host.Runtime).HeldDuck = 1f;
        Render(3f);
        var back = Rms(Render(0.5f)).left;

        // Comparing with the undisturbed level makes the result independent of the tone's loudness
        // and the channel's volume.
        Assert.Equal(0.3f, ducked / open, 0.05f);
        Assert.Equal(1f, back / open, 0.05f);
    }

    [Fact]
    public void ATimedDuckUnderAShotLiftsAgainAfterItsTime()
    {
        Source(Vector3.zero, Tone(220f, 8f), AudioChannel.Ambience, blend: 0f, loop: true).Play();
        Render(0.5f);
        var open = Rms(Render(0.2f)).left;
        AudioSystem.For(host.Runtime).Duck(0.4f, 1f);
        var ducked = Rms(Render(0.2f), Rate / 10).left;
        // The duck is set for 1 s and the host runs past it; the mixer then gets 3 s to bring the
        // level back.
        host.RunFor(1.2);
        Render(3f);
        var back = Rms(Render(0.2f)).left;

        Assert.True(ducked < open * 0.5f, $"open {open} ducked {ducked}");
        Assert.Equal(open, back, 0.01f);
    }

    [Fact]
    public void ChangingTheMusicTrackCrossfadesInsteadOfCutting()
    {
        var music = Source(Vector3.zero, Tone(220f, 10f), AudioChannel.Music, blend: 0f, loop: true);
        music.Play();
        Render(AudioMixer.MusicFade + 0.2f);
        var full = Rms(Render(0.2f)).left;
        // A different pitch keeps the two tracks from cancelling or doubling steadily while they
        // overlap.
        music.clip = Tone(330f, 10f);
        music.Play();

        // Over the fade the sum never drops out, and the first tenth of a second still sounds near full.
        var fade = Render(AudioMixer.MusicFade);
        Assert.True(Rms(fade, 0, Rate / 10).left > 0.8f * full);
        for (var k = 0; k < 10; k++)
        {
            // Ten windows of 0.05 s start at each tenth of the fade, so k = 3 begins 30% in.
            // Halfway through, both tracks are lowered, hence the looser limit of 0.4.
            var from = k * (fade.Length / 2) / 10;
            Assert.True(Rms(fade, from, from + Rate / 20).left > 0.4f * full, $"the music dropped out {k / 10f * AudioMixer.MusicFade:0.00} s into the change");
        }
        Assert.Equal(full, Rms(Render(0.3f)).left, 0.05f);
    }

    [Fact]
    public void SlowMotionLowersThePitchOfTheWorldButNotOfTheMusic()
    {
        var world = Source(Vector3.zero, Tone(1000f, 10f), blend: 0f, loop: true);
        world.Play();
        Time.timeScale = 0.2f;
        // Leaves time for the pitch to settle before it is measured.
        Render(1f);
        var slow = Frequency(Render(0.5f));
        // Frequency can judge only one tone at a time, so the world sound must be gone before the
        // music starts.
        world.Stop();
        Render(0.1f);
        Source(Vector3.zero, Tone(1000f, 10f), AudioChannel.Music, blend: 0f, loop: true).Play();
        Render(AudioMixer.MusicFade);
        var music = Frequency(Render(0.5f));

        // At a time scale of 0.2 the 1000 Hz tone is expected near 600 Hz, not 200: the pitch
        // drops less than time does.
        Assert.InRange(slow, 550f, 650f);
        Assert.InRange(music, 980f, 1020f);
    }

    /// <summary>
    /// Counts upward zero crossings of the left channel, one per cycle, and divides by the length
    /// in seconds. 500 crossings in 0.5 s give 1000 Hz, and one crossing more or less shifts the
    /// result by 2 Hz.
    /// </summary>
    private static float Frequency(float[] stereo)
    {
        var crossings = 0;
        for (var f = 1; f < stereo.Length / 2; f++)
        {
            if (stereo[2 * f - 2] < 0f && stereo[2 * f] >= 0f) crossings++;
        }
        return crossings / (stereo.Length / 2f / Rate);
    }

    [Fact]
    public void PauseSilencesEverythingAndLeavesItWhereItWas()
    {
        Source(Vector3.zero, Tone(440f, 2f), blend: 0f).Play();
        AudioListener.pause = true;
        // Exact silence is required, not just a low level.
        Assert.Equal(0f, Rms(Render(0.2f)).left);
        AudioListener.pause = false;
        // The clip does not loop, so hearing it again shows the pause did not end it.
        Assert.True(Rms(Render(0.2f)).left > 0.1f);
    }

    [Fact]
    public void LoudSumsAreHeldUnderFullScale()
    {
        // Eight equal tones in step would peak at 8 × 0.5 = 4 if simply added.
        for (var i = 0; i < 8; i++) Source(Vector3.zero, Tone(200f, 1f), blend: 0f).Play();
        var output = Render(0.5f);
        Assert.All(output, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void RenderingASteadyMixAllocatesNothing()
    {
        Source(new Vector3(5f, 0f, 5f), Tone(440f, 4f), loop: true).Play();
        // This track is composed while it plays, so the test covers that path as well as a clip
        // read from an array.
        Source(Vector3.zero, new AudioClip("Track", 60f, () => new MusicComposer(SoundLibrary.StyleOf(SoundLibrary.MusicCalm)!)), AudioChannel.Music, blend: 0f, loop: true).Play();
        // One buffer of 800 stereo frames is used throughout, because a new one per call, as
        // Render above makes, would be counted.
        var buffer = new float[1600];
        // As long a warm-up as the measured stretch: what is made once (the music's first phrases,
        // the runtime's own first calls) is made before counting starts.
        for (var i = 0; i < 100; i++) mixer.Render(buffer);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) mixer.Render(buffer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
