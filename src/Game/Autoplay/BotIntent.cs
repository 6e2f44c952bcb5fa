namespace Game.Autoplay;

/// <summary>What the bot's character is up to in play.</summary>
public enum BotIntent
{
    Idle,
    Chase,
    Search,
    Wander,
    Flee,
    Hide,
    Pickup,
}
