/*
 * Draws new random points from the world's random source on each spawn, so spawning again moves
 * the pickups; without a Parameter nothing is drawn.
 */
using System.Numerics;

namespace Game.Pickups.CollectibleSpawner;

/// <summary>Pickups at random inside a disc round its spot.</summary>
public sealed class CircleSpawner : CollectibleSpawnerBase
{
    public const float DefaultRadius = 10f;

    public int Amount { get; set; }

    public float Radius { get; set; } = DefaultRadius;

    protected override void ComputePositions(INavSampler navigation, List<Vector3> into) =>
        SpawnerShapes.Circle(navigation, Frame, Amount, Radius, World.Random, into);
}
