using System.Globalization;

namespace Longshot.Desktop;

/// <summary>
/// Frame figures for --stats: update time (the frame's work without drawing) and, in a window, the
/// whole frame time, as median and 99th percentile over the frames after a warm-up; bytes allocated
/// per counted frame and gen-0 collections during them; hitches, the counted frames whose whole time
/// (update and drawing; headless, the update) went over a 60 Hz frame; draw calls of the last frame; how long
/// the first scene took to load and how long after the process started the first frame ended
/// (the first frame a player can act on).
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> updateMs;
    private readonly List<double> frameMs;
    private readonly int warmup;
    private int frame;
    private long allocStart;
    private int gcStart;
    private long allocTotal;
    private int gcTotal;
    private int drawCalls = -1;
    private int hitches;

    /// <summary>A frame longer than this misses a 60 Hz display's refresh: the player sees a stutter.</summary>
    public const double HitchMs = 1000.0 / 60.0;

    public FrameStats(int expectedFrames)
    {
        warmup = Math.Min(expectedFrames / 10, 300);
        updateMs = new List<double>(Math.Max(16, expectedFrames));
        frameMs = new List<double>(Math.Max(16, expectedFrames));
    }

    public int Frames => frame;

    /// <summary>Whether the warm-up is over: frames from now on are counted.</summary>
    public bool WarmedUp => frame >= warmup;

    /// <summary>Per-pass figures (--pass-times), added to the line as they stand.</summary>
    public string? Passes { get; set; }

    /// <summary>Milliseconds the first scene took to build and load.</summary>
    public double? SceneLoadMs { get; set; }

    /// <summary>Milliseconds from the process start to the end of the first frame.</summary>
    public double? StartupMs { get; private set; }

    /// <summary>Call before the frame's work starts.</summary>
    public void BeginFrame()
    {
        if (frame != warmup) return;
        allocStart = GC.GetAllocatedBytesForCurrentThread();
        gcStart = GC.CollectionCount(0);
    }

    /// <summary>Triangles the last frame sent for the cameras' views and for the sun's shadow map.</summary>
    public (int View, int Shadow)? Triangles { get; set; }

    /// <summary>Call when the frame is over; <paramref name="wholeFrameMs"/> only in a window.</summary>
    public void EndFrame(double updateMilliseconds, double? wholeFrameMs = null, int? frameDrawCalls = null)
    {
        if (frame >= warmup)
        {
            updateMs.Add(updateMilliseconds);
            if (wholeFrameMs.HasValue) frameMs.Add(wholeFrameMs.Value);
            if ((wholeFrameMs ?? updateMilliseconds) > HitchMs) hitches++;
            allocTotal = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            gcTotal = GC.CollectionCount(0) - gcStart;
        }
        if (frameDrawCalls.HasValue) drawCalls = frameDrawCalls.Value;
        if (frame == 0) StartupMs = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        frame++;
    }

    public string Summary()
    {
        var counted = updateMs.Count;
        var perFrame = counted == 0 ? 0 : (long)Math.Ceiling(allocTotal / (double)counted);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"frames={frame} update_ms_median={Percentile(updateMs, 0.5):0.000} update_ms_p99={Percentile(updateMs, 0.99):0.000} alloc_bytes_per_frame={perFrame} gc0={gcTotal} hitches={hitches}");
        if (frameMs.Count > 0)
        {
            line += string.Create(CultureInfo.InvariantCulture,
                $" frame_ms_median={Percentile(frameMs, 0.5):0.000} frame_ms_p99={Percentile(frameMs, 0.99):0.000} draw_calls={Math.Max(0, drawCalls)}");
            if (Triangles is { } t) line += string.Create(CultureInfo.InvariantCulture, $" triangles={t.View} shadow_triangles={t.Shadow}");
        }
        if (Passes is { Length: > 0 } passes) line += " " + passes;
        if (SceneLoadMs is { } load) line += string.Create(CultureInfo.InvariantCulture, $" scene_load_ms={load:0.0}");
        if (StartupMs is { } startup) line += string.Create(CultureInfo.InvariantCulture, $" startup_ms={startup:0}");
        // What the scene the run ended in keeps alive, after a full collection.
        line += string.Create(CultureInfo.InvariantCulture, $" heap_mb={GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0):0.0}");
        return line;
    }

    private static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
