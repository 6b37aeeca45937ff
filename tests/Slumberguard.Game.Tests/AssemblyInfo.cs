// The game's managers are process-wide singletons over the engine's static world.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
