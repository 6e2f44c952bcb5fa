using System.Text.Json.Serialization;

namespace Game.Flow;

/// <summary>
/// One difficulty curve: <see cref="value"/> at level 1, moving by <see cref="increasingValue"/> per level and
/// stopping at <see cref="maxValue"/> (a floor when the curve falls, a ceiling when it rises).
/// </summary>
public sealed record LevelStats
{
    [JsonRequired]
    public float value { get; init; }

    [JsonRequired]
    public float increasingValue { get; init; }

    [JsonRequired]
    public float maxValue { get; init; }

    public float Value => value;

    public float IncreasingValue => increasingValue;

    public float MaxValue => maxValue;

    /// <summary>The curve at a level counted from 1 after the tutorials; levels below 1 read as level 1.</summary>
    public float GetValue(int level)
    {
        int l = Math.Max(level, 1);
        float v = value + (increasingValue * (l - 1));
        return increasingValue < 0 ? MathF.Max(v, maxValue) : MathF.Min(v, maxValue);
    }

    /// <summary>The curve at a displayed level, which still counts the tutorial levels.</summary>
    public float GetValue(int displayLevel, int totalTutorialLevels) => GetValue(displayLevel - totalTutorialLevels);
}
