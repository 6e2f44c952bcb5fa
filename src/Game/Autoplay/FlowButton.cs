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

    /// <summary>A popup over the screen (the rating prompt, a message) that a player closes first.</summary>
    DismissPopup,

    /// <summary>The skip button of a playing advertisement; the bot watches to the end instead.</summary>
    AdPlaying,
}
