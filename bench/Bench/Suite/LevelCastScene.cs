using System.Diagnostics;
using Engine.Core;
using Engine.Navigation;
using Game;
using Game.Characters;
using Game.Characters.Movement;
using Game.Characters.Templates;
using Game.Common;
using Game.Levels;

namespace Bench.Suite;

/// <summary>
/// A shipped level file made playable the way a level load does it: read and check the file, build its scene,
/// bake its navigation, then spawn its plan's cast on its spawn points with the game's movers. Each phase is
/// timed; afterwards every frame steps the whole world with each character doing its work.
/// </summary>
public sealed class LevelCastScene : IDisposable
{
    public const float Frame = 1f / 60f;

    private LevelCastScene(World world) => World = world;

    public World World { get; }

    public string Name { get; private set; } = "";

    public int CastSize { get; private set; }

    public double FileMs { get; private set; }

    public double BuildMs { get; private set; }

    public double BakeMs { get; private set; }

    public double SpawnMs { get; private set; }

    public static string LevelsFolder => Path.Combine(AppContext.BaseDirectory, "Content", ContentChecker.LevelsFolder);

    /// <summary>The level, or none (logged) when its file does not load.</summary>
    public static LevelCastScene? Load(string file, ulong seed = 9)
    {
        var watch = Stopwatch.StartNew();
        var result = LevelFile.Load(file);
        double fileMs = watch.Elapsed.TotalMilliseconds;
        if (result.Level is not { } level)
        {
            Console.Error.WriteLine("suite: " + file + " does not load: " + result.Errors.Count + " errors");
            return null;
        }

        var world = GameWorld.Create(seed);
        var scene = new LevelCastScene(world) { Name = Path.GetFileNameWithoutExtension(file), FileMs = fileMs };
        var context = CharacterContext.For(world);
        for (int i = 0; i < CharacterContext.RoleCount; i++)
        {
            context.RoleDatas[i] = RoleDataLoader.CreateForRole((Role)i);
        }

        context.Movers = new MoverFactory { LevelEnd = null };

        watch.Restart();
        var root = LevelSceneBuilder.Build(level, world);
        scene.BuildMs = watch.Elapsed.TotalMilliseconds;

        watch.Restart();
        world.GetSystem<NavigationSystem>()!.SetActiveMesh(root.BakeNavMesh());
        scene.BakeMs = watch.Elapsed.TotalMilliseconds;

        watch.Restart();
        var pool = new CharacterPool(world.AddSystem(new SimplePool()), new CharacterTemplates().CharacterPrefabs, world.Random);
        var driver = world.CreateObject("cast").AddComponent<CastDriver>();
        int spot = 0;
        foreach (var entry in level.CharacterProperty)
        {
            for (int k = 0; k < entry.Amount && root.SpawnPositions.Count > 0; k++)
            {
                Character c = pool.GetCharacter(entry.Role, isPlayer: false)!;
                c.Transform.Position = root.SpawnPositions[spot++ % root.SpawnPositions.Count];
                c.Renew(true);
                c.SetRole(entry.Role);
                c.CanMove = true;
                driver.Cast.Add(c);
            }
        }

        world.Step(Frame);
        scene.SpawnMs = watch.Elapsed.TotalMilliseconds;
        scene.CastSize = driver.Cast.Count;
        return scene;
    }

    public void Step() => World.Step(Frame);

    public void Dispose() => World.Dispose();

    private sealed class CastDriver : Behaviour
    {
        public List<Character> Cast { get; } = new();

        protected override void Update()
        {
            for (int i = 0; i < Cast.Count; i++)
            {
                Cast[i].DoRoleAction();
            }
        }
    }
}
