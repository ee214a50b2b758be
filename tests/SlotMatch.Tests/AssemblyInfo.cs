// SaveData is process-wide static state: tests that touch it must not run side by side
[assembly: CollectionBehavior(DisableTestParallelization = true)]
