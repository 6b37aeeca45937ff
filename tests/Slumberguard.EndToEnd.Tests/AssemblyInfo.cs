// Whole-game runs share the engine's static world.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
