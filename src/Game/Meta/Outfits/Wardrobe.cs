using Engine.Diagnostics;
using Game.Meta;
using Game.PlayerData;
using Game.Session;

namespace Game.Meta.Outfits;

/// <summary>
/// The player's outfits: what is owned and worn, and the ways to unlock. Everything is saved at once through the
/// player data store; a payment and its unlock go in one store transaction. A saved id the catalogue no longer
/// has (a removed outfit, damage) is not worn: the category's default is, with a log line, and saved in its place.
/// </summary>
public sealed class Wardrobe
{
    private readonly PlayerDataManager data;
    private readonly Profile profile;

    public Wardrobe(DataShopSkin catalogue, PlayerDataManager data, Profile profile)
    {
        Catalogue = catalogue ?? throw new ArgumentNullException(nameof(catalogue));
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        this.profile = profile ?? throw new ArgumentNullException(nameof(profile));
    }

    public DataShopSkin Catalogue { get; }

    /// <summary>The wardrobe of a session: its catalogue (loaded on first need) over its player data.</summary>
    public static Wardrobe Of(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var catalogue = session.Definitions.GetOrLoad(() => OutfitCatalogue.Load(OutfitCatalogue.DefaultPath));
        return new Wardrobe(catalogue, session.PlayerData, session.Profile);
    }

    /// <summary>Worn when nothing (or something unknown) is saved: skin 0 and skill 0 always, no hat, no pet.</summary>
    public static int DefaultId(TypeEquipment type) => type is TypeEquipment.SKIN or TypeEquipment.SKILL ? 0 : -1;

    public bool IsUnlocked(TypeEquipment type, int id) =>
        Catalogue.Find(type, id) is { } item && (item.IsFree || data.GetUnlockSkin(type, id));

    public bool IsEquipped(TypeEquipment type, int id) => Equipped(type) == id;

    /// <summary>The worn id of the category, the default for none or for an id the catalogue does not have.</summary>
    public int Equipped(TypeEquipment type)
    {
        int id = data.GetIdEquipSkin(type);
        if (id == -1)
        {
            return DefaultId(type);
        }

        if (Catalogue.Find(type, id) is null)
        {
            int fallback = DefaultId(type);
            Log.Warning("Saved " + type + " outfit " + id + " is not in the catalogue; wearing " + (fallback < 0 ? "none" : "outfit " + fallback) + " instead");
            data.SetIdEquipSkin(type, fallback);
            return fallback;
        }

        return id;
    }

    public int VideosWatched(TypeEquipment type, int id) => data.GetNumberWatchVideoSkin(type, id);

    /// <summary>Pays the coin price and unlocks in one transaction; a balance below the price changes nothing.</summary>
    public OutfitPurchase BuyWithCoins(TypeEquipment type, int id, string analytic)
    {
        if (Check(type, id, TypeUnlockSkin.COIN, out var item) is { } refused)
        {
            return refused;
        }

        return profile.TrySpendGold(item!.numberCoinUnlock, analytic, () => data.SetUnlockSkin(type, id))
            ? OutfitPurchase.Unlocked
            : OutfitPurchase.NotEnoughGold;
    }

    /// <summary>
    /// One more rewarded video toward the outfit: only the ad's reward callback may call this. The count is kept
    /// across visits (also beyond the number needed) and saved together with the unlock it completes.
    /// </summary>
    public OutfitPurchase AddWatchedVideo(TypeEquipment type, int id)
    {
        if (Check(type, id, TypeUnlockSkin.VIDEO, out var item) is { } refused)
        {
            return refused;
        }

        int watched = data.GetNumberWatchVideoSkin(type, id) + 1;
        bool unlocks = watched >= item!.numberVideoUnlock;
        data.RunAtomically(() =>
        {
            data.SetNumberWatchVideoSkin(type, id, watched);
            if (unlocks)
            {
                data.SetUnlockSkin(type, id);
            }
        });
        return unlocks ? OutfitPurchase.Unlocked : OutfitPurchase.VideoCounted;
    }

    /// <summary>An outfit won on the lucky wheel.</summary>
    public OutfitPurchase GrantFromWheel(TypeEquipment type, int id)
    {
        if (Check(type, id, TypeUnlockSkin.SPIN, out _) is { } refused)
        {
            return refused;
        }

        data.SetUnlockSkin(type, id);
        return OutfitPurchase.Unlocked;
    }

    /// <summary>Wears an owned outfit; false (nothing saved) for one not owned.</summary>
    public bool Equip(TypeEquipment type, int id)
    {
        if (!IsUnlocked(type, id))
        {
            Log.Warning("Cannot wear " + type + " outfit " + id + ": it is not owned");
            return false;
        }

        data.SetIdEquipSkin(type, id);
        return true;
    }

    /// <summary>Takes the category's outfit off. A skill cannot be taken off: skill 0 is worn again.</summary>
    public void Remove(TypeEquipment type) => data.SetIdEquipSkin(type, type == TypeEquipment.SKILL ? 0 : -1);

    private OutfitPurchase? Check(TypeEquipment type, int id, TypeUnlockSkin way, out DataShop? item)
    {
        item = Catalogue.Find(type, id);
        if (item is null)
        {
            Log.Warning("No " + type + " outfit " + id + " in the catalogue");
            return OutfitPurchase.Unknown;
        }

        if (IsUnlocked(type, id))
        {
            return OutfitPurchase.AlreadyOwned;
        }

        return item.Offers(way) ? null : OutfitPurchase.NotOffered;
    }
}
