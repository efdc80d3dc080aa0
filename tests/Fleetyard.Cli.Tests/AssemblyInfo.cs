// Engine state (the current world, the clock, the save store) is static; tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
