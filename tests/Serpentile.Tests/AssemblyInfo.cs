// Game components reach each other through process-wide instances, so tests that build scenes must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
