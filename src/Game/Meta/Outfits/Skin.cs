namespace Game.Meta.Outfits;

/// <summary>Designers' names of the first skins of the catalogue; the game itself goes by the plain ids.</summary>
public enum Skin
{
    Default = 0,
    Leenk1 = 1,
    Leenk2 = 2,
    Leenk3 = 3,
    Leenk4 = 4,
}
