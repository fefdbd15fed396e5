using BenchmarkDotNet.Attributes;
using Longshot.Engine;

namespace Longshot.Benchmarks;

/// <summary>
/// A burst of 200 path requests in one frame on the 200 × 200 test level (20-unit legs among the
/// boxes), served by the navigation's queue until none waits: with the per-frame budget, and with
/// the budget lifted so the whole burst is searched in the frame it was asked for.
/// </summary>
[MemoryDiagnoser]
public class PathQueueBenchmarks
{
    private const int Agents = 200;
    private readonly NavAgent[] agents = new NavAgent[Agents];
    private HeadlessHost host = null!;
    private int flip;

    [Params(NavigationSystem.DefaultSearchBudget, long.MaxValue)]
    public long Budget;

    /// <summary>Frames the last burst took to serve.</summary>
    public int Frames { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(throwExceptions: true);
        TestLevel.Build();
        host.StepFrames(2, 0.02);
        var nav = NavigationSystem.Current;
        nav.Bake();
        nav.SearchBudget = Budget;
        for (var i = 0; i < Agents; i++)
        {
            var obj = new SceneObject("walker " + i);
            agents[i] = obj.AddComponent<NavAgent>();
            agents[i].radius = 0.4f;
            // Stopped, so each burst starts from the same places.
            agents[i].isStopped = true;
        }
        for (var i = 0; i < Agents; i++) agents[i].Warp(Start(i));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// path queue, budget {Budget}: the last burst took {Frames} frames");
        host.Dispose();
    }

    private static Vector3 Start(int i) => new(-90f + i % 20 * 9f, 0f, -90f + i / 20 * 18f);

    [Benchmark]
    public int Burst()
    {
        // Alternate the goals so that each burst searches afresh.
        flip ^= 1;
        var offset = flip == 0 ? new Vector3(14f, 0f, 14f) : new Vector3(14f, 0f, 13f);
        var nav = NavigationSystem.Current;
        for (var i = 0; i < Agents; i++) agents[i].SetDestination(Start(i) + offset);
        var frames = 0;
        for (; nav.PendingCount > 0; frames++) host.Step(1.0 / 60.0);
        Frames = frames;
        return frames;
    }
}
