namespace Game.Tests;

/// <summary>Classes that measure the whole process's managed memory: they run on their own, so no other test's garbage counts.</summary>
[Xunit.CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessMemoryCollection
{
    public const string Name = "Process memory";
}
