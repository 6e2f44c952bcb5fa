namespace Game.Common;

/// <summary>The object tags the game sets and compares.</summary>
public static class Tags
{
    /// <summary>The root of every character's object tree.</summary>
    public const string Player = "Player";

    /// <summary>Level objects a seeker's strike smashes.</summary>
    public const string Breakable = "Breakable";

    /// <summary>A pickup lying in a level (coins, keys, power-ups).</summary>
    public const string Collectible = "Collectible";
}
