/*
 * Compares the numbers of a level that has already been read with fixed limits, adding an issue
 * for each check that fails without changing the level or stopping at the first. Check goes
 * through the level list by list and passes the values to Checker, which compares them and words
 * the messages; Plan also limits the sum of a list of characters. CheckVolumes is a separate step
 * for after LevelLayout has expanded the level, since the number of volumes is not known before.
 * Object names such as walls[2].gaps[0] follow the nesting of the lists, counted from 0.
 */
using System.Globalization;
using System.Numerics;
using Game.Common;
using Game.Data;

namespace Game.Levels;

/// <summary>
/// Holds every number of a read level to the ranges of <see cref="ContentLimits"/>, naming the object and field
/// of each one outside them. A level with any such error is refused like any other broken level, before a
/// volume is laid out or a navigation cell baked.
/// </summary>
internal static class LevelRanges
{
    public static void Check(LevelDefinition level, ContentIssueList issues)
    {
        var r = new Checker(issues);
        // An empty object name stands for the level itself.
        r.Position("", "mapCenter", level.MapCenter);
        r.Number("", "mapSize", level.MapSize, 0f, ContentLimits.MaxMapSize);
        r.Number("", "minDistance", level.MinDistance, 0f, ContentLimits.MaxMapSize);
        r.Number("", "levelTime", level.LevelTime, 0f, ContentLimits.MaxLevelTime);
        r.Number("", "aiDelayAttackTime", level.AIDelayAttackTime, 0f, ContentLimits.MaxWait);
        r.Number("", "weaponPickerTimeRespawn", level.WeaponPickerTimeRespawn, 0f, ContentLimits.MaxWait);
        r.Number("theme", "fogDensity", level.Theme.FogDensity, 0f, ContentLimits.MaxFogDensity);
        if (level.MapCamera is { } camera)
        {
            r.Position("mapCamera", "position", camera.Position);
            r.Position("mapCamera", "target", camera.Target);
        }

        if (level.OverrideLevelDifficulty is { } difficulty)
        {
            r.Curve("overrideLevelDifficulty.weaponSpawnTime", difficulty.weaponSpawnTime, 0f, ContentChecker.MaxWeaponSpawnTime);
            r.Curve("overrideLevelDifficulty.aiSpeed", difficulty.aiSpeed, ContentChecker.MinAISpeed, ContentChecker.MaxAISpeed);
        }

        // The two plans are totalled separately; neither counts against the other.
        Plan(r, "characterProperty", level.CharacterProperty, issues);
        Plan(r, "weaponPickerRoles", level.WeaponPickerRoles, issues);

        for (int i = 0; i < level.Floors.Count; i++)
        {
            r.Position(At("floors", i), "position", level.Floors[i].Position);
            r.Size(At("floors", i), "size", level.Floors[i].Size);
        }

        for (int i = 0; i < level.Walls.Count; i++)
        {
            var w = level.Walls[i];
            string obj = At("walls", i);
            r.Position(obj, "from", w.From);
            r.Position(obj, "to", w.To);
            r.Number(obj, "height", w.Height, 0f, ContentLimits.MaxSize);
            r.Number(obj, "thickness", w.Thickness, 0f, ContentLimits.MaxSize);
            for (int g = 0; g < w.Gaps.Count; g++)
            {
                // Only a coarse range: whether the gap fits its wall or overlaps another is found
                // when LevelLayout cuts the wall.
                r.Number(obj + ".gaps[" + g + "]", "at", w.Gaps[g].At, 0f, ContentLimits.MaxSize * 2f);
                r.Number(obj + ".gaps[" + g + "]", "width", w.Gaps[g].Width, 0f, ContentLimits.MaxSize);
            }
        }

        for (int i = 0; i < level.Rooms.Count; i++)
        {
            var room = level.Rooms[i];
            string obj = At("rooms", i);
            r.Position(obj, "center", room.Center);
            // The larger side is tested for both and is the one shown: a 4 by 9 room is tested as
            // 9. MathF.Max returns NaN if either side is NaN, so that is reported as well.
            r.Number(obj, "size", MathF.Max(room.Size.X, room.Size.Y), 0f, ContentLimits.MaxSize);
            r.Number(obj, "height", room.Height, 0f, ContentLimits.MaxSize);
            r.Number(obj, "thickness", room.Thickness, 0f, ContentLimits.MaxSize);
            for (int d = 0; d < room.Doors.Count; d++)
            {
                // The offset counts from the middle of the side, so it may be negative.
                r.Number(obj + ".doors[" + d + "]", "offset", room.Doors[d].Offset, -ContentLimits.MaxSize, ContentLimits.MaxSize);
                r.Number(obj + ".doors[" + d + "]", "width", room.Doors[d].Width, 0f, ContentLimits.MaxSize);
            }
        }

        for (int i = 0; i < level.Doors.Count; i++)
        {
            var door = level.Doors[i];
            r.Position(At("doors", i), "position", door.Position);
            r.Angle(At("doors", i), "yaw", door.Yaw);
            r.Number(At("doors", i), "width", door.Width, 0f, ContentLimits.MaxSize);
            r.Number(At("doors", i), "height", door.Height, 0f, ContentLimits.MaxSize);
        }

        for (int i = 0; i < level.Props.Count; i++)
        {
            r.Placed(At("props", i), level.Props[i].Position, level.Props[i].Yaw, level.Props[i].Size);
        }

        for (int i = 0; i < level.Breakables.Count; i++)
        {
            r.Placed(At("breakables", i), level.Breakables[i].Position, level.Breakables[i].Yaw, level.Breakables[i].Size);
        }

        for (int i = 0; i < level.CharacterPositions.Count; i++)
        {
            r.Position(At("characterPositions", i), "position", level.CharacterPositions[i].Position);
        }

        for (int i = 0; i < level.CollectibleSpawners.Count; i++)
        {
            var c = level.CollectibleSpawners[i];
            string obj = At("collectibleSpawners", i);
            r.Placed(obj, c.Position, c.Yaw, c.Size);
            // Tested whatever the shape: where a shape does not need these points, LevelReader
            // falls back to the origin, which passes.
            r.Position(obj, "startPoint", c.StartPoint);
            r.Position(obj, "endPoint", c.EndPoint);
            r.Number(obj, "radius", c.Radius, 0f, ContentLimits.MaxRadius);
            r.Angle(obj, "startAngle", c.StartAngle);
            r.Angle(obj, "maxAngle", c.MaxAngle);
            r.Count(obj, "amount", c.Amount, ContentLimits.MaxAmount);
        }

        for (int i = 0; i < level.WeaponPickerAreas.Count; i++)
        {
            var a = level.WeaponPickerAreas[i];
            string obj = At("weaponPickerAreas", i);
            // An area calls its position center, and the issue has to name the field as the file
            // does.
            r.Placed(obj, a.Center, a.Yaw, a.Size, "center");
            r.Number(obj, "radius", a.Radius, 0f, ContentLimits.MaxRadius);
            r.Count(obj, "maxAmount", a.MaxAmount, ContentLimits.MaxAmount);
            for (int p = 0; p < a.Points.Count; p++)
            {
                r.Position(obj, "points[" + p + "]", a.Points[p]);
            }
        }

        for (int i = 0; i < level.Devices.Count; i++)
        {
            var d = level.Devices[i];
            r.Placed(At("devices", i), d.Position, d.Yaw, d.Size);
            // For kinds other than teleport holes an omitted landing is the origin, so this needs
            // no test of the kind.
            r.Position(At("devices", i), "landing", d.Landing);
            if (d.Blocker is { } b)
            {
                r.Placed(At("devices", i) + ".blocker", b.Position, b.Yaw, b.Size);
            }
        }

        for (int i = 0; i < level.Npcs.Count; i++)
        {
            r.Position(At("npcs", i), "position", level.Npcs[i].Position);
        }
    }

    /// <summary>After layout: the level's volumes in all, each of which the physics and the bake will carry.</summary>
    public static bool CheckVolumes(int volumes, ContentIssueList issues)
    {
        // A count equal to the limit still passes; when the result is false, the issue has already
        // been added.
        if (volumes <= ContentLimits.MaxVolumes)
        {
            return true;
        }

        issues.Error("", "", "expands to " + volumes + " solid volumes, more than the limit of " + ContentLimits.MaxVolumes);
        return false;
    }

    /// <summary>
    /// Tests each amount and then the sum, so one oversized entry can raise two issues. The issue
    /// list is passed beside the checker because the checker keeps its own private.
    /// </summary>
    private static void Plan(Checker r, string field, IReadOnlyList<Characters.CharacterProperty> plan, ContentIssueList issues)
    {
        // A long, since a sum of int amounts could overflow an int, turn negative and slip under
        // the limit.
        long total = 0;
        for (int i = 0; i < plan.Count; i++)
        {
            r.Count(At(field, i), "amount", plan[i].Amount, ContentLimits.MaxAmount);
            total += plan[i].Amount;
        }

        if (total > ContentLimits.MaxCharacters)
        {
            issues.Error("", field, "brings " + total + " characters, more than the limit of " + ContentLimits.MaxCharacters);
        }
    }

    /// <summary>
    /// Gives the same bracketed form as the sources in LevelLayout, so issues from both name an
    /// object alike.
    /// </summary>
    private static string At(string list, int i) => list + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>
    /// Holds only a reference to the issue list, so a copy passed to Plan still writes to the same
    /// list.
    /// </summary>
    private readonly struct Checker
    {
        private readonly ContentIssueList issues;

        public Checker(ContentIssueList issues) => this.issues = issues;

        public void Number(string obj, string field, float value, float min, float max)
        {
            // Both ends are allowed. The test is the negation of "inside" because each comparison
            // with NaN is false: asking for value < min or value > max would let NaN through.
            if (!(value >= min && value <= max))
            {
                issues.Error(obj, field, "must be within " + Num(min) + " .. " + Num(max) + ", got " + Num(value));
            }
        }

        /// <summary>
        /// Tests only the upper end; LevelReader passes the lower bound, 0 or 1, when it reads
        /// these counts.
        /// </summary>
        public void Count(string obj, string field, int value, int max)
        {
            if (value > max)
            {
                issues.Error(obj, field, "must be at most " + max + ", got " + value);
            }
        }

        public void Angle(string obj, string field, float degrees) => Number(obj, field, degrees, -ContentLimits.MaxAngle, ContentLimits.MaxAngle);

        public void Position(string obj, string field, Vector3 p)
        {
            float m = ContentLimits.MaxCoordinate;
            // NaN and infinity fail here too, and a bad point gives one issue however many axes
            // are out.
            if (!(MathF.Abs(p.X) <= m && MathF.Abs(p.Y) <= m && MathF.Abs(p.Z) <= m))
            {
                issues.Error(obj, field, "must lie within " + Num(m) + " m of the origin on every axis, got " + Vec(p));
            }
        }

        public void Size(string obj, string field, Vector3 s)
        {
            float m = ContentLimits.MaxSize;
            // Zero is allowed, as spawners and weapon areas have a height of 0 by default. Sizes
            // that must be above 0 are held to that in LevelReader.Positive3.
            if (!(s.X >= 0f && s.X <= m && s.Y >= 0f && s.Y <= m && s.Z >= 0f && s.Z <= m))
            {
                issues.Error(obj, field, "every part must be within 0 .. " + Num(m) + " m, got " + Vec(s));
            }
        }

        public void Placed(string obj, Vector3 position, float yaw, Vector3 size, string positionField = "position")
        {
            Position(obj, positionField, position);
            Angle(obj, "yaw", yaw);
            Size(obj, "size", size);
        }

        public void Curve(string obj, Flow.LevelStats curve, float min, float max)
        {
            Number(obj, "value", curve.value, min, max);
            Number(obj, "maxValue", curve.maxValue, min, max);
            // May be negative, unlike the other two, which are held to min: for a range of 1 to 5
            // it may lie between -5 and 5.
            Number(obj, "increasingValue", curve.increasingValue, -max, max);
        }

        private static string Num(float f) => ContentLimits.Describe(f);

        private static string Vec(Vector3 v) => "[" + Num(v.X) + ", " + Num(v.Y) + ", " + Num(v.Z) + "]";
    }
}
