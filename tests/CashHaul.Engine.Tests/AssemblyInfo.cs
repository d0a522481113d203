// Engine tests drive the one current world, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
