/*
 * Builds scenes from parsed levels and checks what LevelSceneBuilder puts in the world: shapes,
 * colliders, breakables, spawn points and markers. It also holds the scene's navigation sources
 * against those taken straight from the level, since the two routes must agree. The last test
 * sends a broken file through scene loading and expects the callback to run all the same, with no
 * root.
 */
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.Levels;

namespace Game.Tests.Levels;

public sealed class LevelSceneBuilderTests
{
    [Fact]
    public void Builds_the_level_tree_with_colliders_breakables_and_markers()
    {
        var level = LevelFile.Parse(LevelFixture.Json, "fixture.json").Level!;
        var world = new World();

        var root = LevelSceneBuilder.Build(level, world);

        Assert.Equal(LevelSceneBuilder.RootName, root.GameObject.Name);
        Assert.Same(root, world.FindFirstObjectOfType<LevelRoot>());
        var vase = Assert.Single(root.Breakables);
        Assert.Equal("Breakable", vase.Tag);
        Assert.Equal((int)Layer.BreakableObject, vase.Layer);
        // The tag lookup goes through the world, so this shows the vase is registered there and
        // not just listed on the root.
        Assert.Same(vase, world.FindWithTag("Breakable"));
        Assert.Equal(level.CharacterPositions.Count, root.SpawnPositions.Count);
        // Spawn points keep the order of the file; index 4 is the fixture's last one.
        Assert.Equal(level.CharacterPositions[4].Position, root.SpawnPositions[4]);
        Assert.Equal(2, root.Markers.Count(m => m.Kind == LevelMarkerKind.Device));
        Assert.False(root.MapCamera!.ActiveSelf);

        foreach (var shape in root.Shapes)
        {
            Assert.NotNull(shape.GetComponent<MeshRenderer>());
            // A shape has a box collider exactly when it is solid, whereas the renderer is
            // required either way.
            Assert.Equal(shape.Solid, shape.GetComponent<BoxCollider>() is not null);
        }

        var crate = root.Shapes.Single(s => s.Kind == LevelShapeKind.Prop);
        Assert.Equal(crate.Size, crate.GetComponent<BoxCollider>()!.Size);
        // The file puts the crate's base at Y = 0, so its centre sits at half its height of 1.2.
        Assert.Equal(0.6f, crate.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_built_scene_bakes_the_same_ground_as_the_file()
    {
        var level = LevelFile.Parse(LevelFixture.Json, "fixture.json").Level!;
        var world = new World();
        var root = LevelSceneBuilder.Build(level, world);
        var fromScene = new List<NavMeshBuildSource>();
        var fromFile = new List<NavMeshBuildSource>();
        var fromWorld = new List<NavMeshBuildSource>();
        var providers = new List<INavMeshSourceProvider>();

        // Three routes to the sources: from the root, from the level definition, and from the
        // providers found in the world.
        root.CollectNavMeshSources(fromScene);
        LevelNavigation.CollectSources(level, fromFile);
        world.FindObjectsOfType(providers);
        NavMeshBuilder.CollectFrom(providers, fromWorld);

        Assert.Equal(fromFile.Count, fromScene.Count);
        Assert.Equal(fromFile.Count, fromWorld.Count);
        // The fixture has one floor; the other sources are obstacles.
        Assert.Single(fromScene, s => s.Walkable);
        var mesh = root.BakeNavMesh();
        Assert.True(mesh.SamplePosition(level.CharacterPositions[0].Position, out _, 1f));
        // x = -3 lies in the left piece of the wall, which runs from -5 to the gap's edge at -1.
        // The small search distance keeps the query from settling on open ground further off.
        Assert.False(mesh.SamplePosition(new System.Numerics.Vector3(-3, 0, 0), out _, 0.1f), "the wall carves the ground");
    }

    [Fact]
    public void A_scene_source_of_a_broken_file_still_builds_and_hands_over()
    {
        var broken = LevelFile.Parse("{", "broken.json");
        // Starts as a real root, so the null check below can pass only if the callback handed over
        // null.
        LevelRoot? handed = new World().CreateObject().AddComponent<LevelRoot>();
        bool called = false;
        var world = new World();
        var source = new LevelSceneSource(broken, (_, _, root) => { called = true; handed = root; });
        world.Scenes.AddToBuild(source);

        // Must be in place before the scene loads, or the message would be missed.
        using var cap = Engine.Diagnostics.Log.Capture();
        world.Scenes.LoadScene(0);

        Assert.True(called);
        Assert.Null(handed);
        Assert.True(cap.Contains("broken.json could not be loaded"));
    }
}
