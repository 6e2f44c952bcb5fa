using Game.Meta.Rewards;

namespace Game.Meta.Wheel;

/// <summary>
/// What a finished spin paid: coins straight to the wallet, and the prizes already granted that the reward
/// popup shows (a new outfit from the slot, milestones reached by this spin).
/// </summary>
public sealed class WheelPrize
{
    public int Slot { get; init; }

    public int Coins { get; set; }

    public List<RewardEndGame> Shown { get; } = new();
}
