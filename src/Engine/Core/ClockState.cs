namespace Engine.Core;

/// <summary>
/// Where a world's time stood: its clocks, frame count, time scale and the part of a fixed step not yet run. A
/// second world set to it steps on with the same numbers to the bit (a replay that starts in a level's middle
/// of a long run).
/// </summary>
public readonly record struct ClockState(double Scaled, double Unscaled, long Frame, float TimeScale, double FixedAccumulator);
