// Test classes run in parallel: every game lives in its own world and session. The few classes that install the
// process-wide crash reporter share one collection that runs on its own (see CrashReporterCollection).
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
