// The game keeps a few process-wide singletons (the game manager's Instance, the crash reporter),
// so its tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
