// Test classes run in parallel: every game lives in its own world and session. The few classes that install the
// process-wide crash reporter, and those that measure the process's memory, run on their own (CrashReporterCollection,
// ProcessMemoryCollection).
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
