// The game keeps its run-long singletons and counters in statics; tests that ran side by side would share them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
