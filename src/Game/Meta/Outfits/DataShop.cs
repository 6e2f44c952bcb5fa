namespace Game.Meta.Outfits;

/// <summary>One outfit of the catalogue: its id within the category and how it is unlocked.</summary>
public sealed record DataShop(int idSkin, string name, TypeUnlockSkin typeUnlock, int numberVideoUnlock, int numberCoinUnlock)
{
    /// <summary>Owned from the start: no way to unlock is offered.</summary>
    public bool IsFree => typeUnlock == TypeUnlockSkin.NONE;

    public bool Offers(TypeUnlockSkin way) => (typeUnlock & way) != 0;
}
