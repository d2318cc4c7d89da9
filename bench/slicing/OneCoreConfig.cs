using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Cleave.Bench.Slicing;

/// <summary>The default job pinned to one core, so that a cut's figures do not depend on what else the machine runs.</summary>
internal sealed class OneCoreConfig : ManualConfig
{
    public OneCoreConfig() { AddJob(Job.Default.WithAffinity(1)); }
}
