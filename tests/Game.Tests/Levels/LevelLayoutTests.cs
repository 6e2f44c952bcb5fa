/*
 * Checks how LevelLayout.Expand turns walls, rooms, props and breakables into boxes, mostly by
 * asking whether a point on the ground falls inside a footprint. Level wraps a JSON fragment in
 * the smallest level the parser accepts, and the Expand helper does the same for a single wall and
 * returns only the wall boxes.
 */
using System.Numerics;
using Game.Levels;

namespace Game.Tests.Levels;

public sealed class LevelLayoutTests
{
    /// <summary>
    /// The wall starts at x = -5 and its gap is centred 5 along it, so x from -1 to 1 is open. The
    /// last two cases look past the end: the wall still blocks at -5.1 but no longer at -5.3.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f, true)]
    [InlineData(3f, 0f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(-3f, 1f, false)]
    [InlineData(-5.1f, 0f, true)]
    [InlineData(-5.3f, 0f, false)]
    public void A_wall_with_a_gap_blocks_either_side_of_it(float x, float z, bool blocked)
    {
        var boxes = Expand("""{ "from": [-5, 0, 0], "to": [5, 0, 0], "thickness": 0.4, "gaps": [ { "at": 5, "width": 2 } ] }""");

        Assert.Equal(2, boxes.Count);
        Assert.Equal(blocked, boxes.Exists(b => b.FootprintContains(new Vector3(x, 0, z), 0f)));
    }

    /// <summary>
    /// With a thickness of 0.3 the wall reaches 0.15 to each side, so x = 0.3 is clear. A box left
    /// lying along X would get that case and both z = 4 cases wrong.
    /// </summary>
    [Theory]
    [InlineData(0f, -4f, true)]
    [InlineData(0f, 4f, true)]
    [InlineData(0.3f, 0f, false)]
    [InlineData(0f, 0f, true)]
    public void A_wall_along_z_is_turned_to_follow_its_line(float x, float z, bool blocked)
    {
        var boxes = Expand("""{ "from": [0, 0, -5], "to": [0, 0, 5], "thickness": 0.3 }""");

        var wall = Assert.Single(boxes);
        Assert.Equal(blocked, wall.FootprintContains(new Vector3(x, 0, z), 0f));
        // The JSON gives no height, so this pins the default one.
        Assert.Equal(2.6f, wall.Top, 3);
    }

    [Fact]
    public void A_room_closes_its_corners_and_opens_its_doors()
    {
        var level = Level("""
            "rooms": [ { "center": [0, 0, 0], "size": [10, 6], "doors": [ { "side": "north", "offset": 2, "width": 2 } ] } ]
            """);
        var boxes = new List<LevelBox>();

        LevelLayout.Expand(level, boxes);

        var walls = boxes.FindAll(b => b.Kind == LevelShapeKind.Wall);
        // Three whole sides plus the north side cut in two by its door make five.
        Assert.Equal(5, walls.Count);
        Assert.All(walls, w => Assert.Equal("rooms[0]", w.Source));
        bool Blocked(float x, float z) => walls.Exists(w => w.FootprintContains(new Vector3(x, 0, z), 0f));
        // The room is 10 by 6 about the origin, so north is the side at z = -3, and a door 2 wide
        // at offset 2 opens x from 1 to 3.
        Assert.False(Blocked(2f, -3f));
        Assert.True(Blocked(-2f, -3f));
        Assert.True(Blocked(5f, -3f));
        Assert.True(Blocked(-5f, 3f));
        Assert.False(Blocked(0f, 0f));
    }

    [Fact]
    public void Props_and_breakables_stand_on_their_position_with_catalogue_sizes()
    {
        var level = Level("""
            "props": [ { "kind": "car", "position": [2, 0, 3], "yaw": 90 } ],
            "breakables": [ { "kind": "barrel", "position": [-2, 0.5, 0] } ]
            """);
        var boxes = new List<LevelBox>();

        LevelLayout.Expand(level, boxes);

        var car = boxes.Find(b => b.Kind == LevelShapeKind.Prop);
        Assert.True(PropCatalog.TryGetProp("car", out var kind));
        Assert.Equal(kind.Size, car.Size);
        Assert.Equal(0f, car.Bottom, 4);
        Assert.True(car.Hide);
        // Turned a quarter, the car's length runs along Z.
        Assert.True(car.FootprintContains(new Vector3(2, 0, 3 + 1.9f), 0f));
        // The same distance along X is now beyond the car's narrow side, which catches a yaw that
        // is ignored.
        Assert.False(car.FootprintContains(new Vector3(2 + 1.9f, 0, 3), 0f));
        var barrel = boxes.Find(b => b.Kind == LevelShapeKind.Breakable);
        Assert.Equal(ShapeType.Cylinder, barrel.Shape);
        // The position's Y is the underside of the barrel, not its middle.
        Assert.Equal(0.5f, barrel.Bottom, 4);
    }

    private static List<LevelBox> Expand(string wall)
    {
        var level = Level("\"walls\": [ " + wall + " ]");
        var boxes = new List<LevelBox>();
        LevelLayout.Expand(level, boxes);
        return boxes.FindAll(b => b.Kind == LevelShapeKind.Wall);
    }

    private static LevelDefinition Level(string parts)
    {
        // The fixed head ends in a comma, so parts must hold at least one complete member.
        string json = """
            { "name": "T", "characterProperty": [ { "role": "Gorrow", "amount": 1 } ],
              "floors": [ { "position": [0, 0, 0], "size": [30, 0.4, 30] } ],
              "characterPositions": [ { "position": [-12, 0, -12] } ],
            """ + parts + " }";
        var result = LevelFile.Parse(json, "t.json");
        // A typo in a test's fragment shows up here with the parser's own errors.
        Assert.True(result.Level is not null, string.Join("\n", result.Errors));
        return result.Level;
    }
}
