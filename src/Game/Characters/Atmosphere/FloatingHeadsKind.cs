using Game.Session;

namespace Game.Characters.Atmosphere;

/// <summary>Every level file gets a floating-head spawner; it decides each time whether heads may show.</summary>
public sealed class FloatingHeadsKind : ILevelObjectKind
{
    public void Build(LevelObjectBuild build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var spawner = build.World.CreateObject("FloatingHeadSpawner", build.Root.Transform).AddComponent<FloatingHeadSpawner>();
        spawner.Level = build.Manager;
    }
}
