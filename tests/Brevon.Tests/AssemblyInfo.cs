// Serial: the facade, Core, Log and the dispatcher are one per process; per-test instances would mean ambient state in the shipped shells, not worth 6 s.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
