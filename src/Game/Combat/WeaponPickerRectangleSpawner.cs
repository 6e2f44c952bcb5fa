/*
 * Draws a random point in the object's local X/Z plane, turns it into world space and snaps it to
 * the walkable mesh, while the range test goes the opposite way, from world to local.
 */
using System.Numerics;
using Engine.Diagnostics;

namespace Game.Combat;

/// <summary>Places pickers inside a rectangle on its object's ground plane (turned with the object).</summary>
public sealed class WeaponPickerRectangleSpawner : WeaponPickerSpawner
{
    public static readonly Vector3 DefaultSize = new(10f, 0f, 10f);

    public Vector3 Size { get; set; } = DefaultSize;

    public override bool IsWithinRange(Vector3 position)
    {
        // Working in local space lets the test follow the object's rotation. Height is ignored and
        // the edges are excluded: with the default size, X and Z must lie strictly between -5 and
        // 5.
        Vector3 local = Transform.InverseTransformPoint(position);
        float hx = Size.X / 2f;
        float hz = Size.Z / 2f;
        return local.X > -hx && local.X < hx && local.Z > -hz && local.Z < hz;
    }

    public override Vector3 GetRandomPosition()
    {
        float x = World.Random.Range(-Size.X / 2f, Size.X / 2f);
        float z = World.Random.Range(-Size.Z / 2f, Size.Z / 2f);
        Vector3 point = Transform.TransformPoint(new Vector3(x, 0f, z));
        // The search reaches as far as the rectangle's diagonal, about 14.1 for the default size.
        if (SampleNavigation(World, point, Size.Length(), out Vector3 onMesh))
        {
            return onMesh;
        }

        Log.Warning(Name + " failed to random position " + Transform.Position);
        return new Vector3(float.PositiveInfinity);
    }
}
