// Tests share process-wide state (the current save store, the current world, the log): run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
