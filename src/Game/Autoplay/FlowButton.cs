namespace Game.Autoplay;

/// <summary>The buttons of the game's screens a player presses to get through a level.</summary>
public enum FlowButton
{
    Play,
    DeclineRole,
    DismissTutorial,
    Collect,
    Revive,
    Retry,
}
