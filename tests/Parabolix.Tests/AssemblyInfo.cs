// The engine, the clocks and the application's global state are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
