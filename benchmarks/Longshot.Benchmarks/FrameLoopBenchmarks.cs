/*
 * Registers and loads the stress scene once, runs it for 120 frames, then times single 1/60-second
 * steps of the same host.
 */
using BenchmarkDotNet.Attributes;
using Longshot.Engine;
using Longshot.Engine.Diagnostics;

namespace Longshot.Benchmarks;

/// <summary>One frame of the stress scene: 2,000 updates, 500 timed sequences, 200 deferred calls.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(throwExceptions: true);
        // The scene is loaded by name, so its builder must be registered first.
        host.Runtime.Scenes.Register(StressScene.Name, StressScene.Build);
        host.Runtime.LoadSceneNow(StressScene.Name);
        host.StepFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void StressFrame() => host.Step(1.0 / 60.0);
}
