// The game's managers are single instances reached through class-wide accessors, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
