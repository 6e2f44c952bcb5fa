using System.Numerics;
using Game.Characters;

namespace Game.Perception;

/// <summary>What one seeker makes of the player this frame, as the player is shown it.</summary>
public struct PerceptionSignal
{
    public Character Seeker;

    /// <summary>The seeker's feet, where its ring lies.</summary>
    public Vector3 Position;

    /// <summary>Distance to the player (full 3D, as the chase rules measure it).</summary>
    public float Distance;

    /// <summary>Radius of the ring: how far the seeker keeps hearing the player once it chases.</summary>
    public float HearingReach;

    /// <summary>The player is close enough to be noticed by a patrolling seeker.</summary>
    public bool InDetectionRange;

    /// <summary>0 when the ring is not shown; faint far out, 1 once noticed.</summary>
    public float RingIntensity;

    /// <summary>The seeker chases the player: set the frame its chase starts, cleared the frame it ends.</summary>
    public bool Noticed;

    /// <summary>The seeker's view sweep saw the player this frame (walls stop it; hearing goes through).</summary>
    public bool SeesPlayer;
}
