namespace Game.Meta.Rewards;

/// <summary>
/// One prize: an outfit of a category, or coins (<see cref="TypeEquipment.COIN"/>). An owned outfit pays
/// <see cref="NumberCoinReplace"/> coins instead; a coin prize pays that amount. <see cref="NumberWin"/> is the
/// spins of a wheel milestone, or the won levels the progress bar needs for an end-of-level reward.
/// </summary>
public sealed record RewardEndGame(TypeEquipment Type, int Id, int NumberWin, int NumberCoinReplace)
{
    public bool IsCoin => Type == TypeEquipment.COIN;

    public static RewardEndGame Coins(int amount) => new(TypeEquipment.COIN, 0, 0, amount);
}
