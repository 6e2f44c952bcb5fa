using System.Numerics;

namespace Game.Pickups.CollectibleSpawner;

/// <summary>Pickups evenly along a line, both ends included. The places are found once and kept.</summary>
public sealed class LineSpawner : CollectibleSpawnerBase
{
    public const int DefaultAmount = 5;

    private List<Vector3>? collectiblePositions;

    public int Amount { get; set; } = DefaultAmount;

    public Vector3 StartPoint { get; set; }

    public Vector3 EndPoint { get; set; }

    protected override void ComputePositions(INavSampler navigation, List<Vector3> into)
    {
        if (collectiblePositions is null)
        {
            collectiblePositions = new List<Vector3>();
            SpawnerShapes.Line(navigation, StartPoint, EndPoint, Amount, collectiblePositions);
        }

        into.AddRange(collectiblePositions);
    }
}
