namespace Engine.Animation;

/// <summary>A value at a time (seconds from the clip's start) and how the curve arrives at it.</summary>
public readonly record struct Keyframe<T>(float Time, T Value, Interpolation Interpolation = Interpolation.Linear)
    where T : struct;
