// Scene tests share the game's class-wide fields, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
