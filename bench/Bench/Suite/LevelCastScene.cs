using System.Diagnostics;
using Engine.Core;
using Engine.Navigation;
using Game;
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

    /// <summary>
    /// The level with its plan's cast (or that many characters cycling through it), its mesh through
    /// <paramref name="cache"/> as the game loads it; none (logged) when its file does not load.
    /// </summary>
    public static LevelCastScene? Load(string file, ulong seed = 9, int? characters = null, NavMeshCache? cache = null)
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

        watch.Restart();
        var root = LevelSceneBuilder.Build(level, world);
        scene.BuildMs = watch.Elapsed.TotalMilliseconds;

        watch.Restart();
        world.GetSystem<NavigationSystem>()!.SetActiveMesh(LevelNavigation.BakeCached(level, cache));
        scene.BakeMs = watch.Elapsed.TotalMilliseconds;

        watch.Restart();
        var cast = LevelCast.Spawn(world, level, root, characters);
        world.Step(Frame);
        scene.SpawnMs = watch.Elapsed.TotalMilliseconds;
        scene.CastSize = cast.Characters.Count;
        return scene;
    }

    public void Step() => World.Step(Frame);

    public void Dispose() => World.Dispose();
}
