/*
 * Lets the command line choose which of this assembly's benchmarks run.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Longshot.Benchmarks.FrameLoopBenchmarks).Assembly).Run(args);
