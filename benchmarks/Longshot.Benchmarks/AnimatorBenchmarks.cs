/*
 * Times one host step over 100 animated characters, which Setup builds once and runs for 120
 * frames so that start-up work stays out of the figure.
 */
using BenchmarkDotNet.Attributes;
using Longshot.Engine;

namespace Longshot.Benchmarks;

/// <summary>One frame of 100 walking characters, each posing a 13-joint rig.</summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(throwExceptions: true);
        var controller = HumanoidControllers.CreateCharacter();
        for (var i = 0; i < 100; i++)
        {
            var guard = new SceneObject("Guard" + i);
            foreach (var joint in Enum.GetValues<HumanoidJoint>()) new SceneObject(joint.ToString()).transform.SetParent(guard.transform);
            var animator = guard.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            // Every third index from 0 runs at 11, which makes 34 characters at that speed and 66
            // at 1.
            animator.SetFloat("Speed", i % 3 == 0 ? 11f : 1f);
        }
        host.StepFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void AnimatorFrame() => host.Step(1.0 / 60.0);
}
