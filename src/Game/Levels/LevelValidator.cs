/*
 * Checks a level definition and records each problem as an error or a warning in the caller's
 * issue list; nothing is returned, so the outcome is read from that list. Check runs in a fixed
 * order: number ranges, expansion into boxes, then the volume count, and a failure of the ranges
 * or the count ends the run. Behind those gates come separate checks of the plan, spawn points,
 * weapon pickers, pickups and devices, so one run can report problems from several of them. Of
 * these, only the spawn check reads the boxes.
 */
using System.Numerics;
using Game.Common;
using Game.Data;

namespace Game.Levels;

/// <summary>
/// The checks a level needs beyond well-formed fields: the spawn plan, spawn points that stand on a floor,
/// clear of walls and props, inside the map; weapon pickers for seeker roles only; device links that name a
/// partner. Problems go to the file's issue list.
/// </summary>
internal static class LevelValidator
{
    /// <summary>Room kept between a spawn point and any solid volume: about a character's radius.</summary>
    public const float SpawnClearance = 0.3f;

    /// <summary>How far a spawn point may sit above or below a floor's top and still stand on it.</summary>
    public const float FloorTolerance = 0.5f;

    // The kinds every game has (the built-in pickup catalogue); a kind only a changed kinds file defines is warned of.
    private static readonly HashSet<string> CollectibleNames = BuiltInKinds();

    public static void Check(LevelDefinition level, ContentIssueList issues)
    {
        // Numbers out of range first: a wall a billion metres long must not be laid out, let alone baked.
        LevelRanges.Check(level, issues);
        // HasErrors speaks for the caller's whole list, so an error recorded before this call
        // stops the check here too. Warnings let it go on.
        if (issues.HasErrors)
        {
            return;
        }

        var boxes = new List<LevelBox>();
        LevelLayout.Expand(level, boxes, issues);
        // The count exists only once Expand has filled the boxes. Stopping here also spares the
        // spawn check, which scans the boxes again for every spawn point.
        if (!LevelRanges.CheckVolumes(boxes.Count, issues))
        {
            return;
        }

        CheckPlan(level, issues);
        CheckSpawnPoints(level, boxes, issues);
        CheckWeaponPickers(level, issues);
        CheckCollectibles(level, issues);
        CheckDevices(level, issues);
    }

    private static void CheckPlan(LevelDefinition level, ContentIssueList issues)
    {
        if (level.Name.Length == 0)
        {
            issues.Error("", "name", "must not be empty");
        }

        // The else keeps an empty plan from being reported twice: the second message is for a plan
        // that has entries but whose total stays below 1.
        if (level.CharacterProperty.Count == 0)
        {
            issues.Error("", "characterProperty", "the spawn plan is empty");
        }
        else if (level.SpawnPlanTotal < 1)
        {
            issues.Error("", "characterProperty", "the spawn plan brings no character");
        }

        bool hasSeeker = false;
        foreach (var p in level.CharacterProperty)
        {
            hasSeeker |= EnumUti.IsGorrow(p.Role);
        }

        // An empty plan already has its error above, and a tutorial may go without seekers, so
        // neither gets this warning.
        if (level.CharacterProperty.Count > 0 && !hasSeeker && !level.IsTutorial)
        {
            issues.Warning("", "characterProperty", "the plan has no seeker role; the remaining slots are seekers anyway");
        }
    }

    private static void CheckSpawnPoints(LevelDefinition level, List<LevelBox> boxes, ContentIssueList issues)
    {
        var spawns = level.CharacterPositions;
        int needed = level.RequiredSpawnPoints;
        if (spawns.Count == 0)
        {
            issues.Error("", "characterPositions", "the level has no spawn point");
            return;
        }

        // Too few points is only a warning because the cast can shrink to fit; having none is the
        // error above, and it ends the check.
        if (spawns.Count < needed)
        {
            issues.Warning("", "characterPositions",
                spawns.Count + " spawn points for a plan of " + level.SpawnPlanTotal + " needs " + needed + " (plan + " + LevelDefinition.ExtraSpawnPoints + "); the cast shrinks to " + spawns.Count);
        }

        // MapSize is the full side length, so a size of 40 around a centre X of 10 accepts X from
        // -10 to 30, borders included. Height is not part of this test.
        float half = level.MapSize * 0.5f;
        for (int i = 0; i < spawns.Count; i++)
        {
            var p = spawns[i].Position;
            string obj = "characterPositions[" + i + "]";
            if (MathF.Abs(p.X - level.MapCenter.X) > half || MathF.Abs(p.Z - level.MapCenter.Z) > half)
            {
                issues.Warning(obj, "position", "lies outside the map of " + level.MapSize.ToString("0.##") + " m around mapCenter");
            }

            if (!StandsOnFloor(p, boxes))
            {
                issues.Error(obj, "position", "is not on a floor (no floor top within " + FloorTolerance + " m below or above it)");
            }

            foreach (var b in boxes)
            {
                // Treats the character as a column from the point up to 1.8 m, widened by the
                // clearance. For a point at height 0, a lintel with its underside at 2 passes and
                // one at 1.5 blocks. The comparisons are strict, so a volume whose top is exactly
                // at the feet does not count. The break leaves one such error per point.
                if (b.Kind != LevelShapeKind.Floor && b.Solid && p.Y < b.Top && p.Y + 1.8f > b.Bottom && b.FootprintContains(p, SpawnClearance))
                {
                    issues.Error(obj, "position", "is inside " + b.Source + " (" + b.Name + ")");
                    break;
                }
            }

            // Looking only at earlier points visits each pair once and puts the warning on the
            // later one. The limit is squared to match DistanceSquared (0.5 * 0.5 = 0.25), and
            // height counts towards the distance.
            for (int j = 0; j < i; j++)
            {
                if (Vector3.DistanceSquared(p, spawns[j].Position) < 0.25f)
                {
                    issues.Warning(obj, "position", "is within 0.5 m of characterPositions[" + j + "]; the two characters will overlap");
                    break;
                }
            }
        }
    }

    private static bool StandsOnFloor(Vector3 p, List<LevelBox> boxes)
    {
        foreach (var b in boxes)
        {
            // One matching floor is enough, so levels with stacked floors work. With a top at 0, a
            // point at 0.4 stands on it and one at 0.6 does not. The footprint margin is 0: the
            // point itself must be over the floor, but the body may overhang its edge.
            if (b.Kind == LevelShapeKind.Floor && MathF.Abs(p.Y - b.Top) <= FloorTolerance && b.FootprintContains(p, 0f))
            {
                return true;
            }
        }

        return false;
    }

    private static void CheckWeaponPickers(LevelDefinition level, ContentIssueList issues)
    {
        for (int i = 0; i < level.WeaponPickerRoles.Count; i++)
        {
            var r = level.WeaponPickerRoles[i];
            if (!EnumUti.IsGorrow(r.Role))
            {
                issues.Error("weaponPickerRoles[" + i + "]", "role", r.Role + " is a hider role; pickers carry seeker weapons only (Gorrow, Sword, Hunter, Bat)");
            }

            if (r.Amount < 1)
            {
                issues.Error("weaponPickerRoles[" + i + "]", "amount", "must be at least 1");
            }
        }

        if (level.WeaponPickerRoles.Count > 0 && level.WeaponPickerAreas.Count == 0)
        {
            issues.Error("", "weaponPickerAreas", "weapon picker roles are set but there is no area to put them in");
        }

        for (int i = 0; i < level.WeaponPickerAreas.Count; i++)
        {
            var a = level.WeaponPickerAreas[i];
            string obj = "weaponPickerAreas[" + i + "]";
            // Each shape is tested only for the field it depends on, so a rectangle may leave its
            // points empty and a points area may leave its size at zero.
            if (a.Shape == WeaponPickerAreaShape.Points && a.Points.Count == 0)
            {
                issues.Error(obj, "points", "a points area needs at least one point");
            }

            if (a.Shape == WeaponPickerAreaShape.Rectangle && (a.Size.X <= 0 || a.Size.Z <= 0))
            {
                issues.Error(obj, "size", "a rectangle needs a width (x) and a depth (z) greater than 0");
            }
        }
    }

    /// <summary>
    /// Runs once, from the initializer of CollectibleNames. The set ignores case, so a spawner
    /// parameter that differs from a kind's name only in case is still known.
    /// </summary>
    private static HashSet<string> BuiltInKinds()
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var kind in Pickups.CollectibleCatalog.BuiltIn().All)
        {
            names.Add(kind.Name);
        }

        return names;
    }

    private static void CheckCollectibles(LevelDefinition level, ContentIssueList issues)
    {
        for (int i = 0; i < level.CollectibleSpawners.Count; i++)
        {
            var c = level.CollectibleSpawners[i];
            if (!CollectibleNames.Contains(c.Parameter))
            {
                issues.Warning("collectibleSpawners[" + i + "]", "parameter", "\"" + c.Parameter + "\" is not a known pickup kind (" + string.Join(", ", CollectibleNames) + ")");
            }
        }
    }

    private static void CheckDevices(LevelDefinition level, ContentIssueList issues)
    {
        // Ids are gathered in a pass of their own so that a hole can link to a device listed after
        // it. Matching is case-sensitive.
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < level.Devices.Count; i++)
        {
            string id = level.Devices[i].Id;
            // Devices without an id are left out and may repeat freely. For a duplicate the first
            // index stays: if devices 0 and 2 share an id, the error lands on 2 and links to that
            // id resolve to 0.
            if (id.Length > 0 && !ids.TryAdd(id, i))
            {
                issues.Error("devices[" + i + "]", "id", "\"" + id + "\" is already the id of devices[" + ids[id] + "]");
            }
        }

        for (int i = 0; i < level.Devices.Count; i++)
        {
            var d = level.Devices[i];
            if (d.Kind != DeviceKind.TeleportHole)
            {
                continue;
            }

            string obj = "devices[" + i + "]";
            // Empty ids were never added, so a hole with an empty link ends up here as well. The
            // branches below rely on a partner having been found.
            if (!ids.TryGetValue(d.Link, out int partner))
            {
                issues.Error(obj, "link", "no device has the id \"" + d.Link + "\"");
            }
            else if (partner == i)
            {
                issues.Error(obj, "link", "a hole cannot lead to itself");
            }
            else if (level.Devices[partner].Kind != DeviceKind.TeleportHole)
            {
                issues.Error(obj, "link", "\"" + d.Link + "\" is a " + level.Devices[partner].Kind + ", not a teleport hole");
            }
        }
    }
}
