namespace Game.Levels;

/// <summary>What part of a level a piece of geometry is.</summary>
public enum LevelShapeKind
{
    Floor,
    Wall,
    DoorFrame,
    Prop,
    Breakable,
}
