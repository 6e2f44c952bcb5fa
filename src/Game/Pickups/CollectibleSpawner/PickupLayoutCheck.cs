/*
 * Replays each layout's placement on the baked mesh, without a world, and writes its findings into
 * the report. Check counts the wanted places with Asked and tests the anchor points, then Places
 * runs the same SpawnerShapes code as the live spawners and the result is compared with the count.
 * Circles and rectangles are judged by their centre and two corners instead of by random draws.
 * The summed counts meet the level limit at the end.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Game.Data;
using Game.Levels;

namespace Game.Pickups.CollectibleSpawner;

/// <summary>
/// The content check of a level's pickup layouts on its baked mesh: every place a layout would use lands on
/// walkable ground inside the map, each layout places what it asks for, and the level holds a sane number.
/// </summary>
public static class PickupLayoutCheck
{
    /// <summary>More pickups than this in one level is a layout slip (and costs every collector's search).</summary>
    public const int MaxPickupsPerLevel = 200;

    /// <summary>How far a random layout's centre may lie from walkable ground.</summary>
    public const float CenterReach = 2f;

    public static void Check(LevelDefinition level, NavMesh mesh, ContentReport report)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(report);
        var nav = new NavMeshSampler(mesh);
        var places = new List<Vector3>();
        int total = 0;
        for (int i = 0; i < level.CollectibleSpawners.Count; i++)
        {
            CollectibleSpawnerDefinition d = level.CollectibleSpawners[i];
            string obj = "collectibleSpawners[" + i + "]";
            places.Clear();
            int asked = Asked(d);
            if (asked <= 0)
            {
                report.Error(level.File, obj, "amount", "places no pickup; give it an amount of at least 1");
                continue;
            }

            if (d.Shape == Levels.CollectibleSpawnerShape.Line && asked < 2)
            {
                report.Warning(level.File, obj, "amount", "a line of one pickup is a point; use a direct layout");
            }

            // Layouts rejected further down still count, so the total reflects what the level file
            // asks for.
            total += asked;
            // A line is placed by its own two ends, so its Position is not tested.
            Vector3 anchor = d.Shape == Levels.CollectibleSpawnerShape.Line ? d.StartPoint : d.Position;
            if (!Inside(level, anchor) || (d.Shape == Levels.CollectibleSpawnerShape.Line && !Inside(level, d.EndPoint)))
            {
                report.Error(level.File, obj, d.Shape == Levels.CollectibleSpawnerShape.Line ? "startPoint" : "position", "the layout lies outside the map");
                continue;
            }

            if (d.Shape == Levels.CollectibleSpawnerShape.Direct && !mesh.SamplePosition(d.Position, out _, CenterReach))
            {
                // A direct pickup snaps to the mesh at any distance; far from it, it would land somewhere unplanned.
                report.Error(level.File, obj, "position", "no navigation mesh within " + CenterReach.ToString(CultureInfo.InvariantCulture) + " m of the pickup");
                continue;
            }

            Places(nav, d, places);
            if (d.Shape is Levels.CollectibleSpawnerShape.Circle or Levels.CollectibleSpawnerShape.Rectangle)
            {
                // Places adds two fixed corners for these shapes whatever the amount, so the place
                // count says nothing and the centre is tested instead.
                if (!mesh.SamplePosition(d.Position, out _, CenterReach))
                {
                    report.Error(level.File, obj, "position", "no navigation mesh within " + CenterReach.ToString(CultureInfo.InvariantCulture) + " m of the layout's centre");
                }
            }
            else if (places.Count < asked)
            {
                // Points with no mesh in snapping range were left out. A line of 5 over 8 units
                // has a step and range of 2; one point without mesh that near leaves 4 of 5.
                report.Error(level.File, obj, "amount", (asked - places.Count).ToString(CultureInfo.InvariantCulture) + " of its " + asked.ToString(CultureInfo.InvariantCulture) + " places find no navigation mesh near them");
            }

            // Snapping can carry a place over the map's edge even when its anchor passed.
            for (int p = 0; p < places.Count; p++)
            {
                if (!Inside(level, places[p]))
                {
                    report.Error(level.File, obj, "position", "a pickup would land at " + Describe(places[p]) + ", outside the map");
                }
            }
        }

        // Exactly 200 passes; 201 is an error.
        if (total > MaxPickupsPerLevel)
        {
            report.Error(level.File, "collectibleSpawners", "amount", total.ToString(CultureInfo.InvariantCulture) + " pickups in one level; at most " + MaxPickupsPerLevel.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>How many pickups the layout asks for.</summary>
    public static int Asked(CollectibleSpawnerDefinition d)
    {
        ArgumentNullException.ThrowIfNull(d);
        // For an outline, counts the angles CircleOutline would step through, with the same 0.001
        // degree tolerance. Amount 8 from 0 to 90 steps by 45 and gives 1 + 2 = 3; a full 0 to 360
        // gives 9, capped at 8. A MaxAngle well below StartAngle yields zero or less, which Check
        // reports as placing no pickup.
        return d.Shape switch
        {
            Levels.CollectibleSpawnerShape.Direct => 1,
            Levels.CollectibleSpawnerShape.CircleOutline => Math.Min(d.Amount, d.Amount <= 0 ? 0 : 1 + (int)MathF.Floor((d.MaxAngle - d.StartAngle + 1e-3f) / (360f / d.Amount))),
            _ => d.Amount,
        };
    }

    private static void Places(INavSampler nav, CollectibleSpawnerDefinition d, List<Vector3> into)
    {
        // Turns first, then moves, matching the Frame of a spawner posed from the same definition.
        Matrix4x4 frame = Matrix4x4.CreateFromQuaternion(MathUtil.Yaw(d.Yaw)) * Matrix4x4.CreateTranslation(d.Position);
        switch (d.Shape)
        {
            case Levels.CollectibleSpawnerShape.Direct:
                SpawnerShapes.Direct(nav, d.Position, into);
                break;
            case Levels.CollectibleSpawnerShape.Line:
                SpawnerShapes.Line(nav, d.StartPoint, d.EndPoint, d.Amount, into);
                break;
            case Levels.CollectibleSpawnerShape.CircleOutline:
                SpawnerShapes.CircleOutline(nav, d.Position, d.Amount, d.Radius, d.StartAngle, d.MaxAngle, into);
                break;
            default:
                // Random shapes: their corners stand for every place they may draw.
                Vector3 half = d.Shape == Levels.CollectibleSpawnerShape.Circle ? new Vector3(d.Radius, 0f, d.Radius) : d.Size / 2f;
                // Added without sampling the mesh: radius 10 with no yaw gives Position shifted by
                // (10, 10) and (-10, -10) in x and z.
                into.Add(Vector3.Transform(new Vector3(half.X, 0f, half.Z), frame));
                into.Add(Vector3.Transform(new Vector3(-half.X, 0f, -half.Z), frame));
                break;
        }
    }

    private static bool Inside(LevelDefinition level, Vector3 p)
    {
        // MapSize acts as a radius and height is ignored: with 50, an offset of 30 by 40 lies
        // exactly on the edge and counts as inside.
        float dx = p.X - level.MapCenter.X;
        float dz = p.Z - level.MapCenter.Z;
        return (dx * dx) + (dz * dz) <= level.MapSize * level.MapSize;
    }

    private static string Describe(Vector3 p) =>
        "(" + p.X.ToString("0.#", CultureInfo.InvariantCulture) + ", " + p.Z.ToString("0.#", CultureInfo.InvariantCulture) + ")";
}
