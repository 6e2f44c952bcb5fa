namespace Game.Perception;

/// <summary>Which signals of being heard and hunted the player wants; every kind is on until switched off.</summary>
public sealed class PerceptionSettings
{
    public const string RecordKey = "PerceptionSignals";

    /// <summary>Rings on the ground at each nearby seeker's hearing radius.</summary>
    public bool Ring { get; set; } = true;

    /// <summary>The "noticed" mark over a seeker's head once it chases the player.</summary>
    public bool Marker { get; set; } = true;

    /// <summary>The chase track while the player is hunted.</summary>
    public bool Music { get; set; } = true;
}
