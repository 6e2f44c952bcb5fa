namespace Engine.Animation;

/// <summary>A cross-fade in progress: how far along (0..1, also the destination's weight) and where to.</summary>
public readonly record struct AnimatorTransitionInfo(float NormalizedTime, float Duration, int DestinationNameHash, bool IsExit);
