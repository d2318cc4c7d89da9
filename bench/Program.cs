/*
 * Lets the command-line arguments select which of this assembly's benchmarks run.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Cleave.Bench.FrameBenchmarks).Assembly).Run(args);
