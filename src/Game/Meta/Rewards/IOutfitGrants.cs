namespace Game.Meta.Rewards;

/// <summary>Where won outfits go: owned, unlocked, put on. The wardrobe answers this once it exists.</summary>
public interface IOutfitGrants
{
    bool IsOwned(TypeEquipment type, int id);

    void Unlock(TypeEquipment type, int id);

    void Equip(TypeEquipment type, int id);
}
