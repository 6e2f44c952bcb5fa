namespace Game.Levels;

/// <summary>A doorway in one side of a room, its centre <see cref="Offset"/> metres from that side's middle (towards +X or +Z).</summary>
public readonly record struct RoomDoor(RoomSide Side, float Offset, float Width);
