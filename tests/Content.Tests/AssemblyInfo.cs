// Scene tests share one process-wide engine, so no two tests may run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
