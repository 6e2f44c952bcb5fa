namespace Game.Autoplay;

/// <summary>How the bot plays and when it stops.</summary>
public sealed class AutoplayOptions
{
    /// <summary>Finished levels after which the run ends; none plays on.</summary>
    public int? Levels { get; init; }

    /// <summary>Seeds the bot's own choices (wander points); the game's random stream is left alone.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Revives tried after a loss before the bot retries.</summary>
    public int RevivesPerLevel { get; init; } = 1;

    /// <summary>Real seconds a screen is looked at before its button is pressed.</summary>
    public float ReadSeconds { get; init; } = 0.3f;

    /// <summary>Real seconds between two presses on the same screen.</summary>
    public float PressPauseSeconds { get; init; } = 0.5f;

    /// <summary>Real seconds a missing button is waited for before the screenless path presses it.</summary>
    public float FallbackSeconds { get; init; } = 2f;
}
