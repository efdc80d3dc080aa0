// Game tests share class-wide counters (pool effect count, battle counters) and the current world.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
