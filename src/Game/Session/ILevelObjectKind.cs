namespace Game.Session;

/// <summary>A kind of level object a feature builds from a level file (weapon pickers, pickups, devices).</summary>
public interface ILevelObjectKind
{
    /// <summary>Builds this kind's objects of one level, after the level's geometry and manager exist.</summary>
    void Build(LevelObjectBuild build);
}
