// the game's state is static (the saved data, the stage values): its tests run one at a time
[assembly: CollectionBehavior(DisableTestParallelization = true)]
