// The engine publishes its runtime and the game keeps its state in statics, so test classes run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
