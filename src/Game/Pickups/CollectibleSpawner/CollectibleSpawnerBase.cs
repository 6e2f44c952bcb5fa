using System.Numerics;
using Engine.Core;

namespace Game.Pickups.CollectibleSpawner;

/// <summary>A layout of one pickup kind: the shape (the subclass) says where, this takes the pickups from the pool.</summary>
public abstract class CollectibleSpawnerBase : Component, ICollectibleSpawner
{
    private readonly List<Vector3> positions = new();
    private Collectible[]? made;

    public CollectibleParameter? Parameter { get; set; }

    /// <summary>The walkable mesh it places on; the world's unless a test gives its own.</summary>
    public INavSampler? Navigation { get; set; }

    public Collectible[] GetCollectible()
    {
        if (made is null)
        {
            Spawn();
        }

        return made!;
    }

    public void Spawn()
    {
        ReturnMade();
        positions.Clear();
        if (Parameter is not null)
        {
            ComputePositions(Navigation ?? new WorldNavSampler(World), positions);
        }

        var pickups = new List<Collectible>(positions.Count);
        PickupsContext context = PickupsContext.For(World);
        for (int i = 0; i < positions.Count; i++)
        {
            Collectible? c = context.GetCollectible(Parameter!, true);
            if (c is not null)
            {
                c.Transform.SetPositionAndRotation(positions[i], Quaternion.Identity);
                pickups.Add(c);
            }
        }

        made = pickups.ToArray();
    }

    /// <summary>Sends its pickups back to the pool (the level is over).</summary>
    public void ReturnMade()
    {
        if (made is null)
        {
            return;
        }

        for (int i = 0; i < made.Length; i++)
        {
            PickupsContext.ReturnCollectible(made[i]);
        }

        made = null;
    }

    /// <summary>Where its pickups go this time, on walkable ground.</summary>
    protected abstract void ComputePositions(INavSampler navigation, List<Vector3> into);

    protected Matrix4x4 Frame => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
}
