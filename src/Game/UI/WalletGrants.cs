using Game.Audio;
using Game.Flow;
using Game.Meta;
using Game.Services.Purchases;

namespace Game.UI;

/// <summary>What a bought pack gives, through the wallet (so the top bar counts up) and the saved outfits.</summary>
public sealed class WalletGrants : IPurchaseGrants
{
    private readonly GameManager game;
    private readonly Action onNoAds;

    public WalletGrants(GameManager game, Action onNoAds)
    {
        this.game = game;
        this.onNoAds = onNoAds;
    }

    public void AddGold(int amount, string label)
    {
        game.Profile.AddGold(amount, label);
        game.Sound.PlayUi(UiSound.Reward);
    }

    public void RemoveAds()
    {
        game.PlayerDataManager.SetNoAds();
        game.Services.Ads.HideBanner(1);
        onNoAds();
    }

    public void UnlockSkin(int id) => game.PlayerDataManager.SetUnlockSkin(TypeEquipment.SKIN, id);

    public void UnlockPet(int id) => game.PlayerDataManager.SetUnlockSkin(TypeEquipment.PET, id);
}
