using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Longshot.Desktop.Drawing;

/// <summary>
/// Milliseconds spent in each drawing pass, for --pass-times: each mark waits until GL has drawn
/// everything sent before it, so the time between marks is that pass's whole cost, and the wait
/// is the part the rasteriser took after the pass was sent. The waits keep passes from
/// overlapping, so frames measured this way run a little slower. Also the process's CPU time per
/// frame, all threads (the software renderer's) and the main one.
/// </summary>
internal sealed class PassClock
{
    public const int Shadow = 0, World = 1, Over = 2, Interface = 3, Swap = 4;

    private static readonly string[] Names = ["shadow", "world", "over", "ui", "swap"];

    private readonly List<double>[] times = Names.Select(_ => new List<double>(4096)).ToArray();
    private readonly List<double>[] waitTimes = Names.Select(_ => new List<double>(4096)).ToArray();
    private readonly double[] frame = new double[Names.Length];
    private readonly double[] waits = new double[Names.Length];
    private long last;
    private bool counting;
    private TimeSpan processStart, processEnd;
    private long threadStart, threadEnd;
    private int counted;

    /// <summary>Frames are counted from when this is first set (after the warm-up).</summary>
    public bool Counting
    {
        get => counting;
        set
        {
            if (value && !counting)
            {
                processStart = Process.GetCurrentProcess().TotalProcessorTime;
                threadStart = ThreadNanoseconds();
            }
            counting = value;
        }
    }

    public void Start()
    {
        Array.Clear(frame);
        Array.Clear(waits);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Gl.Finish();
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Charges the time since the last mark to <paramref name="pass"/>.</summary>
    public void Mark(int pass)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var sent = Stopwatch.GetTimestamp();
        Gl.Finish();
        var now = Stopwatch.GetTimestamp();
        frame[pass] += Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        waits[pass] += Stopwatch.GetElapsedTime(sent, now).TotalMilliseconds;
        last = now;
    }

    public void EndFrame()
    {
        if (!Counting) return;
        counted++;
        processEnd = Process.GetCurrentProcess().TotalProcessorTime;
        threadEnd = ThreadNanoseconds();
        for (var i = 0; i < frame.Length; i++)
        {
            times[i].Add(frame[i]);
            waitTimes[i].Add(waits[i]);
        }
    }

    /// <summary>Medians per pass, as key=value pairs for the --stats line.</summary>
    public string Summary()
    {
        var parts = new List<string>();
        for (var i = 0; i < Names.Length; i++)
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{Names[i]}_ms={Median(times[i]):0.00} {Names[i]}_wait_ms={Median(waitTimes[i]):0.00}"));
        if (counted > 0)
        {
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"cpu_ms_per_frame={(processEnd - processStart).TotalMilliseconds / counted:0.0}"));
            if (threadStart >= 0) parts.Add(string.Create(CultureInfo.InvariantCulture, $"main_cpu_ms_per_frame={(threadEnd - threadStart) / 1e6 / counted:0.0}"));
        }
        return string.Join(' ', parts);
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // The calling thread's CPU time (Linux only); -1 elsewhere.
    private static long ThreadNanoseconds()
    {
        const int threadCpuClock = 3;
        if (!OperatingSystem.IsLinux() || ClockGetTime(threadCpuClock, out var t) != 0) return -1;
        return t.Seconds * 1_000_000_000L + t.Nanoseconds;
    }
}
