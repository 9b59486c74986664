// Serial: each run drives the game, whose managers are Instance singletons and GameEngine.Current is one per process; the assembly takes under a second.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
