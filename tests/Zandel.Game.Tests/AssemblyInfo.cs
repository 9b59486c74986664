// The game's singletons and GameEngine.Current are static, so scenes of different tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
