// The game keeps its scene, clock and registries in static state, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
