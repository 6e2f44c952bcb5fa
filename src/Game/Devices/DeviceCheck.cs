using System.Numerics;
using Engine.Navigation;
using Game.Data;
using Game.Levels;

namespace Game.Devices;

/// <summary>
/// The content check of a level's devices on its baked mesh: holes land on walkable ground that can be walked
/// to, outside their own entry area; every device lies on the floor; no disabler covers a spawn point.
/// </summary>
public static class DeviceCheck
{
    /// <summary>How far a device or landing point may lie from walkable ground.</summary>
    public const float Reach = 1.5f;

    /// <summary>A narrower hole than this cannot be stepped into by a character of the game's width.</summary>
    public const float MinHoleWidth = 0.6f;

    public static void Check(LevelDefinition level, NavMesh mesh, ContentReport report)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(report);
        var path = new NavMeshPath();
        Vector3? start = null;
        if (level.CharacterPositions.Count > 0 && mesh.SamplePosition(level.CharacterPositions[0].Position, out var first, LevelNavigation.SpawnReach))
        {
            start = first.Position;
        }

        for (int i = 0; i < level.Devices.Count; i++)
        {
            DeviceDefinition d = level.Devices[i];
            string obj = "devices[" + i + "]";
            if (d.Kind != DeviceKind.Portal && !mesh.SamplePosition(d.Position, out _, Reach))
            {
                report.Error(level.File, obj, "position", "no navigation mesh within " + Reach + " m; nobody can walk onto it");
            }

            if (d.Kind == DeviceKind.TeleportHole)
            {
                CheckHole(level, d, obj, mesh, path, start, report);
            }
            else if (d.Kind == DeviceKind.ZombieDisabler)
            {
                CheckDisabler(level, d, obj, report);
            }
        }
    }

    private static void CheckHole(LevelDefinition level, DeviceDefinition d, string obj, NavMesh mesh, NavMeshPath path, Vector3? start, ContentReport report)
    {
        if (d.Size.X < MinHoleWidth)
        {
            report.Error(level.File, obj, "size", "a hole narrower than " + MinHoleWidth + " m cannot be stepped into");
        }

        if (!mesh.SamplePosition(d.Landing, out var landing, Reach))
        {
            report.Error(level.File, obj, "landing", "no navigation mesh within " + Reach + " m; a character would land off the floor");
            return;
        }

        if (start is { } s && (!mesh.CalculatePath(s, landing.Position, path) || path.Status != NavMeshPathStatus.Complete))
        {
            report.Error(level.File, obj, "landing", "cannot be reached on foot from characterPositions[0]; a character landing there is stuck");
        }

        float half = d.Size.X * 0.5f;
        Vector3 offset = d.Landing - d.Position;
        if (MathF.Abs(offset.X) <= half + 0.5f && MathF.Abs(offset.Z) <= half + 0.5f)
        {
            report.Error(level.File, obj, "landing", "lies in the hole's own entry area; a character coming out would fall straight back in");
        }
    }

    private static void CheckDisabler(LevelDefinition level, DeviceDefinition d, string obj, ContentReport report)
    {
        for (int s = 0; s < level.CharacterPositions.Count; s++)
        {
            Vector3 spawn = level.CharacterPositions[s].Position;
            if (Covers(d.Position, d.Yaw, d.Size, spawn))
            {
                report.Error(level.File, obj, "size", "covers characterPositions[" + s + "]; a player spawned there would die at once");
            }

            if (d.Blocker is { } b && Covers(b.Position, b.Yaw, b.Size, spawn))
            {
                report.Error(level.File, obj, "blocker", "covers characterPositions[" + s + "]; a character spawned there is shut in the box while it blocks");
            }
        }
    }

    // Whether a point lies in a box standing on its base, grown by half a character's width on each side.
    private static bool Covers(Vector3 at, float yawDegrees, Vector3 size, Vector3 point)
    {
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yawDegrees * MathF.PI / 180f);
        Vector3 local = Vector3.Transform(point - at, yaw);
        return MathF.Abs(local.X) <= (size.X * 0.5f) + 0.5f && MathF.Abs(local.Z) <= (size.Z * 0.5f) + 0.5f && local.Y >= -0.5f && local.Y <= size.Y;
    }
}
