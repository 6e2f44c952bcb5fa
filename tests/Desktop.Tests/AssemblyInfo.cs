// Raylib keeps one window per process in global state, so window tests must never overlap.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
