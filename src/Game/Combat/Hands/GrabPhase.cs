namespace Game.Combat.Hands;

/// <summary>Where a grab hand is in its throw.</summary>
public enum GrabPhase
{
    Idle,
    Out,
    Back,
    Rest,
}
