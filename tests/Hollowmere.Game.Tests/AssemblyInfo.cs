// The engine's runtime and the game's state are process-wide statics, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Any error, and any warning a test does not declare, fails the test that logged it.
[assembly: Hollowmere.Testing.CleanLog]
