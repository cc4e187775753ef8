// The engine's scene, clock and singletons are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
