using Engine.Diagnostics;
using Game.Flow;
using Game.Meta;

namespace Game.PlayerData;

/// <summary>
/// The wallet: coins, keys and the play counter, stored through the data store. Coins and keys change only
/// here so the top bar hears about them. Every player owns and wears skill 0 from the first launch on.
/// </summary>
public sealed class Profile
{
    private readonly PlayerDataManager data;

    public Profile(PlayerDataManager data)
    {
        this.data = data;
        if (!data.GetUnlockSkin(TypeEquipment.SKILL, 0))
        {
            data.SetUnlockSkin(TypeEquipment.SKILL, 0);
        }

        if (data.GetIdEquipSkin(TypeEquipment.SKILL) == -1)
        {
            data.SetIdEquipSkin(TypeEquipment.SKILL, 0);
        }
    }

    /// <summary>
    /// Negative amounts spend. The balance saturates at the largest int rather than wrapping to a debt, and
    /// never drops below 0. The label names the source for analytics and is not stored.
    /// </summary>
    public void AddGold(int goldBonus, string analytic)
    {
        data.SetGold(Add(data.GetGold(), goldBonus, "coins", analytic));
        data.NotifyUITop(TypeItem.Coin);
        GoldAdded?.Invoke(goldBonus, analytic);
    }

    /// <summary>Every change of the coins, with the label of its source.</summary>
    public event Action<int, string>? GoldAdded;

    public int GetGold() => data.GetGold();

    /// <summary>
    /// Pays <paramref name="price"/> coins for what <paramref name="grant"/> saves, both in one store transaction,
    /// so a crash can neither take the coins without the goods nor give the goods for free. The balance is read
    /// at this moment; a purchase it cannot cover is refused and changes nothing.
    /// </summary>
    public bool TrySpendGold(int price, string analytic, Action grant)
    {
        ArgumentNullException.ThrowIfNull(grant);
        int gold = data.GetGold();
        if (price < 0 || gold < price)
        {
            Log.Info("Cannot pay " + price + " coins (" + LogText.Excerpt(analytic) + ") with " + gold);
            return false;
        }

        data.RunAtomically(() =>
        {
            data.SetGold(gold - price);
            grant();
        });
        data.NotifyUITop(TypeItem.Coin);
        return true;
    }

    /// <summary>Only a single key animates the top bar; bulk grants (chests, shop) arrive silently.</summary>
    public void AddKey(int amount, string analytic)
    {
        data.SetKey(Add(data.GetKey(), amount, "keys", analytic));
        if (amount == 1)
        {
            data.NotifyUITop(TypeItem.Key);
        }
    }

    public int GetKey() => data.GetKey();

    public int GetNumberPlay() => data.GetNumberPlay();

    public void SetNumberPlay(int num) => data.SetNumberPlay(num);

    private static int Add(int balance, int amount, string what, string analytic)
    {
        long sum = (long)balance + amount;
        if (sum < 0)
        {
            Log.Error("Spending " + -(long)amount + " " + what + " (" + LogText.Excerpt(analytic) + ") with only " + balance + "; the balance stops at 0.");
            return 0;
        }

        return (int)Math.Min(sum, int.MaxValue);
    }
}
