// Game runs use the game's process-wide singletons (one level at a time), so app runs must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
