namespace Game.Characters.AI;

/// <summary>
/// A weapon whose view reaches from a distance (the rectangle view): a chaser stops this far short of its
/// target, on its own side. Weapons without it are chased right up to the target.
/// </summary>
public interface IChaseApproach
{
    float ApproachDistance { get; }
}
