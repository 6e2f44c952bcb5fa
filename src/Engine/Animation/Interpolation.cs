namespace Engine.Animation;

/// <summary>
/// How a curve arrives at a key from the key before it. The mode belongs to the later key of a segment,
/// so "ease into this pose" is said on the pose's own key.
/// </summary>
public enum Interpolation : byte
{
    Linear,

    /// <summary>Eased in and out (smoothstep): starts and ends the segment with zero velocity.</summary>
    Smooth,

    EaseIn,
    EaseOut,

    /// <summary>Holds the previous key's value until this key's time, then jumps.</summary>
    Step,
}
