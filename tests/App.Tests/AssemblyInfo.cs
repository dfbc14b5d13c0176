// The running game is reached through process-wide state, so tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
