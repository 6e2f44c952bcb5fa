namespace Game.Meta.Outfits;

/// <summary>What a try to unlock an outfit came to.</summary>
public enum OutfitPurchase
{
    Unlocked,

    /// <summary>A video was counted toward the outfit; more are needed.</summary>
    VideoCounted,
    NotEnoughGold,
    AlreadyOwned,
    NotOffered,
    Unknown,
}
