namespace Game.Services.Purchases;

/// <summary>What a verified pack can give the player; the game's wallet and outfit stores stand behind it.</summary>
public interface IPurchaseGrants
{
    /// <summary>Coins with the reward sound; the label names the source.</summary>
    void AddGold(int amount, string label);

    /// <summary>Saves the no-ads flag and takes interstitials, the banner and the lobby's no-ads button away.</summary>
    void RemoveAds();

    void UnlockSkin(int id);

    void UnlockPet(int id);
}
