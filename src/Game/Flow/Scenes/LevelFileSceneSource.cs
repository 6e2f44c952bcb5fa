using Engine.Core;
using Engine.Diagnostics;
using Engine.Navigation;
using Game.Combat;
using Game.Flow.Level;
using Game.Levels;

namespace Game.Flow.Scenes;

/// <summary>
/// A level scene built from a checked level file: the level's objects, its navigation mesh baked and made
/// active, and a level manager (the tutorial's on tutorial levels) filled with the file's settings. A level
/// that fails while building is logged and played as a placeholder level, so the run goes on.
/// </summary>
public sealed class LevelFileSceneSource : SceneSource
{
    public LevelFileSceneSource(LevelDefinition level)
        : base(NameOf(level)) => Level = level;

    public LevelDefinition Level { get; }

    public override void Build(Scene scene, World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        try
        {
            var root = LevelSceneBuilder.Build(Level, world);
            var navigation = world.GetSystem<NavigationSystem>() ?? world.AddSystem(new NavigationSystem());
            var mesh = root.BakeNavMesh();
            navigation.SetActiveMesh(mesh);
            var manager = CreateManager(world, Level);
            manager.mapCamera = root.MapCamera;
            manager.levelNavMesh = mesh;
            manager.weaponPickerManager = WeaponPickerSetup.Create(world, Level, root.Transform);
            foreach (var p in root.SpawnPositions)
            {
                manager.characterPositions.Add(p);
            }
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

        manager.mapCenter = level.MapCenter;
        manager.mapSize = level.MapSize;
        manager.minDistance = level.MinDistance;
        manager.levelTime = level.LevelTime;
        manager.aiDelayAttackTime = level.AIDelayAttackTime;
        manager.canAIAttack = level.CanAIAttack;
        manager.overrideLevelDifficulty = level.OverrideLevelDifficulty;
        manager.isForcePlayerRole = level.IsForcePlayerRole;
        manager.playerRole = level.PlayerRole;
        foreach (var entry in level.CharacterProperty)
        {
            manager.characterProperty.Add(new Game.Characters.CharacterProperty(entry.Role, entry.Amount));
        }

        return manager;
    }

    private static string NameOf(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.Name.Length > 0 ? level.Name : level.File;
    }
}
