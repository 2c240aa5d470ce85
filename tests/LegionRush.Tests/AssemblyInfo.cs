// The game's managers are single instances reached through class-wide accessors, so tests run one at a time.
// Once every accessor reads the running engine's own registry, Mode = ParallelMode.Collections runs them side by side.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
