namespace Game.Meta.Outfits;

/// <summary>Designers' names of the pet models; the catalogue's ids are plain places in its list, not these.</summary>
public enum TypePet
{
    CHICKEN = 0,
    HORSE = 1,
    MOUSE = 2,
    PENGUIN = 3,
    RABBIT = 4,
    SHEEP = 5,
}
