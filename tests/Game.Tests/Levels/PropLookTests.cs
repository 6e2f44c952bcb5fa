/*
 * Checks the meshes drawn for props, breakables, floors and walls. PropLooks and SurfaceLooks are
 * called directly for single pieces, and whole levels go through LevelSceneBuilder to test mesh
 * and material sharing and the shipped content. Nearly all the geometry tests end in AssertFills,
 * which holds a mesh to the volume its collider takes up, so players don't bump into empty air or
 * see parts they can walk through.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Levels;
using Game.Levels.Looks;

namespace Game.Tests.Levels;

public sealed class PropLookTests
{
    /// <summary>
    /// Tolerance in world units for rounding when a mesh is compared with its half size.
    /// </summary>
    private const float Slack = 0.002f;

    /// <summary>
    /// The flag says which of the two catalogues a name comes from, so the test knows where to look
    /// it up.
    /// </summary>
    public static TheoryData<string, bool> Kinds()
    {
        var data = new TheoryData<string, bool>();
        foreach (string name in PropCatalog.PropNames)
        {
            data.Add(name, false);
        }

        foreach (string name in PropCatalog.BreakableNames)
        {
            data.Add(name, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_has_a_detailed_recipe_that_fills_its_collider_and_no_more(string name, bool breakable)
    {
        // Both branches fill the same kind variable, so the rest of the test treats props and
        // breakables alike.
        Assert.True(breakable ? PropCatalog.TryGetBreakable(name, out var kind) : PropCatalog.TryGetProp(name, out kind));
        Assert.True(PropLooks.HasRecipe(name));

        // The default size and a stretched one: recipes must scale with the size a level file gives.
        foreach (var size in new[] { kind.Size, kind.Size * new Vector3(1.7f, 0.6f, 1.3f) })
        {
            // The asked shape and the kind's own shape are the same here, which is what lets the
            // detailed recipe be used.
            var mesh = PropLooks.Build(new PropMeshKit(), name, kind.Shape, kind.Shape, size, kind.Color);

            Assert.True(mesh.IsValid);
            AssertFills(mesh, size, name);
            // A plain volume would have a single colour, so two or more show that a recipe drew
            // it.
            Assert.True(DistinctColours(mesh) >= 2, name + " is drawn in one colour");
        }
    }

    /// <summary>
    /// The statue has no recipe, while the crate and the tree are asked for in a shape other than
    /// their own. In each case the asked shape must win.
    /// </summary>
    [Theory]
    [InlineData("statue", ShapeType.Box, ShapeType.Box)]
    [InlineData("statue", ShapeType.Cylinder, ShapeType.Cylinder)]
    [InlineData("crate", ShapeType.Cylinder, ShapeType.Box)]
    [InlineData("tree", ShapeType.Box, ShapeType.Cylinder)]
    public void Unknown_kinds_and_foreign_shapes_fall_back_to_a_plain_volume_of_that_shape(string name, ShapeType shape, ShapeType own)
    {
        var size = new Vector3(1.2f, 2f, 0.8f);

        var mesh = PropLooks.Build(new PropMeshKit(), name, shape, own, size, Color.Hex("#808080"));

        AssertFills(mesh, size, name);

        // A drum has vertices off the box corners; a block has none.
        bool round = mesh.Positions.Any(p => MathF.Abs(MathF.Abs(p.X) - size.X * 0.5f) > 0.01f && MathF.Abs(MathF.Abs(p.Z) - size.Z * 0.5f) > 0.01f);
        // With half sizes of 0.6 and 0.4, a block's vertices have X or Z at the full half size, so
        // only a round outline has points clear of both.
        Assert.Equal(shape == ShapeType.Cylinder, round);
    }

    /// <summary>
    /// Tiles are about 2 wide: 20 / 2 = 10, and 3 / 2 is rounded to 2. At 400 the count stops at 40
    /// along that side, so those tiles are 10 long, while the short side still gets 20 / 10 = 2.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f, 10, 10)]
    [InlineData(50f, 50f, 25, 25)]
    [InlineData(3f, 1f, 2, 1)]
    [InlineData(400f, 20f, 40, 2)]
    public void Floors_are_tiled_on_top_with_tiles_growing_on_huge_floors(float x, float z, int tilesX, int tilesZ)
    {
        var size = new Vector3(x, 0.4f, z);

        var mesh = SurfaceLooks.Floor(new MeshBuilder(), size, Color.Hex("#C9B79C"));

        AssertFills(mesh, size, "floor");

        // Only tiles sit on the very top; the slab shows a hair lower, as grout between them.
        int tileCorners = mesh.Positions.Count(p => MathF.Abs(p.Y - size.Y * 0.5f) < 1e-4f);
        // Four corners per tile, unshared: the 10 by 10 floor must have 400 of them.
        Assert.Equal(tilesX * tilesZ * 4, tileCorners);
    }

    /// <summary>
    /// A floor has no pattern field in this call; the colour alone decides. Greys, pale tones and
    /// white give tiles, greens give ground and browns give planks.
    /// </summary>
    [Theory]
    [InlineData("#C9B79C", FloorPattern.Tiles)]
    [InlineData("#8E9196", FloorPattern.Tiles)]
    [InlineData("#FFFFFF", FloorPattern.Tiles)]
    [InlineData("#7CB26A", FloorPattern.Ground)]
    [InlineData("#A8B86B", FloorPattern.Ground)]
    [InlineData("#B5734A", FloorPattern.Planks)]
    [InlineData("#8C6E54", FloorPattern.Planks)]
    public void A_floor_is_laid_by_its_colour(string colour, FloorPattern expected)
    {
        Assert.Equal(expected, SurfaceLooks.PatternFor(Color.Hex(colour)));
    }

    /// <summary>
    /// A depth of 12 in 30 rows makes each board 0.4 wide. At that width a depth of 100 would need
    /// 250 rows, so the second case expects the cap instead.
    /// </summary>
    [Theory]
    [InlineData(24f, 12f, 30)]
    [InlineData(100f, 100f, SurfaceLooks.MaxPlankRows)]
    public void Board_floors_stagger_their_rows_and_cap_the_board_count(float x, float z, int rows)
    {
        var size = new Vector3(x, 0.3f, z);

        var mesh = SurfaceLooks.Floor(new MeshBuilder(), size, Color.Hex("#B5734A"));

        AssertFills(mesh, size, "boards");

        // Each board is a quad on the very top; key its left end by its row.
        var startsByRow = new SortedDictionary<float, List<float>>();
        // Relies on each quad owning four vertices in a row, so i and i + 2 are opposite corners.
        for (int i = 0; i + 3 < mesh.Positions.Length; i += 4)
        {
            var a = mesh.Positions[i];
            var c = mesh.Positions[i + 2];
            // Both corners must be at the top. An upright face has its opposite corners at
            // different heights and drops out.
            if (MathF.Abs(a.Y - size.Y * 0.5f) < 1e-4f && MathF.Abs(c.Y - a.Y) < 1e-4f)
            {
                // The middle of the two Z values is the row's centre line; rounding lets boards of
                // one row share a key despite float noise.
                float row = MathF.Round((a.Z + c.Z) * 0.5f, 2);
                if (!startsByRow.TryGetValue(row, out var starts))
                {
                    startsByRow.Add(row, starts = new List<float>());
                }

                starts.Add(MathF.Round(MathF.Min(a.X, c.X), 1));
            }
        }

        Assert.Equal(rows, startsByRow.Count);
        // The dictionary is sorted by Z, so these are neighbouring rows. Were their joints in
        // line, the sorted left ends would be equal.
        var first = startsByRow.Values.ElementAt(0);
        var second = startsByRow.Values.ElementAt(1);
        Assert.NotEqual(first.Order(), second.Order());
    }

    /// <summary>
    /// The second case is a low, thin stub, where skirting and cap must still fit without leaving
    /// the volume.
    /// </summary>
    [Theory]
    [InlineData(10f, 2.6f, 0.3f)]
    [InlineData(0.5f, 0.4f, 0.1f)]
    public void Walls_fill_their_volume_with_a_skirting_and_a_cap_of_other_shades(float length, float height, float thickness)
    {
        var size = new Vector3(length, height, thickness);
        var colour = Color.Hex("#F3E6D3");

        var mesh = SurfaceLooks.Wall(new PropMeshKit(), size, colour);

        AssertFills(mesh, size, "wall");
        // The wall's face, the skirting and the cap. The face keeps the colour asked for, as the
        // next check shows.
        Assert.Equal(3, DistinctColours(mesh));
        Assert.Contains(colour, mesh.Colors!);
    }

    [Fact]
    public void A_built_level_shares_meshes_between_equal_props_and_one_material_for_all_painted_parts()
    {
        // Only the props are replaced. Against the first crate, the second differs in place and
        // yaw, the third in colour and the fourth in kind.
        var level = LevelFile.Parse(LevelFixture.Json, "fixture.json").Level! with
        {
            Props = new[]
            {
                Prop("crate", new Vector3(6f, 0f, 6f), 0f),
                Prop("crate", new Vector3(-6f, 0f, -6f), 45f),
                Prop("crate", new Vector3(6f, 0f, -6f), 0f, Color.Hex("#FF0000")),
                Prop("statue", new Vector3(-6f, 0f, 3f), 0f),
            },
        };
        var world = new World();

        var root = LevelSceneBuilder.Build(level, world);

        // The indexes used below rely on the shapes keeping the order of the Props list.
        var crates = root.Shapes.Where(s => s.Kind == LevelShapeKind.Prop).Select(s => s.GetComponent<MeshRenderer>()!).ToList();
        // Place and yaw don't belong to the mesh, so they must not cost a second one.
        Assert.Same(crates[0].Mesh, crates[1].Mesh);
        // Colour is painted into the vertices, so a red crate needs a mesh of its own.
        Assert.NotSame(crates[0].Mesh, crates[2].Mesh);
        Assert.NotSame(crates[0].Mesh, crates[3].Mesh);
        var painted = crates[0].Material!;
        var floor = root.Shapes.First(s => s.Kind == LevelShapeKind.Floor).GetComponent<MeshRenderer>()!.Material!;
        foreach (var shape in root.Shapes)
        {
            Assert.Same(shape.Kind == LevelShapeKind.Floor ? floor : painted, shape.GetComponent<MeshRenderer>()!.Material);
        }

        // The floors' own material differs only in being drawn after what stands on them.
        Assert.Equal(Color.White, painted.Color);
        Assert.Equal((painted.Color, painted.RenderMode, painted.MainTexture, painted.Unlit, painted.ReceiveShadows), (floor.Color, floor.RenderMode, floor.MainTexture, floor.Unlit, floor.ReceiveShadows));
        // Drawing floors later lets the things standing on them cover their pixels first.
        Assert.True(floor.Queue > painted.Queue);
    }

    [Theory]
    [MemberData(nameof(ShippedContentTests.LevelFiles), MemberType = typeof(ShippedContentTests))]
    public void Every_shipped_level_draws_each_volume_inside_its_collider(string file)
    {
        var level = LevelFile.Load(Path.Combine(LevelFixture.LevelsFolder, file)).Level!;
        var world = new World();

        var root = LevelSceneBuilder.Build(level, world);

        foreach (var shape in root.Shapes)
        {
            var mesh = shape.GetComponent<MeshRenderer>()!.Mesh!;
            // Shapes that aren't solid have no collider, but their mesh must still fit the shape's
            // size.
            if (shape.GetComponent<BoxCollider>() is { } collider)
            {
                Assert.Equal(shape.Size, collider.Size);
            }

            AssertFills(mesh, shape.Size, shape.GameObject.Name);
        }

        var light = world.FindFirstObjectOfType<DirectionalLight>()!;
        Assert.True(light.Direction.Y < -0.5f, "the sun shines down");
    }

    /// <summary>
    /// The size and the brown are fixed, so two calls differ only in what the test passes.
    /// </summary>
    private static PropDefinition Prop(string kind, Vector3 at, float yaw, Color? color = null) =>
        new(kind, ShapeType.Box, at, yaw, new Vector3(1.2f), color ?? Color.Hex("#B8864E"), Solid: true, Hide: false);

    // Inside the volume, and reaching most of the way to each face so the collider does not float around it.
    private static void AssertFills(Mesh mesh, Vector3 size, string what)
    {
        // Meshes are centred on the origin, so half the size is the limit in both directions.
        Vector3 h = size * 0.5f;
        // Takes the farther of the two bounds on each axis, so a mesh that is shifted to one side
        // fails even if its total span is small enough.
        Assert.True(Vector3.Max(Vector3.Abs(mesh.BoundsMin), Vector3.Abs(mesh.BoundsMax)) is var reach &&
            reach.X <= h.X + Slack && reach.Y <= h.Y + Slack && reach.Z <= h.Z + Slack,
            what + ": mesh reaches " + mesh.BoundsMin + ".." + mesh.BoundsMax + " outside the half size " + h);
        Vector3 span = mesh.BoundsMax - mesh.BoundsMin;
        // For a size of 2 the mesh must span at least 1.7, which leaves room for rounded or
        // tapered outlines.
        Assert.True(span.X >= size.X * 0.85f && span.Y >= size.Y * 0.85f && span.Z >= size.Z * 0.85f,
            what + ": mesh spans " + span + " of " + size);
        // The span alone would let a mesh hover inside its box, so the underside must also meet
        // the bottom face.
        Assert.Equal(-h.Y, mesh.BoundsMin.Y, 2);
    }

    private static int DistinctColours(Mesh mesh) => mesh.Colors!.Distinct().Count();
}
