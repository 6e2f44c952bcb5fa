using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Characters;
using Game.Characters.Movement;
using Game.Characters.Templates;
using Game.Common;
using Game.Flow;
using Game.Flow.Level;
using Game.Flow.Scenes;


namespace Game.Tests.Match;

/// <summary>
/// A headless game world without the game manager: role data, the 19 character templates and a pool, and a
/// host the test controls. Makes level managers by hand (on bare points) or from level files.
/// </summary>
internal sealed class MatchWorld : IDisposable
{
    public const float Dt = 0.02f;

    public MatchWorld(ulong seed = 7)
    {
        World = GameWorld.Create(seed);
        var context = CharacterContext.For(World);
        context.SetRoleDatas(RoleDataLoader.LoadDirectory(RoleDataLoader.DefaultDirectory, 10f));

        // The real movers: computer characters patrol and chase; the player, with no input, stands.
        context.Movers = new MoverFactory { LevelEnd = null, AiDetectToChaseRange = 10f };
        var library = World.AddSystem(new TemplateLibrary());
        var templates = new CharacterTemplates();
        templates.Register(library);
        Pool = World.AddSystem(new SimplePool());
        Host.CharacterPool = new CharacterPool(Pool, templates.CharacterPrefabs, World.Random);
    }

    public World World { get; }

    public SimplePool Pool { get; }

    public TestHost Host { get; } = new();

    public static string LevelsFolder => GameBuild.DefaultLevelsFolder;

    /// <summary>A level manager on bare points (no navigation), started up on the next frame.</summary>
    public T Level<T>(IEnumerable<(Role Role, int Amount)> plan, int points, Action<T>? configure = null)
        where T : LevelManager, new()
    {
        var manager = World.CreateObject("LevelManager").AddComponent<T>();
        manager.Host = Host;
        foreach (var (role, amount) in plan)
        {
            manager.characterProperty.Add(new CharacterProperty(role, amount));
        }

        for (int i = 0; i < points; i++)
        {
            manager.characterPositions.Add(new Vector3((i % 6) * 4f, 0f, (i / 6) * 4f));
        }

        configure?.Invoke(manager);
        Step();
        return manager;
    }

    public LevelManager Level(IEnumerable<(Role Role, int Amount)> plan, int points, Action<LevelManager>? configure = null) =>
        Level<LevelManager>(plan, points, configure);

    /// <summary>Loads a level file's scene additively and lets its manager start up.</summary>
    public LevelManager LoadLevel(Game.Levels.LevelDefinition level)
    {
        int index = World.Scenes.AddToBuild(new LevelFileSceneSource(level));
        World.Scenes.LoadScene(index, LoadSceneMode.Additive);
        var manager = World.FindFirstObjectOfType<LevelManager>()!;
        manager.Host = Host;
        Step();
        return manager;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(Dt);
        }
    }

    public void Dispose() => World.Dispose();
}
