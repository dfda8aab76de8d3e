// The game's class-wide references are static and the engine has one current world,
// so tests that run a world go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
