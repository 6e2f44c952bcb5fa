namespace Game.Levels;

/// <summary>A side of a room; north is the forward side (-Z), east is +X.</summary>
public enum RoomSide
{
    North,
    East,
    South,
    West,
}
