using Engine.Physics;

namespace Game.Characters;

/// <summary>Switches a character's body between animated and limp.</summary>
public interface IRagdollController
{
    bool IsRagdollActive { get; }

    /// <summary>The head body: killing blows push it; blood and the pull-back camera follow it. None without bone bodies.</summary>
    Rigidbody? Head { get; }

    /// <summary>The pelvis body: swords throw the body by it. None without bone bodies.</summary>
    Rigidbody? Hip { get; }

    void SetRagdollActive(bool active);
}
