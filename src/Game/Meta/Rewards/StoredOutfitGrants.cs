/*
 * Passes ownership checks, unlocks and equips straight to the player data, with no catalogue check
 * in between. RewardsFeature.Outfits chooses it when the session has no OutfitsFeature.
 */
using Game.PlayerData;

namespace Game.Meta.Rewards;

/// <summary>Outfits granted straight through the player's saved unlock and equip keys.</summary>
public sealed class StoredOutfitGrants : IOutfitGrants
{
    private readonly PlayerDataManager data;

    public StoredOutfitGrants(PlayerDataManager data)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
    }

    public bool IsOwned(TypeEquipment type, int id) => data.GetUnlockSkin(type, id);

    public void Unlock(TypeEquipment type, int id) => data.SetUnlockSkin(type, id);

    public void Equip(TypeEquipment type, int id) => data.SetIdEquipSkin(type, id);
}
