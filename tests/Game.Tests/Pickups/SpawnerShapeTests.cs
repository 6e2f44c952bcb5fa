/*
 * Checks the arithmetic that turns a spawner layout into pickup positions, without a level or a
 * real navigation mesh. Fixed shapes are written as short text layouts, parsed and compared with
 * the expected places; random shapes are checked by turning their places back into the area's own
 * axes. HalfPlane plays the mesh, so places beyond its edge must be left out.
 */
using System.Numerics;
using Engine.Diagnostics;
using Game.Pickups.CollectibleSpawner;

namespace Game.Tests.Pickups;

public sealed class SpawnerShapeTests
{
    /// <summary>Walkable everywhere except beyond z = 3, where no point finds ground at any distance.</summary>
    private sealed class HalfPlane : INavSampler
    {
        public bool Sample(Vector3 point, float maxDistance, out Vector3 onMesh)
        {
            // The point is handed back unmoved and the distance ignored, so expected places are
            // pure shape arithmetic.
            onMesh = point;
            return point.Z <= 3f;
        }
    }

    /// <summary>
    /// Places are x,z pairs in order. An outline's amount counts a whole circle: 8 gives steps of
    /// 45 degrees, so 0 to 180 holds five places. With 4 at radius 4, the place at 0,4 is off the
    /// mesh and 360 does not repeat 0.
    /// </summary>
    public static TheoryData<string, string> Layouts => new()
    {
        { "line 5 (0,0)-(8,0)", "0,0 2,0 4,0 6,0 8,0" },
        { "line 1 (1,1)-(8,0)", "1,1" },
        { "line 0 (0,0)-(8,0)", "" },
        { "outline 8 r2 0..180", "2,0 1.41,1.41 0,2 -1.41,1.41 -2,0" },
        { "outline 4 r4 0..360", "4,0 -4,0 0,-4" },
        { "outline 1 r2 90..360", "0,2" },
        { "outline 0 r2 0..360", "" },
        { "direct (3,-2)", "3,-2" },
        { "direct (0,5)", "" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_shape_puts_its_pickups_where_the_layout_says_and_leaves_out_places_off_the_mesh(string layout, string expected)
    {
        var places = new List<Vector3>();
        var nav = new HalfPlane();
        string[] w = layout.Split(' ');
        int amount = w[0] == "direct" ? 1 : int.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture);
        switch (w[0])
        {
            case "line":
                // Split at the first dash only, so the second end may hold a minus sign but the
                // first may not.
                string[] ends = w[2].Split('-', 2);
                SpawnerShapes.Line(nav, Point(ends[0]), Point(ends[1]), amount, places);
                break;
            case "outline":
                string[] arc = w[3].Split("..");
                SpawnerShapes.CircleOutline(nav, Vector3.Zero, amount, float.Parse(w[2][1..], System.Globalization.CultureInfo.InvariantCulture),
                    float.Parse(arc[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(arc[1], System.Globalization.CultureInfo.InvariantCulture), places);
                break;
            default:
                SpawnerShapes.Direct(nav, Point(w[1]), places);
                break;
        }

        // One joined string checks count, order and position together; no places gives an empty
        // string.
        Assert.Equal(expected, string.Join(" ", places.Select(p => Num(p.X) + "," + Num(p.Z))));
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 90f)]
    [InlineData(false, 30f)]
    public void Random_shapes_place_every_pickup_inside_their_area_turned_with_it(bool circle, float yaw)
    {
        var places = new List<Vector3>();
        var center = new Vector3(5f, 0f, -5f);
        // Row vectors apply the left matrix first, so the area turns about its own centre and is
        // then moved.
        var frame = Matrix4x4.CreateFromQuaternion(Engine.Core.MathUtil.Yaw(yaw)) * Matrix4x4.CreateTranslation(center);
        var random = new SeededRandom(3);
        if (circle)
        {
            SpawnerShapes.Circle(new HalfPlane(), frame, 40, 3f, random, places);
        }
        else
        {
            SpawnerShapes.Rectangle(new HalfPlane(), frame, 40, new Vector3(8f, 0f, 2f), random, places);
        }

        // Even turned, both areas stay below z = 3, so none of the 40 may be dropped.
        Assert.Equal(40, places.Count);
        var back = Matrix4x4.Invert(frame, out var inverse) ? inverse : Matrix4x4.Identity;
        foreach (Vector3 p in places)
        {
            // Back in the area's own axes the limits are plain: radius 3, or half of 8 by 2, with
            // a little room for rounding.
            Vector3 local = Vector3.Transform(p, back);
            if (circle)
            {
                Assert.InRange(new Vector2(local.X, local.Z).Length(), 0f, 3.001f);
            }
            else
            {
                Assert.InRange(local.X, -4.001f, 4.001f);
                Assert.InRange(local.Z, -1.001f, 1.001f);
            }
        }
    }

    private static Vector3 Point(string xz)
    {
        string[] p = xz.Trim('(', ')').Split(',');
        return new Vector3(float.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), 0f, float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A tiny negative, such as the cosine of 90 degrees in floats, rounds to "-0" and is written
    /// as "0" to match the layouts.
    /// </summary>
    private static string Num(float f) => MathF.Round(f, 2).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) is "-0" ? "0" : MathF.Round(f, 2).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
}
