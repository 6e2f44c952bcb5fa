namespace Game.Meta.House;

/// <summary>One furnishing of the room: its name, how its levels show, and how many levels it has (0 .. Levels-1).</summary>
public sealed record ItemRoomDefinition(string Name, ItemRoomKind Kind, int Levels)
{
    public int MaxLevel => Levels - 1;
}
