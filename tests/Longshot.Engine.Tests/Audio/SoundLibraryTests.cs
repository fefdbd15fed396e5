/*
 * Checks the sounds that SoundLibrary makes: their level and length, their sample rate, the loop
 * points of ambient beds, reuse of finished clips, and how a place shapes the tail of a shot. Most
 * tests read a clip's samples directly. The shot tests go through Envelope, which turns samples
 * into loudness per 50 ms window, so that an index stands for a moment in time.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Audio;

public sealed class SoundLibraryTests
{
    /// <summary>
    /// Music is left out because the test fed by this list reads clip.Data, while music clips are
    /// generated as they play.
    /// </summary>
    public static TheoryData<string> Names => new(SoundLibrary.Names.Where(n => !SoundLibrary.IsMusic(n)));

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySoundIsAudibleAndWithinRange(string name)
    {
        var clip = SoundLibrary.Get(name)!;
        Assert.Equal(name, clip.name);
        Assert.InRange(clip.length, 0.02f, 10f);
        var peak = 0f;
        foreach (var s in clip.Data)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // The lower bound catches a sound too faint to hear, the upper one a sound that would
        // clip.
        Assert.InRange(peak, 0.3f, 1f);
    }

    [Fact]
    public void SoundsAreMadeAtTheMixersRate()
    {
        Assert.All(SoundLibrary.Names, n => Assert.Equal(AudioMixer.SampleRate, SoundLibrary.Get(n)!.frequency));
        Assert.All(SoundLibrary.Names.Where(SoundLibrary.IsMusic), n => Assert.True(SoundLibrary.Get(n)!.isGenerated && SoundLibrary.IsLoop(n)));
    }

    [Theory]
    [InlineData(SoundLibrary.AmbientWaves)]
    [InlineData(SoundLibrary.AmbientWind)]
    [InlineData(SoundLibrary.AmbientTown)]
    [InlineData(SoundLibrary.AmbientMachinery)]
    [InlineData(SoundLibrary.AmbientNight)]
    [InlineData(SoundLibrary.Rigging)]
    [InlineData(SoundLibrary.DistantEngine)]
    [InlineData(SoundLibrary.Traffic)]
    [InlineData(SoundLibrary.Crowd)]
    [InlineData(SoundLibrary.Machine)]
    [InlineData(SoundLibrary.River)]
    public void AmbientBedsLoopWithoutASeam(string name)
    {
        // A bed plays under the whole mission, so its loop point must be no rougher than any other
        // step between neighbouring samples, and it must not fall silent there as the music does.
        Assert.True(SoundLibrary.IsLoop(name));
        Assert.True(SoundLibrary.IsAmbientBed(name) || SoundLibrary.IsAmbientLayer(name));
        var data = SoundLibrary.Get(name)!.Data;
        var roughest = 0f;
        for (var i = 1; i < data.Length; i++) roughest = MathF.Max(roughest, MathF.Abs(data[i] - data[i - 1]));
        // On a loop the last sample is followed by the first, so their difference is the step
        // heard at the wrap. It may be as large as the roughest step inside the clip, but no
        // larger.
        Assert.True(MathF.Abs(data[0] - data[^1]) <= roughest);
        var head = 0f;
        for (var i = 0; i < 2205; i++) head = MathF.Max(head, MathF.Abs(data[i]));
        Assert.True(head > 0.02f, $"the first tenth of a second of {name} is silent");
    }

    [Fact]
    public void SoundsAreMadeOnceAndUnknownNamesGiveNone()
    {
        // Assert.Same compares references, so a second clip with equal samples would fail.
        Assert.Same(SoundLibrary.Get(SoundLibrary.Shot), SoundLibrary.Get(SoundLibrary.Shot));
        Assert.Null(SoundLibrary.Get("Kazoo"));
        Assert.False(SoundLibrary.IsLoop(SoundLibrary.Shot));
    }

    /// <summary>
    /// Root mean square of each window of the given step in seconds. With a step of 0.05, window w
    /// starts at w × 50 ms, so window 20 begins at 1 s and window 40 at 2 s. A remainder shorter
    /// than a full window at the end is dropped.
    /// </summary>
    private static float[] Envelope(AudioClip clip, float step)
    {
        var data = clip.Data;
        var windows = new float[(int)(clip.length / step)];
        var size = (int)(step * clip.frequency);
        for (var w = 0; w < windows.Length; w++)
        {
            double sum = 0;
            for (var i = w * size; i < (w + 1) * size && i < data.Length; i++) sum += data[i] * data[i];
            windows[w] = (float)System.Math.Sqrt(sum / size);
        }
        return windows;
    }

    [Fact]
    public void AShotsTailIsShapedByThePlace()
    {
        var yard = new PlaceAcoustics(0.06f, 6, 0.9f, 0.6f, 0.7f);
        var hills = new PlaceAcoustics(0.7f, 3, 4f, 0.5f, 0.3f);
        var inYard = SoundLibrary.ShotIn(yard, suppressed: false);
        var overHills = SoundLibrary.ShotIn(hills, suppressed: false);

        // The yard's tail is over within about a second; the hills still roll two seconds on.
        var y = Envelope(inYard, 0.05f);
        var h = Envelope(overHills, 0.05f);
        Assert.True(overHills.length > inYard.length + 1.5f);
        // The yard's clip may be too short to have a window 40; a missing window counts as
        // silence.
        Assert.True(h[40] > 10f * (y.Length > 40 ? y[40] : 0f) && h[40] > 0.001f, $"two seconds on: hills {h[40]}, yard {(y.Length > 40 ? y[40] : 0f)}");
        // Close walls answer at once: the yard's 60-110 ms holds more than the hills' before their first echo.
        Assert.True(y[1] + y[2] > h[1] + h[2]);
        // The hillside's first answer arrives after 0.7 s, as a rise over the quiet before it.
        Assert.True(h[15] > 1.3f * h[12], $"no echo at 0.7 s: {h[12]} then {h[15]}");
        // Asking again with the same place must return the stored clip, not render another.
        Assert.Same(inYard, SoundLibrary.ShotIn(yard, suppressed: false));
    }

    [Fact]
    public void TheSuppressedShotIsQuieterAndDrierThanTheOpenOne()
    {
        var place = new PlaceAcoustics(0.3f, 3, 2.5f, 0.5f, 0.4f);
        var open = Envelope(SoundLibrary.ShotIn(place, suppressed: false), 0.05f);
        var quiet = Envelope(SoundLibrary.ShotIn(place, suppressed: true), 0.05f);
        // Window 0 holds the shot itself, window 20 its tail one second on. The tail has the
        // stricter limit: under half the open shot's level, against 0.8 for the shot.
        Assert.True(quiet[0] < 0.8f * open[0]);
        Assert.True(quiet[20] < 0.5f * open[20]);
    }
}
