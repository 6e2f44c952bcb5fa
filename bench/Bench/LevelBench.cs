using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Game;
using Game.Characters;
using Game.Characters.Templates;
using Game.Common;
using Game.Flow;
using Game.Flow.Level;
using Game.Flow.Scenes;
using Game.Levels;

namespace Bench;

/// <summary>
/// Bringing a level into play from its file, as the game does between levels: read and check the file,
/// build its scene, bake its navigation mesh, start its level manager and spawn its cast from a warm
/// character pool; the scene is then unloaded, giving the cast back. A one-off behind the loading screen, so
/// the figure is a load-time budget (median per level).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelBench
{
    private World world = null!;
    private BenchHost host = null!;
    private string path = "";

    [Params("tutorial01.json", "level01-house.json", "level03-hedgemaze.json", "level08-mall.json", "level12-gym.json")]
    public string File { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        path = Path.Combine(GameBuild.DefaultLevelsFolder, File);
        world = GameWorld.Create(1);
        CharacterContext.For(world).SetRoleDatas(RoleDataLoader.LoadDirectory(RoleDataLoader.DefaultDirectory, 10f));
        var templates = new CharacterTemplates();
        templates.Register(world.AddSystem(new TemplateLibrary()));
        host = new BenchHost { CharacterPool = new CharacterPool(world.AddSystem(new SimplePool()), templates.CharacterPrefabs, world.Random) };

        // One round first, so the pool holds the cast's bodies as it does from the second level of a run on.
        LoadSpawnUnload();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int LoadSpawnUnload()
    {
        var level = LevelFile.Load(path).Level ?? throw new InvalidOperationException(File + " does not load");
        int index = world.Scenes.AddToBuild(new LevelFileSceneSource(level));
        var scene = world.Scenes.LoadScene(index, LoadSceneMode.Additive)!;
        var manager = world.FindFirstObjectOfType<LevelManager>()!;
        manager.Host = host;
        world.Step(0.02f);
        manager.isForcePlayerRole = true;
        manager.playerRole = Role.Gorrow;
        manager.StartLevel();
        int cast = manager.Characters.Count;
        world.Scenes.UnloadSceneAsync(scene);
        world.Step(0.02f);
        return cast;
    }

    private sealed class BenchHost : ILevelHost
    {
        public int DisplayLevel => 8;

        public int TotalTutorialLevels => 1;

        public CharacterPool? CharacterPool { get; init; }

        public LevelDifficulty HumanLevelDifficulty => LevelDifficulty.Default;

        public LevelDifficulty ZombieLevelDifficulty => LevelDifficulty.Default;

        public int InterTimeInterval => 30;

        public void SaveLastRole(Role role)
        {
        }

        public bool ShowInterstitial(string placement) => false;

        public void OnLevelFinishedLoading(LevelManager level)
        {
        }

        public void EndCurrentLevel()
        {
        }
    }
}
