namespace Cleave.App.Tests;

/// <summary>Tests that change DISPLAY run one at a time.</summary>
[CollectionDefinition(nameof(DisplayEnvironment), DisableParallelization = true)]
public sealed class DisplayEnvironment;
