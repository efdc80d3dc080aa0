// The engine keeps one current world, one screen size and one input source per process: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
