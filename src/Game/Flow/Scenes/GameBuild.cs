using Engine.Core;
using Engine.Diagnostics;
using Game.Characters.Animation;
using Game.Common;
using Game.Levels;
using Game.Services;
using Game.Session;

namespace Game.Flow.Scenes;

/// <summary>
/// The build list: start-up 0, main 1, an unused slot 2 (no bonus scenes), the tutorial at 3, normal levels
/// from 4. The main scene stays loaded for the whole run; levels load additively beside it.
/// </summary>
public static class GameBuild
{
    public const int StartupSceneIndex = 0;
    public const int MainSceneIndex = 1;
    public const int TutorialSceneIndex = 3;
    public const int FirstNormalLevelIndex = 4;
    public const int PlaceholderLevelCount = 12;
    public const float PlaceholderLevelTime = 60f;

    public static string DefaultLevelsFolder => Path.Combine(AppContext.BaseDirectory, "Content", "levels");

    /// <summary>Installs the world's game session with <paramref name="services"/>, then registers the scenes (below).</summary>
    public static GameSession Register(World world, GameServices services, GameSettings? settings = null, float? levelTime = null, string? levelsFolder = null)
    {
        var session = GameSession.Install(world, services);
        Register(world, settings, levelTime, levelsFolder);
        return session;
    }

    /// <summary>
    /// Registers the scenes of the world's installed session. Levels come from the level files of <paramref name="levelsFolder"/> (the
    /// shipped ones by default); broken files are reported and left out, so play moves on to the next
    /// level. Given a <paramref name="levelTime"/>, placeholder levels of exactly that length are registered
    /// instead of the files (quick runs of the flow).
    /// </summary>
    public static void Register(World world, GameSettings? settings = null, float? levelTime = null, string? levelsFolder = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var session = GameSession.Of(world);
        var scenes = world.Scenes;
        scenes.AddToBuild(new CodeSceneSource("Startup", (_, w) => w.CreateObject("Startup").AddComponent<StartupLoader>()));
        scenes.AddToBuild(new CodeSceneSource("Main", (_, w) =>
        {
            var storage = w.CreateObject("PrefabStorage").AddComponent<PrefabStorage>();
            storage.BloodController = BloodEffectTemplate.Create();
            MainCamera.Create(w);
            w.CreateObject("GameManager").AddComponent(new GameManager(settings));
        }));
        scenes.AddToBuild(new CodeSceneSource("Unused", (_, _) => { }));
        if (levelTime is { } time)
        {
            AddPlaceholders(scenes, time, tutorial: true);
            return;
        }

        var catalog = LevelCatalog.Load(levelsFolder ?? DefaultLevelsFolder);
        session.Definitions.Set(catalog);
        AddLevels(scenes, catalog);
    }

    /// <summary>Puts a catalogue's levels in the build: its first tutorial at index 3, its normal levels from 4.</summary>
    public static void AddLevels(SceneManager scenes, LevelCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(catalog);
        if (catalog.Tutorials.Count == 0)
        {
            Log.Error("Levels: no playable tutorial level; a placeholder takes its place");
            scenes.AddToBuild(new PlaceholderLevelSource("Tutorial 1", PlaceholderLevelTime));
        }
        else
        {
            if (catalog.Tutorials.Count > 1)
            {
                Log.Warning("Levels: the build has one tutorial slot; " + (catalog.Tutorials.Count - 1) + " more tutorial level(s) left out");
            }

            scenes.AddToBuild(new LevelFileSceneSource(catalog.Tutorials[0]));
        }

        if (catalog.Levels.Count == 0)
        {
            Log.Error("Levels: no playable normal level; placeholders take their place");
            AddPlaceholders(scenes, PlaceholderLevelTime, tutorial: false);
            return;
        }

        foreach (var level in catalog.Levels)
        {
            scenes.AddToBuild(new LevelFileSceneSource(level));
        }
    }

    /// <summary>Loads the start-up scene; the rest follows frame by frame.</summary>
    public static void Boot(World world) => world.Scenes.LoadScene(StartupSceneIndex);

    /// <summary>
    /// Loads the main scene at once, without the start-up splash: a replay's level begins from where a run's
    /// screens stand between two levels, which a splash that covers the first seconds would not be; and a lobby
    /// that comes back after a replay has been seen shows at once.
    /// </summary>
    public static void BootWithoutSplash(World world) => world.Scenes.LoadScene(MainSceneIndex);

    private static void AddPlaceholders(SceneManager scenes, float levelTime, bool tutorial)
    {
        if (tutorial)
        {
            scenes.AddToBuild(new PlaceholderLevelSource("Tutorial 1", levelTime));
        }

        for (int i = 1; i <= PlaceholderLevelCount; i++)
        {
            scenes.AddToBuild(new PlaceholderLevelSource("Level " + i, levelTime));
        }
    }
}
