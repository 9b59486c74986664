// The game's singletons and Engine.Current are static, so runs of different tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
