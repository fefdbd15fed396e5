/*
 * Starts the tweens once, runs 120 frames, then times single steps.
 */
using BenchmarkDotNet.Attributes;
using Longshot.Engine;

namespace Longshot.Benchmarks;

/// <summary>One frame with 1,000 looping position tweens running.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(throwExceptions: true);
        for (var i = 0; i < 1000; i++)
        {
            var t = new SceneObject("T" + i).transform;
            // Endless loops keep all tweens alive while measuring. The seven durations, from 1.0
            // to 1.6 seconds, keep them from turning back on the same frame.
            t.TweenPosition(new Vector3(i, 1, 0), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        host.StepFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void TweenFrame() => host.Step(1.0 / 60.0);
}
