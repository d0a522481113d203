// Game tests share process-wide singletons and the one current world, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
