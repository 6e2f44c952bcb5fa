using Game.Session;

namespace Game.Characters.Atmosphere;

/// <summary>A level file that asks for floating heads gets their spawner; it decides each time whether heads may show.</summary>
public sealed class FloatingHeadsKind : ILevelObjectKind
{
    public void Build(LevelObjectBuild build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (build.Level.FloatingHeads is not { } heads)
        {
            return;
        }

        var spawner = build.World.CreateObject("FloatingHeadSpawner", build.Root.Transform).AddComponent<FloatingHeadSpawner>();
        spawner.Level = build.Manager;
        spawner.SpawnerCount = heads.SpawnerCount;
    }
}
