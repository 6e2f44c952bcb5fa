using System.Numerics;

namespace Game.Pickups.CollectibleSpawner;

/// <summary>Pickups at random inside a rectangle round its spot, turned with it.</summary>
public sealed class RectangleSpawner : CollectibleSpawnerBase
{
    public int Amount { get; set; } = 1;

    public Vector3 Size { get; set; } = new(10f, 0f, 10f);

    protected override void ComputePositions(INavSampler navigation, List<Vector3> into) =>
        SpawnerShapes.Rectangle(navigation, Frame, Amount, Size, World.Random, into);
}
