/*
 * Lays pickups along a circle's rim: the first computation samples the mesh, and later ones copy
 * the stored list.
 */
using System.Numerics;

namespace Game.Pickups.CollectibleSpawner;

/// <summary>Pickups round a circle (or an arc of it). The places are found once and kept.</summary>
public sealed class CircleOutlineSpawner : CollectibleSpawnerBase
{
    public const float DefaultRadius = 10f;

    /// <summary>
    /// Null until the first computation; after that, moving the object or changing Amount, Radius
    /// or the angles no longer alters the places.
    /// </summary>
    private List<Vector3>? collectiblePositions;

    public int Amount { get; set; }

    public float Radius { get; set; } = DefaultRadius;

    public float StartAngle { get; set; }

    public float MaxAngle { get; set; } = 360f;

    protected override void ComputePositions(INavSampler navigation, List<Vector3> into)
    {
        if (collectiblePositions is null)
        {
            collectiblePositions = new List<Vector3>();
            SpawnerShapes.CircleOutline(navigation, Transform.Position, Amount, Radius, StartAngle, MaxAngle, collectiblePositions);
        }

        into.AddRange(collectiblePositions);
    }
}
