namespace Game.Replays;

/// <summary>The switches of a <see cref="ControlFrame"/>.</summary>
[Flags]
public enum ControlFlags : byte
{
    None = 0,
    MouseLeft = 1,
    MouseRight = 2,
    CursorCaptured = 4,
    PadConnected = 8,

    /// <summary>The movement stick was held by a script (the bot), not read from the devices.</summary>
    StickScripted = 16,

    /// <summary>The turning swipe was the bot's own.</summary>
    TurnScripted = 32,

    TouchDown = 64,
}
