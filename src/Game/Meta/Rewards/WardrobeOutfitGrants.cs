using Game.Meta.Outfits;
using Game.PlayerData;

namespace Game.Meta.Rewards;

/// <summary>
/// Won outfits through the wardrobe: owned as the shop sees them, worn only when the catalogue has them. A
/// coin milestone is no outfit; its paid flag stays a plain saved unlock key.
/// </summary>
public sealed class WardrobeOutfitGrants : IOutfitGrants
{
    private readonly Wardrobe wardrobe;
    private readonly PlayerDataManager data;

    public WardrobeOutfitGrants(Wardrobe wardrobe, PlayerDataManager data)
    {
        ArgumentNullException.ThrowIfNull(wardrobe);
        ArgumentNullException.ThrowIfNull(data);
        this.wardrobe = wardrobe;
        this.data = data;
    }

    public bool IsOwned(TypeEquipment type, int id) =>
        type == TypeEquipment.COIN ? data.GetUnlockSkin(type, id) : wardrobe.IsUnlocked(type, id);

    public void Unlock(TypeEquipment type, int id)
    {
        // The wheel's own outfits go through the wardrobe's checks; a reward may be any outfit, so the rest unlock directly.
        if (type == TypeEquipment.COIN || wardrobe.GrantFromWheel(type, id) != OutfitPurchase.Unlocked)
        {
            data.SetUnlockSkin(type, id);
        }
    }

    public void Equip(TypeEquipment type, int id) => wardrobe.Equip(type, id);
}
