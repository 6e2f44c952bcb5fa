using System.Numerics;
using Engine.Diagnostics;

namespace Game.Combat;

/// <summary>A fixed spot for one picker at a time, snapped onto the walkable mesh when it is first used.</summary>
public sealed class WeaponPickerDirectSpawner : WeaponPickerSpawner
{
    private bool snapped;

    public WeaponPickerDirectSpawner()
    {
        MaxAmount = 1;
    }

    public override bool IsWithinRange(Vector3 position) => position == Transform.Position;

    public override Vector3 GetRandomPosition()
    {
        Snap();
        return Transform.Position;
    }

    // The mesh is baked after the level's objects exist, so the snap waits for the first spawn.
    private void Snap()
    {
        if (snapped)
        {
            return;
        }

        snapped = true;
        if (SampleNavigation(World, Transform.Position, NavigationSnap, out Vector3 onMesh))
        {
            Transform.Position = onMesh;
        }
        else
        {
            Log.Warning(Name + ": Cannot find a position on navmesh!");
        }
    }
}
