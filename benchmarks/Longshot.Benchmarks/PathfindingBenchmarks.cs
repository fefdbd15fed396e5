using BenchmarkDotNet.Attributes;
using Longshot.Engine;

namespace Longshot.Benchmarks;

/// <summary>A* and string pulling on the 200 × 200 test level: a patrol leg of 20 units and a walk of 170.</summary>
[MemoryDiagnoser]
public class PathfindingBenchmarks
{
    private HeadlessHost host = null!;
    private NavAgent agent = null!;
    private readonly List<Vector3> corners = new(64);
    private int flip;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(throwExceptions: true);
        TestLevel.Build();
        host.StepFrames(2, 0.02);
        NavigationSystem.Current.Bake();
        var obj = new SceneObject("walker");
        obj.transform.position = new Vector3(-60, 0, -60);
        agent = obj.AddComponent<NavAgent>();
        agent.radius = 0.4f;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    // The whole search at once, as one request served without a budget; agents' requests go
    // through the queue (see PathQueueBenchmarks).
    private void Search(Vector3 from, Vector3 to) => NavigationSystem.Current.Pathfinder.FindPath(from, to, agent.radius, corners, out _);

    [Benchmark]
    public int PatrolLeg()
    {
        flip ^= 1;
        Search(new Vector3(-60, 0, -60), flip == 0 ? new Vector3(-46, 0, -46) : new Vector3(-46, 0, -47));
        return corners.Count;
    }

    [Benchmark]
    public int LongPath()
    {
        // Alternate the goal so that each call searches afresh.
        flip ^= 1;
        Search(new Vector3(-60, 0, -60), flip == 0 ? new Vector3(60, 0, 60) : new Vector3(60, 0, 59));
        return corners.Count;
    }
}
