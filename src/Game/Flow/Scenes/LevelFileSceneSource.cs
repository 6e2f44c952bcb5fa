using Engine.Core;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Storage;
using Game.Flow.Level;
using Game.Levels;
using Game.Services;
using Game.Session;

namespace Game.Flow.Scenes;

/// <summary>
/// A level scene built from a checked level file: the level's objects, its navigation mesh baked and made
/// active, and a level manager (the tutorial's on tutorial levels) filled with the file's settings. A level
/// that fails while building is logged and played as a placeholder level, so the run goes on.
/// </summary>
public sealed class LevelFileSceneSource : SceneSource
{
    /// <param name="objectKinds">The level object kinds to build; the world's session's, or the core features' without one.</param>
    public LevelFileSceneSource(LevelDefinition level, LevelObjectRegistry? objectKinds = null)
        : base(NameOf(level))
    {
        Level = level;
        ObjectKinds = objectKinds;
    }

    public LevelDefinition Level { get; }

    public LevelObjectRegistry? ObjectKinds { get; }

    public override void Build(Scene scene, World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        try
        {
            var root = LevelSceneBuilder.Build(Level, world);
            var navigation = world.GetSystem<NavigationSystem>() ?? world.AddSystem(new NavigationSystem());
            var mesh = LevelNavigation.BakeCached(Level, navigation.Cache);
            navigation.SetActiveMesh(mesh);
            var manager = CreateManager(world, Level);
            manager.mapCamera = root.MapCamera;
            manager.levelNavMesh = mesh;
            foreach (var p in root.SpawnPositions)
            {
                manager.characterPositions.Add(p);
            }

            var kinds = ObjectKinds ?? GameSession.Find(world)?.LevelObjects ?? CoreKinds();
            kinds.BuildAll(new LevelObjectBuild(world, Level, root, manager));
        }
#pragma warning disable CA1031 // a level that cannot be built must not stop the run
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error("Level " + Level.File + " failed to build (" + e.GetType().Name + ": " + e.Message + "); playing a placeholder instead");
            new PlaceholderLevelSource(Name, Level.LevelTime).Build(scene, world);
        }
    }

    /// <summary>A level manager for <paramref name="level"/> with its settings and spawn plan (spawn points are the caller's).</summary>
    public static LevelManager CreateManager(World world, LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        var o = world.CreateObject("LevelManager");
        LevelManager manager;
        if (level.TutorialPlayerRole is { } tutorialRole)
        {
            var tutorial = o.AddComponent<LevelTutorialManager>();
            tutorial.tutorialPlayerRole = tutorialRole;
            manager = tutorial;
        }
        else
        {
            manager = o.AddComponent<LevelManager>();
        }

        manager.UseDefinition(level);
        return manager;
    }

    private static LevelObjectRegistry CoreKinds()
    {
        var session = new GameSession(new GameServices { Store = new MemoryKeyValueStore() });
        session.AddFeatures(GameFeatures.Core().ToArray());
        return session.LevelObjects;
    }

    private static string NameOf(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.Name.Length > 0 ? level.Name : level.File;
    }
}
