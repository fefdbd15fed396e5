/*
 * Starts the sequences once, one per object, then times single host steps while they wait. Loop
 * never finishes, so the number of running sequences stays the same throughout the measurement.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Longshot.Engine;

namespace Longshot.Benchmarks;

/// <summary>Cost of the timed-sequence phase: many sequences waiting a frame, game seconds or real seconds.</summary>
[MemoryDiagnoser]
public class TimedSequenceBenchmarks
{
    private HeadlessHost host = null!;

    [Params(1000)]
    public int Sequences { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(throwExceptions: true);
        for (var i = 0; i < Sequences; i++)
        {
            var obj = new SceneObject("Seq " + i);
            var runner = obj.AddComponent<SequenceRunner>();
            // Deals the three kinds out in turn: of 1,000 sequences, 334 wait a frame, 333 game
            // time and 333 real time.
            runner.StartCoroutine(runner.Loop(i % 3));
        }
        host.StepFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void SequenceFrame() => host.Step(1.0 / 60.0);

    public sealed class SequenceRunner : Behaviour
    {
        /// <summary>
        /// Shared by all runners, so yielding a wait allocates nothing and the figure shows the
        /// scheduler's own cost.
        /// </summary>
        private static readonly WaitForSeconds GameWait = new(0.1f);
        private static readonly WaitForSecondsRealtime RealWait = new(0.1f);

        public IEnumerator Loop(int kind)
        {
            while (true)
            {
                yield return kind switch
                {
                    0 => null,
                    1 => GameWait,
                    _ => RealWait,
                };
            }
        }
    }
}
