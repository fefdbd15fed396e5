/*
 * Checks that generated music does not loop audibly, is the same each time it is composed, and
 * answers to intensity. Mono renders a track through a fresh generator, and FirstRepeatedWindow
 * searches the result for an exact eight-second repeat. Because a finder that found nothing would
 * let each track pass, it is itself tested on a bed known to loop.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Audio;

public sealed class MusicTests
{
    private const int Rate = AudioMixer.SampleRate;
    private const int Window = 8 * Rate;

    public static TheoryData<string> Tracks => new(SoundLibrary.Names.Where(SoundLibrary.IsMusic));

    private static float[] Mono(AudioClip clip, float seconds)
    {
        var generator = clip.CreateGenerator();
        var frames = (int)(seconds * Rate);
        var stereo = new float[frames * 2];
        for (var at = 0; at < frames; at += 4096)
        {
            // Rendered in blocks of 4096 frames, the last one cut to what remains. Offsets and
            // lengths are doubled because left and right samples alternate.
            var n = System.Math.Min(4096, frames - at);
            generator.Render(stereo.AsSpan(at * 2, n * 2), 0.5f);
        }
        var mono = new float[frames];
        for (var f = 0; f < frames; f++) mono[f] = stereo[2 * f] + stereo[2 * f + 1];
        return mono;
    }

    /// <summary>
    /// The first pair of 8-second windows, at any two sample offsets, whose 16-bit samples are the
    /// same, or null. A rolling hash finds the candidates; a candidate is then compared sample by sample.
    /// </summary>
    private static (int first, int second)? FirstRepeatedWindow(float[] mono)
    {
        // Needs at least Window samples, or filling the first hash runs off the array. Hash
        // arithmetic wraps at 64 bits, which does no harm because equal windows still hash alike.
        const ulong Base = 1_000_003;
        var q = new short[mono.Length];
        // A sum of two full-scale channels reaches 2, and 2 × 16384 = 32768 is one step above the
        // range of a short, hence the clamp.
        for (var i = 0; i < q.Length; i++) q[i] = (short)System.Math.Clamp(MathF.Round(mono[i] * 16384f), short.MinValue, short.MaxValue);
        // Ends as Base to the power Window - 1, the weight of the oldest sample in the hash.
        var top = 1UL;
        for (var i = 1; i < Window; i++) top *= Base;
        var hash = 0UL;
        for (var i = 0; i < Window; i++) hash = hash * Base + (ushort)q[i];
        var seen = new Dictionary<ulong, int>(mono.Length - Window + 1);
        for (var start = 0; ; start++)
        {
            if (seen.TryGetValue(hash, out var earlier) && q.AsSpan(earlier, Window).SequenceEqual(q.AsSpan(start, Window))) return (earlier, start);
            // TryAdd keeps the earliest start for a hash, so later windows are compared with the
            // first one that had it.
            seen.TryAdd(hash, start);
            if (start + Window >= q.Length) return null;
            // Drops the oldest sample, shifts the rest up one power and adds the next. For a
            // window of three, aB² + bB + c becomes bB² + cB + d.
            hash = (hash - (ushort)q[start] * top) * Base + (ushort)q[start + Window];
        }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void NoEightSecondsOfATrackComeBackExactlyInItsFirstMinute(string name)
    {
        var mono = Mono(SoundLibrary.Get(name)!, 60f);
        var repeat = FirstRepeatedWindow(mono);
        Assert.True(repeat is null, repeat is { } r ? $"{name}: the 8 s from {r.first / (float)Rate:0.00} s come back at {r.second / (float)Rate:0.00} s" : "");
        // Not silence passing the test: the whole minute plays.
        for (var s = 0; s < 60; s += 5)
        {
            var peak = 0f;
            for (var i = s * Rate; i < (s + 5) * Rate; i++) peak = MathF.Max(peak, MathF.Abs(mono[i]));
            Assert.True(peak > 0.02f, $"{name} is silent from {s} s");
        }
    }

    [Fact]
    public void TheRepeatFinderCatchesALoopedBed()
    {
        // What the test above guards against: a short loop played round and round.
        var loop = new float[(int)(7.3f * Rate)];
        var random = new System.Random(5);
        for (var i = 0; i < loop.Length; i++) loop[i] = (float)(random.NextDouble() - 0.5);
        var played = new float[20 * Rate];
        for (var i = 0; i < played.Length; i++) played[i] = loop[i % loop.Length];
        // The loop is shorter than the window, so the window at 0 spans its wrap and first comes
        // back one loop length, 7.3 s, later.
        Assert.Equal((0, loop.Length), FirstRepeatedWindow(played));
    }

    [Fact]
    public void ATrackIsTheSameEveryTimeItIsComposedAndTracksDiffer()
    {
        var calm = SoundLibrary.Get(SoundLibrary.MusicCalm)!;
        // Each call to Mono creates its own generator, so equality shows that no state carries
        // over from one rendering to the next.
        Assert.Equal(Mono(calm, 3f), Mono(calm, 3f));
        Assert.NotEqual(Mono(calm, 3f), Mono(SoundLibrary.Get(SoundLibrary.MusicMenu)!, 3f));
    }

    [Fact]
    public void TheTensionTrackGrowsLouderAndBusierAsTheAlarmNears()
    {
        var clip = SoundLibrary.Get(SoundLibrary.MusicSuspicious)!;
        Assert.True(Energy(clip, 1f) > 1.3 * Energy(clip, 0f));
    }

    private static double Energy(AudioClip clip, float intensity)
    {
        var generator = clip.CreateGenerator();
        var buffer = new float[2 * 20 * Rate];
        generator.Render(buffer, intensity);
        return buffer.Sum(s => (double)s * s);
    }
}
