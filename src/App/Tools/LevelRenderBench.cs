using Engine.Desktop;
using Engine.Desktop.Demo;
using Engine.Navigation;
using Engine.Rendering;
using Game;
using Game.Levels;

namespace App.Tools;

/// <summary>
/// Render cost of a shipped level seen from its map camera, with its cast (or a given number of characters)
/// walking about: at a graphics preset with the game's renderer, or with bare raylib as the yardstick.
/// </summary>
public static class LevelRenderBench
{
    public static int Run(CommandLine options, DesktopHostOptions host)
    {
        string path = LevelPreview.Resolve(options.BenchRenderLevel!);
        var result = LevelFile.Load(path);
        if (result.Level is not { } level)
        {
            foreach (var e in result.Errors)
            {
                Console.Error.WriteLine(e);
            }

            return 1;
        }

        using var world = GameWorld.Create(options.Seed);
        var root = LevelSceneBuilder.Build(level, world);
        world.GetSystem<NavigationSystem>()!.SetActiveMesh(root.BakeNavMesh());
        var cast = LevelCast.Spawn(world, level, root, options.BenchCharacters);
        if (root.MapCamera is { } cam)
        {
            // The map camera is only a pose; the lobby's camera takes it, as this does.
            cam.SetActive(true);
            cam.Tag = Camera.MainCameraTag;
            var camera = cam.GetComponent<Camera>() ?? cam.AddComponent<Camera>();
            camera.FieldOfView = 55f;
            camera.FarClip = 250f;
            root.ApplySky(camera);
        }

        GraphicsPreset preset = options.Graphics ?? GraphicsPreset.Medium;
        RenderScene.Of(world).Graphics = GraphicsSettings.ForPreset(preset);
        host.BareReference = options.BenchReference;
        var r = RenderBenchmark.Measure(world, host, warmup: 60, frames: options.Frames ?? 300);
        string drawer = options.BenchReference ? "bare raylib reference" : preset + " preset";
        RenderBenchmark.Print("level '" + Path.GetFileNameWithoutExtension(path) + "', " + cast.Characters.Count + " characters, " + drawer, r);
        return r.Frames > 0 ? 0 : 1;
    }
}
