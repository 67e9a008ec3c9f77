// The engine keeps one current runtime per process, so tests that run scenes must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
