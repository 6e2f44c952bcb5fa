using Game.Flow;

namespace Game.PlayerData;

/// <summary>What arrived in the wallet, so the top bar knows which counter to animate.</summary>
public enum TypeItem
{
    Coin = 0,
    Key = 1,
}
