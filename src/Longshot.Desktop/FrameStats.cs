using System.Diagnostics;
using System.Globalization;

namespace Longshot.Desktop;

/// <summary>
/// Frame figures for --stats: per-frame update time (median and 99th percentile over the frames
/// after a warm-up), bytes allocated per counted frame and gen-0 collections during them.
/// </summary>
public sealed class FrameStats
{
    private readonly double[] samples;
    private readonly int warmup;
    private int frame;
    private int counted;
    private long allocStart;
    private int gcStart;
    private long allocTotal;
    private int gcTotal;
    private long frameStart;

    public FrameStats(int expectedFrames)
    {
        warmup = Math.Min(expectedFrames / 10, 300);
        samples = new double[Math.Max(1, expectedFrames - warmup)];
    }

    public int Frames => frame;

    public void BeginFrame()
    {
        if (frame == warmup)
        {
            allocStart = GC.GetAllocatedBytesForCurrentThread();
            gcStart = GC.CollectionCount(0);
        }
        frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var elapsed = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        if (frame >= warmup && counted < samples.Length)
        {
            samples[counted++] = elapsed;
            allocTotal = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            gcTotal = GC.CollectionCount(0) - gcStart;
        }
        frame++;
    }

    public string Summary()
    {
        var sorted = samples.AsSpan(0, counted).ToArray();
        Array.Sort(sorted);
        var median = Percentile(sorted, 0.5);
        var p99 = Percentile(sorted, 0.99);
        var perFrame = counted == 0 ? 0 : (long)Math.Ceiling(allocTotal / (double)counted);
        return string.Create(CultureInfo.InvariantCulture,
            $"frames={frame} update_ms_median={median:0.000} update_ms_p99={p99:0.000} alloc_bytes_per_frame={perFrame} gc0={gcTotal}");
    }

    private static double Percentile(double[] sorted, double q)
    {
        if (sorted.Length == 0) return 0;
        var rank = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
