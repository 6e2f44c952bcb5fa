/*
 * Appends to the caller's list one box per floor, prop and breakable, three per door frame, and
 * one per solid stretch of wall. Expand walks the level's lists in a fixed order. A room becomes
 * four walls through AddRoomSide, which turns its doors into gaps; all walls then meet in AddWall,
 * which cuts them and hands each stretch to AddPiece. No state is kept between calls, and the list
 * is not cleared first. Bad gaps and walls that are too short are left out whether or not there is
 * an issue list to report them to.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Data;

namespace Game.Levels;

/// <summary>
/// Expands a level's floors, walls, rooms, door frames, props and breakables into plain volumes, the one
/// shape both the checks and the scene builder work from. Walls grow by half their thickness at each end so
/// that corners close.
/// </summary>
public static class LevelLayout
{
    private const float PostWidth = 0.15f;
    private const float FrameDepth = 0.4f;
    private const float LintelHeight = 0.2f;
    /// <summary>
    /// Least length in metres: a shorter wall is an error, while a shorter piece beside a gap is
    /// dropped in silence.
    /// </summary>
    private const float ShortestPiece = 0.05f;

    /// <summary>Every volume of the level into <paramref name="into"/>; bad wall gaps are reported to <paramref name="issues"/> when given.</summary>
    public static void Expand(LevelDefinition level, List<LevelBox> into, ContentIssueList? issues = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(into);
        for (int i = 0; i < level.Floors.Count; i++)
        {
            var f = level.Floors[i];
            // A floor's position is the middle of its top face, so the centre lies half the height
            // lower: position Y 0 with height 0.2 gives -0.1.
            into.Add(new LevelBox(LevelShapeKind.Floor, ShapeType.Box, "floors[" + i + "]", "Floor " + i,
                f.Position - new Vector3(0f, f.Size.Y * 0.5f, 0f), f.Size, 0f, f.Color, Solid: true, Hide: false));
        }

        for (int i = 0; i < level.Walls.Count; i++)
        {
            var w = level.Walls[i];
            AddWall("walls[" + i + "]", "Wall " + i, w.From, w.To, w.Height, w.Thickness, w.Color, w.Gaps, into, issues);
        }

        for (int i = 0; i < level.Rooms.Count; i++)
        {
            AddRoom(level.Rooms[i], "rooms[" + i + "]", into, issues);
        }

        for (int i = 0; i < level.Doors.Count; i++)
        {
            AddDoorFrame(level.Doors[i], "doors[" + i + "]", into);
        }

        for (int i = 0; i < level.Props.Count; i++)
        {
            var p = level.Props[i];
            // Props and breakables stand on their position, so the centre is raised by half the
            // height.
            into.Add(new LevelBox(LevelShapeKind.Prop, p.Shape, "props[" + i + "]", Capital(p.Kind) + " " + i,
                p.Position + new Vector3(0f, p.Size.Y * 0.5f, 0f), p.Size, p.Yaw, p.Color, p.Solid, p.Hide));
        }

        for (int i = 0; i < level.Breakables.Count; i++)
        {
            var b = level.Breakables[i];
            into.Add(new LevelBox(LevelShapeKind.Breakable, b.Shape, "breakables[" + i + "]", Capital(b.Kind) + " " + i,
                b.Position + new Vector3(0f, b.Size.Y * 0.5f, 0f), b.Size, b.Yaw, b.Color, Solid: true, Hide: false));
        }
    }

    private static void AddRoom(RoomDefinition room, string source, List<LevelBox> into, ContentIssueList? issues)
    {
        float hw = room.Size.X * 0.5f;
        float hd = room.Size.Y * 0.5f;
        var c = room.Center;
        var nw = new Vector3(c.X - hw, c.Y, c.Z - hd);
        var ne = new Vector3(c.X + hw, c.Y, c.Z - hd);
        var sw = new Vector3(c.X - hw, c.Y, c.Z + hd);
        var se = new Vector3(c.X + hw, c.Y, c.Z + hd);
        string name = room.Name.Length > 0 ? room.Name : "Room";
        // North and south run toward +X, east and west toward +Z, so a door offset has the same
        // sense on opposite sides.
        AddRoomSide(room, source, name, RoomSide.North, nw, ne, hw, into, issues);
        AddRoomSide(room, source, name, RoomSide.East, ne, se, hd, into, issues);
        AddRoomSide(room, source, name, RoomSide.South, sw, se, hw, into, issues);
        AddRoomSide(room, source, name, RoomSide.West, nw, sw, hd, into, issues);
    }

    private static void AddRoomSide(RoomDefinition room, string source, string name, RoomSide side, Vector3 from, Vector3 to, float half, List<LevelBox> into, ContentIssueList? issues)
    {
        var gaps = new List<WallGap>();
        foreach (var door in room.Doors)
        {
            if (door.Side == side)
            {
                // A door's offset counts from the middle of the side, a gap from its start: on a 6
                // m side, offset -1 gives a gap at 3 - 1 = 2 m.
                gaps.Add(new WallGap(half + door.Offset, door.Width));
            }
        }

        AddWall(source, name + " " + side, from, to, room.Height, room.Thickness, room.Color, gaps, into, issues);
    }

    private static void AddWall(string source, string name, Vector3 from, Vector3 to, float height, float thickness, Color color, IReadOnlyList<WallGap> gaps, List<LevelBox> into, ContentIssueList? issues)
    {
        // Only X and Z count; the height of the end point is not used, and the wall stands level
        // on from.Y.
        var run = new Vector2(to.X - from.X, to.Z - from.Z);
        float length = run.Length();
        if (length < ShortestPiece)
        {
            issues?.Error(source, "to", "a wall needs two different end points");
            return;
        }

        var dir = run / length;
        // Turns the box's long X axis onto the wall: a run toward +Z has dir (0, 1) and so a yaw
        // of -90 degrees.
        float yaw = MathF.Atan2(-dir.Y, dir.X) * Engine.Core.MathUtil.Rad2Deg;
        float ext = thickness * 0.5f;

        // Pieces between the gaps, in order along the wall.
        var cuts = new List<WallGap>(gaps);
        // The loop needs the gaps in rising order; sorting a copy leaves the caller's list as it
        // was.
        cuts.Sort((a, b) => a.At.CompareTo(b.At));
        // With a length of 4 m, a thickness of 0.3 m and a 1 m gap at 2 m, the pieces run from
        // -0.15 to 1.5 and from 2.5 to 4.15.
        float start = -ext;
        int piece = 0;
        foreach (var gap in cuts)
        {
            float g0 = gap.At - (gap.Width * 0.5f);
            float g1 = gap.At + (gap.Width * 0.5f);
            // The limits are the wall's end points, not its grown ends; a refused gap leaves the
            // wall solid there.
            if (g0 < 0f || g1 > length)
            {
                issues?.Error(source, "gaps", "a gap at " + gap.At.ToString("0.##") + " m, " + gap.Width.ToString("0.##") + " m wide, does not fit in the wall of " + length.ToString("0.##") + " m");
                continue;
            }

            // By now start is the end of the last accepted gap, so gaps that just touch still
            // pass.
            if (g0 < start)
            {
                issues?.Error(source, "gaps", "gaps overlap at " + gap.At.ToString("0.##") + " m");
                continue;
            }

            AddPiece(source, name, piece++, from, dir, start, g0, height, thickness, yaw, color, into);
            start = g1;
        }

        AddPiece(source, name, piece, from, dir, start, length + ext, height, thickness, yaw, color, into);
    }

    private static void AddPiece(string source, string name, int piece, Vector3 from, Vector2 dir, float s, float e, float height, float thickness, float yaw, Color color, List<LevelBox> into)
    {
        if (e - s < ShortestPiece)
        {
            return;
        }

        float mid = (s + e) * 0.5f;
        var center = new Vector3(from.X + (dir.X * mid), from.Y + (height * 0.5f), from.Z + (dir.Y * mid));
        into.Add(new LevelBox(LevelShapeKind.Wall, ShapeType.Box, source, piece == 0 ? name : name + " " + piece,
            center, new Vector3(e - s, height, thickness), yaw, color, Solid: true, Hide: false));
    }

    private static void AddDoorFrame(DoorDefinition door, string source, List<LevelBox> into)
    {
        var rot = Engine.Core.MathUtil.Yaw(door.Yaw);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        // The posts stand outside the opening, so its full width stays free: a 1.2 m door has post
        // centres at 0.6 + 0.075 = 0.675 m and a lintel 1.5 m long.
        float postX = (door.Width * 0.5f) + (PostWidth * 0.5f);
        float postH = door.Height + LintelHeight;
        var post = new Vector3(PostWidth, postH, FrameDepth);
        var up = new Vector3(0f, postH * 0.5f, 0f);
        into.Add(new LevelBox(LevelShapeKind.DoorFrame, ShapeType.Box, source, "Door post L", door.Position - (right * postX) + up, post, door.Yaw, door.Color, true, false));
        into.Add(new LevelBox(LevelShapeKind.DoorFrame, ShapeType.Box, source, "Door post R", door.Position + (right * postX) + up, post, door.Yaw, door.Color, true, false));
        into.Add(new LevelBox(LevelShapeKind.DoorFrame, ShapeType.Box, source, "Door lintel",
            door.Position + new Vector3(0f, door.Height + (LintelHeight * 0.5f), 0f),
            new Vector3(door.Width + (PostWidth * 2f), LintelHeight, FrameDepth), door.Yaw, door.Color, true, false));
    }

    /// <summary>
    /// An empty kind is named Prop, for a breakable too; without this case kind[0] would throw.
    /// </summary>
    private static string Capital(string kind) => kind.Length == 0 ? "Prop" : char.ToUpperInvariant(kind[0]) + kind[1..];
}
