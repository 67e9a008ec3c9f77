// The engine has one current runtime per process and the game keeps single instances in
// statics, so tests that run the game must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
