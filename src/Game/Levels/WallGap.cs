namespace Game.Levels;

/// <summary>An opening in a wall: its centre measured along the wall from the start point, and its width.</summary>
public readonly record struct WallGap(float At, float Width);
