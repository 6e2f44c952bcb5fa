using System.Numerics;

namespace Game.Pickups.CollectibleSpawner;

/// <summary>One pickup on the walkable point nearest its own spot.</summary>
public sealed class DirectSpawner : CollectibleSpawnerBase
{
    protected override void ComputePositions(INavSampler navigation, List<Vector3> into) =>
        SpawnerShapes.Direct(navigation, Transform.Position, into);
}
