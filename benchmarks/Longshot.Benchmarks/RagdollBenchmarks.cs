using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Longshot.Engine;

namespace Longshot.Benchmarks;

/// <summary>
/// The first second of 20 ragdolls falling on the ground after a hit: 50 physics steps while every
/// body is awake (divide the mean by 50 for the cost of one step).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 5, iterationCount: 20, invocationCount: 1)]
public class RagdollBenchmarks
{
    public const int Steps = 50;
    private HeadlessHost? host;
    private PhysicsWorld world = null!;

    [IterationSetup]
    public void Setup()
    {
        host?.Dispose();
        host = new HeadlessHost(throwExceptions: true);
        var ground = new SceneObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        var ragdolls = new List<RagdollManager>();
        for (var i = 0; i < 20; i++)
        {
            var obj = new SceneObject("guard" + i);
            obj.transform.position = new Vector3((i % 5) * 3f, 0, (i / 5) * 3f);
            ragdolls.Add(HumanoidRig.Build(obj));
        }
        host.StepFrames(3, 0.02);
        world = PhysicsWorld.Current;
        foreach (var r in ragdolls) r.StartRagdoll([(int)HumanoidBone.Chest], new Vector3(0, 1, 5), Vector3.forward);
        // The first step of a fresh world pays for compilation; keep it out of the figure.
        world.Simulate(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void FiftySteps()
    {
        for (var i = 0; i < Steps; i++) world.Simulate(0.02f);
    }
}
