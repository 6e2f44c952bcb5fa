/*
 * Draws a random point on a flat disc around the object, snaps it to the walkable mesh, and
 * supplies the range test that the base class's free-spot search applies to neighbouring spots.
 */
using System.Numerics;
using Engine.Diagnostics;

namespace Game.Combat;

/// <summary>Places pickers inside a circle around its object.</summary>
public sealed class WeaponPickerCircleSpawner : WeaponPickerSpawner
{
    public const float DefaultRadius = 10f;

    public float Radius { get; set; } = DefaultRadius;

    public override bool IsWithinRange(Vector3 position) => Vector3.DistanceSquared(position, Transform.Position) < Radius * Radius;

    public override Vector3 GetRandomPosition()
    {
        // The distance is r times u, so points gather towards the centre: r = 8 with a draw of
        // 0.25 gives u = 0.5 and lands 4 units out.
        float r = World.Random.Range(0f, Radius);
        float angle = World.Random.Range(0f, MathF.Tau);
        float u = MathF.Sqrt(World.Random.Value);
        Vector3 point = Transform.TransformPoint(new Vector3(MathF.Cos(angle) * u * r, 0f, MathF.Sin(angle) * u * r));
        if (SampleNavigation(World, point, Radius, out Vector3 onMesh))
        {
            return onMesh;
        }

        Log.Warning(Name + " " + point);
        // CreateWeaponPicker tests X for positive infinity and returns null, so Spawn gives the
        // slot back.
        return new Vector3(float.PositiveInfinity);
    }
}
