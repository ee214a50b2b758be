// the game keeps static state (the saved player, the running stage), so tests run one at a time
[assembly: CollectionBehavior(DisableTestParallelization = true)]
