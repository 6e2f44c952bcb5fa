namespace Game.Common;

public static class Constants
{
    /// <summary>Name of the on-screen movement joystick.</summary>
    public const string MAIN_JOINSTICK = "Movement";

    /// <summary>Base coins for a won level.</summary>
    public const int GOLD_WIN = 100;

    /// <summary>Seconds the revive offer stays open.</summary>
    public const float REVIVE_CHOOSING_TIME = 10.0f;

    public const float OVERSPEED_THRESHOLD = 8.0f;

    public const float TIME_PRODUCE_SMOKE_WHEN_MOVING = 2.0f;
}
