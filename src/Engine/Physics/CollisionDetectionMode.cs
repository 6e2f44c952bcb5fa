namespace Engine.Physics;

/// <summary>How hard a rigid body works not to pass through thin geometry.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts at step positions only; a fast small body may tunnel.</summary>
    Discrete = 0,

    /// <summary>Continuous detection switched on only for steps in which the body moves more than about half its size.</summary>
    ContinuousWhenFast = 1,

    /// <summary>Continuous detection every step.</summary>
    Continuous = 2,
}
