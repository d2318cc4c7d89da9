// The game's singletons (the level flow, the joystick holder, the effects, the SDK start-up) are process-wide
// statics, as the game has one level running at a time, and nearly every game component reads them. So every test
// class runs in the one assembly-wide collection, one class at a time, unless it names a collection of its own:
// a class whose scenes hold no game component (clips, controllers, meshes, sounds, the motion scene) does so with
// [Collection(nameof(ItsClass))] and runs beside the others.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
