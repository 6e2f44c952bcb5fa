namespace Game.Meta.House;

/// <summary>How a furnishing shows its level: another model, another colour, or appearing at all.</summary>
public enum ItemRoomKind
{
    Mesh = 0,
    Texture = 1,
    Equip = 2,
}
