// The engine keeps one running world in static state.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
