namespace Game.Levels.Looks;

/// <summary>How a floor's top is laid, read from its colour so level files only choose colours.</summary>
public enum FloorPattern
{
    /// <summary>Square tiles a shade apart with grout: halls, rooms, car parks.</summary>
    Tiles,

    /// <summary>Long staggered boards along X: warm wood browns.</summary>
    Planks,

    /// <summary>Soft patches with no seams: grass and earth, anything mostly green.</summary>
    Ground,
}
