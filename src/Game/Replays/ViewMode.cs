namespace Game.Replays;

/// <summary>Where a replay or a watched bot run is seen from.</summary>
public enum ViewMode
{
    /// <summary>The game's own camera: what the player saw.</summary>
    PlayerEyes,

    /// <summary>A camera the viewer flies.</summary>
    Free,

    /// <summary>Through the eyes of one character of the cast.</summary>
    Character,
}
