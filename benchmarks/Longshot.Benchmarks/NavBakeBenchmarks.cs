/*
 * Builds the test level once and steps it two frames, then times Bake alone; the cell count is
 * returned so that the work has a used result.
 */
using BenchmarkDotNet.Attributes;
using Longshot.Engine;

namespace Longshot.Benchmarks;

/// <summary>Baking the navigation grid (0.25-unit cells) of the 200 × 200 test level.</summary>
[MemoryDiagnoser]
public class NavBakeBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(throwExceptions: true);
        TestLevel.Build();
        host.StepFrames(2, 0.02);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Bake() => NavigationSystem.Current.Bake().CellCount;
}
