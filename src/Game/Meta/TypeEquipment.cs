namespace Game.Meta;

/// <summary>Outfit categories. The member names are spelled into saved keys: renaming one loses saves.</summary>
public enum TypeEquipment
{
    HAT = 0,
    SKIN = 1,
    PET = 2,
    SKILL = 3,
    COIN = 4,
}
