using System.Numerics;

namespace Game.Characters;

/// <summary>Nearest walkable point to a position, as the level's navigation answers it.</summary>
public interface INavigationSampler
{
    bool SamplePosition(Vector3 position, float maxDistance, out Vector3 point);
}
