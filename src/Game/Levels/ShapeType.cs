namespace Game.Levels;

/// <summary>The volume a level object fills. A cylinder's radius is half its size along X.</summary>
public enum ShapeType
{
    Box,
    Cylinder,
}
