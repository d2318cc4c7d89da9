// The game's singletons (the level flow, the joystick holder, the effects) are process-wide statics, as the game
// has one level running at a time; tests that each run an engine must therefore not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
