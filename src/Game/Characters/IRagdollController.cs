namespace Game.Characters;

/// <summary>Switches a character's body between animated and limp.</summary>
public interface IRagdollController
{
    bool IsRagdollActive { get; }

    void SetRagdollActive(bool active);
}
