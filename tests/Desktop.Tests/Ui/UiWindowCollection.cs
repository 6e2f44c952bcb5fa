namespace Desktop.Tests.Ui;

/// <summary>
/// Raylib has one window per process, so window tests share it and run alone, after every parallel test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UiWindowCollection : ICollectionFixture<UiWindowFixture>
{
    public const string Name = "Raylib UI window";
}
