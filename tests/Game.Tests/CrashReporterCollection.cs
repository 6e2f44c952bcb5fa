namespace Game.Tests;

/// <summary>
/// Classes that install the engine's crash reporter (one per process) and read its breadcrumbs: they run one
/// at a time and apart from the parallel classes, so no other test writes into their trail.
/// </summary>
[Xunit.CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CrashReporterCollection
{
    public const string Name = "Crash reporter";
}
