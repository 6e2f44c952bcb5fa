namespace Engine.Rendering;

public enum ShadowQuality
{
    Off,

    /// <summary>1024 map, 4 filtered taps.</summary>
    Low,

    /// <summary>2048 map, 3x3 filtered taps.</summary>
    Medium,

    /// <summary>2048 map, 5x5 filtered taps over a shorter distance.</summary>
    High,
}
