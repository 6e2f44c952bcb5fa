using Game.Session;

namespace Game.Combat;

/// <summary>The weapon picker areas of a level file: the level's picker manager and its spawners.</summary>
public sealed class WeaponPickerKind : ILevelObjectKind
{
    public void Build(LevelObjectBuild build)
    {
        ArgumentNullException.ThrowIfNull(build);
        build.Manager.weaponPickerManager = WeaponPickerSetup.Create(build.World, build.Level, build.Root.Transform);
    }
}
