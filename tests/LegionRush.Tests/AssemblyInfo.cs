// The game keeps single-instance managers in statics, so test classes never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
