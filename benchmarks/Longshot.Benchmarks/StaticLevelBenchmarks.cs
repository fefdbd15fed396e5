using BenchmarkDotNet.Attributes;
using Longshot.Engine;

namespace Longshot.Benchmarks;

/// <summary>One physics step of the 5,000-box test level with a few bodies resting on it (what every gameplay step pays).</summary>
[MemoryDiagnoser]
public class StaticLevelBenchmarks
{
    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(throwExceptions: true);
        TestLevel.Build();
        for (var i = 0; i < 10; i++)
        {
            var crate = new SceneObject("crate" + i);
            crate.transform.position = new Vector3(i * 2f, 5f, 50f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
        }
        world = PhysicsWorld.Current;
        for (var i = 0; i < 100; i++) world.Simulate(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Step() => world.Simulate(0.02f);
}
