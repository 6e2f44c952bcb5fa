using Game.Audio;
using Game.Flow;
using Game.Meta;
using Game.Services.Purchases;
using Game.Session;

namespace Game.UI;

/// <summary>What a bought pack gives, through the session's wallet (so the top bar counts up) and saved outfits.</summary>
public sealed class WalletGrants : IPurchaseGrants
{
    private readonly GameSession session;
    private readonly GameManager game;
    private readonly Action onNoAds;

    public WalletGrants(GameSession session, GameManager game, Action onNoAds)
    {
        this.session = session;
        this.game = game;
        this.onNoAds = onNoAds;
    }

    public void AddGold(int amount, string label)
    {
        session.Profile.AddGold(amount, label);
        session.Sound.PlayUi(UiSound.Reward);
    }

    public void RemoveAds()
    {
        session.PlayerData.SetNoAds();
        game.Services.Ads.HideBanner(1);
        onNoAds();
    }

    /// <summary>A bought skin is shown in the prize popup; it is saved first, so a closed game keeps it.</summary>
    public void UnlockSkin(int id)
    {
        session.PlayerData.SetUnlockSkin(TypeEquipment.SKIN, id);
        (session.Ui as UiController)?.Find<Meta.Rewards.PopupRewardEndGame>()?.Open(new Meta.Rewards.RewardEndGame(TypeEquipment.SKIN, id, 0, 0), alreadyGranted: true);
    }

    public void UnlockPet(int id) => session.PlayerData.SetUnlockSkin(TypeEquipment.PET, id);
}
