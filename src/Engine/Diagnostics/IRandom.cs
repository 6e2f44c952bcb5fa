namespace Engine.Diagnostics;

/// <summary>Random numbers for simulation code; one seed drives a whole run.</summary>
public interface IRandom
{
    /// <summary>Uniform integer in [minInclusive, maxExclusive); answers minInclusive when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>Uniform float in [minInclusive, maxInclusive].</summary>
    float Range(float minInclusive, float maxInclusive);

    /// <summary>Uniform float in [0, 1).</summary>
    float Value { get; }
}
