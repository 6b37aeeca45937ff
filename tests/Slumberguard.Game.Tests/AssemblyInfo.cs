// Managers and the hub are process-wide statics.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
