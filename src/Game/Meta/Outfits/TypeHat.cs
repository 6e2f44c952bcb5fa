namespace Game.Meta.Outfits;

/// <summary>Designers' names of the hat models; the catalogue's ids are plain places in its list, not these.</summary>
public enum TypeHat
{
    None = 0,
    Asian = 1,
    Crown = 2,
    Horns = 3,
    Loki = 4,
    Mouse = 5,
    Party = 6,
    Pirate = 7,
    Thor = 8,
    Viking = 9,
    Warm = 10,
    Witch = 11,
}
