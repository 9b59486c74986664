// The SDK's entry points (Core, Log, the dispatcher) are static, so runs of different tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
