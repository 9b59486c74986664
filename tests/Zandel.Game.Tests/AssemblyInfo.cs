// Serial: the game's managers are Instance singletons and GameEngine.Current is one per process; giving each test its own would rework the game, not worth 7 s.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
