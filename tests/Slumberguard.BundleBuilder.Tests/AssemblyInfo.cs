// Bundles register by file name in static state, and templates need the one running world.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
