/*
 * Compares two ways of finding the nearest box along the same 1,000 rays. Setup builds the level
 * without a ground slab, draws the rays and steps the host before measuring. Both benchmarks
 * return the number of rays that hit, which keeps the work from being optimised away.
 */
using BenchmarkDotNet.Attributes;
using Jitter2.LinearMath;
using Longshot.Engine;

namespace Longshot.Benchmarks;

/// <summary>
/// 1,000 rays across a 200 × 200 level of 5,000 static boxes: the engine's query (a tree walk)
/// against a plain loop that tests every collider.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    private const int Rays = 1000;
    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;
    private Ray[] rays = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(throwExceptions: true);
        TestLevel.Build(ground: false);
        world = PhysicsWorld.Current;
        rays = new Ray[Rays];
        // TestLevel.Build has just seeded the shared generator with 42, so rays drawn after it
        // repeat from run to run; drawing them earlier would lose that.
        for (var i = 0; i < Rays; i++)
        {
            var origin = new Vector3(Longshot.Engine.Random.Range(-100f, 100f), 1.5f, Longshot.Engine.Random.Range(-100f, 100f));
            var dir = new Vector3(Longshot.Engine.Random.Range(-1f, 1f), Longshot.Engine.Random.Range(-0.1f, 0.1f), Longshot.Engine.Random.Range(-1f, 1f));
            rays[i] = new Ray(origin, dir);
        }
        host.StepFrames(5, 0.02);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public int BruteForce()
    {
        var statics = world.StaticColliders;
        var hits = 0;
        foreach (var ray in rays)
        {
            var o = new JVector(ray.origin.x, ray.origin.y, ray.origin.z);
            var d = new JVector(ray.direction.x, ray.direction.y, ray.direction.z);
            // The same reach that Query passes to Physics.Raycast, so both sides search equal
            // distances.
            var best = 2000f;
            Collider? nearest = null;
            for (var i = 0; i < statics.Count; i++)
            {
                var c = statics[i];
                // Skips triggers and colliders outside the default layers; a collider on layer 3
                // is tested with bit 1 << 3 = 8.
                if ((Physics.DefaultRaycastLayers & (1 << c.gameObject.layer)) == 0 || c.isTrigger) continue;
                // Lambda is measured in lengths of d, and only a hit nearer than the best so far
                // replaces it.
                if (c.shape!.RayCast(o, d, out _, out var lambda) && lambda < best)
                {
                    best = lambda;
                    nearest = c;
                }
            }
            if (nearest is not null) hits++;
        }
        return hits;
    }

    [Benchmark]
    public int Query()
    {
        var hits = 0;
        foreach (var ray in rays)
        {
            if (Physics.Raycast(ray, out _, 2000f)) hits++;
        }
        return hits;
    }
}
