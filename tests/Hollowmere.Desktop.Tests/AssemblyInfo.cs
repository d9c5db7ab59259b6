// The engine's runtime and the game's state are process-wide statics, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
