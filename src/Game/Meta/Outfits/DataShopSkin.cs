/*
 * Holds the four outfit lists that OutfitCatalogue reads and looks outfits up by category and
 * index. Find goes through List, so an unlisted category and an id out of range both end in null.
 */
using Game.Meta;

namespace Game.Meta.Outfits;

/// <summary>The outfit catalogue: one ordered list per category, the id being the index.</summary>
public sealed class DataShopSkin
{
    private static readonly IReadOnlyList<DataShop> None = Array.Empty<DataShop>();

    public DataShopSkin(IReadOnlyList<DataShop> hats, IReadOnlyList<DataShop> skins, IReadOnlyList<DataShop> pets, IReadOnlyList<DataShop> skills)
    {
        listDataShopHats = hats;
        listDataShopSkins = skins;
        listDataShopPets = pets;
        listDataShopSkills = skills;
    }

    public IReadOnlyList<DataShop> listDataShopHats { get; }

    public IReadOnlyList<DataShop> listDataShopSkins { get; }

    public IReadOnlyList<DataShop> listDataShopPets { get; }

    public IReadOnlyList<DataShop> listDataShopSkills { get; }

    /// <summary>
    /// An unlisted category gives the shared empty list, not null, so callers can loop or count
    /// without a check.
    /// </summary>
    public IReadOnlyList<DataShop> List(TypeEquipment type) => type switch
    {
        TypeEquipment.HAT => listDataShopHats,
        TypeEquipment.SKIN => listDataShopSkins,
        TypeEquipment.PET => listDataShopPets,
        TypeEquipment.SKILL => listDataShopSkills,
        _ => None,
    };

    public DataShop? Find(TypeEquipment type, int id)
    {
        var list = List(type);
        // The cast turns a negative id into a huge number, so one comparison covers both ends:
        // with three outfits, -1 and 3 both give null.
        return (uint)id < (uint)list.Count ? list[id] : null;
    }
}
