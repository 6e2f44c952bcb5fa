namespace Game.Session;

/// <summary>The level object kinds features contribute; every level file is built through each, in the order added.</summary>
public sealed class LevelObjectRegistry
{
    private readonly List<ILevelObjectKind> kinds = new();

    public IReadOnlyList<ILevelObjectKind> Kinds => kinds;

    public void Add(ILevelObjectKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        kinds.Add(kind);
    }

    public void BuildAll(LevelObjectBuild build)
    {
        for (int i = 0; i < kinds.Count; i++)
        {
            kinds[i].Build(build);
        }
    }
}
