namespace Game.Session;

/// <summary>
/// The loaded definitions of a session by type (the role table, the difficulty assets, the level catalogue):
/// read-only data features load once and everything else looks up instead of loading again.
/// </summary>
public sealed class DefinitionCatalog
{
    private readonly Dictionary<Type, object> definitions = new();

    public void Set<T>(T definition)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(definition);
        definitions[typeof(T)] = definition;
    }

    public T? Find<T>()
        where T : class => definitions.TryGetValue(typeof(T), out var d) ? (T)d : null;

    /// <summary>The definition, loaded by <paramref name="load"/> the first time it is asked for.</summary>
    public T GetOrLoad<T>(Func<T> load)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        if (Find<T>() is { } known)
        {
            return known;
        }

        var loaded = load();
        Set(loaded);
        return loaded;
    }
}
