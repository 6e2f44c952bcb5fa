namespace Game.Meta.Rewards;

/// <summary>What one chest held: coins, or the prize outfit (then <see cref="Outfit"/> is set).</summary>
public sealed record ChestResult(bool Opened, int Coins, RewardEndGame? Outfit)
{
    public static readonly ChestResult NoKey = new(false, 0, null);
}
