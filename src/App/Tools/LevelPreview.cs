/*
 * Loads one level, builds it into a world of its own and shows it through a fixed camera until the
 * desktop host returns. The render benchmark shares the level lookup, so both take the same
 * numbers and paths.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Rendering;
using Game;
using Game.Levels;

namespace App.Tools;

/// <summary>Development view of one level file from above, for checking layouts by eye.</summary>
public static class LevelPreview
{
    /// <summary>A shipped level's file by its index in play order, or the path as given.</summary>
    public static string Resolve(string fileOrNumber)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "Content", "levels");
        var files = LevelCatalog.FindFiles(folder);
        // Counts from zero: with 10 files, "9" picks the last, while "10", "-1" or a name falls
        // through as a path.
        return int.TryParse(fileOrNumber, out int n) && n >= 0 && n < files.Count ? files[n] : fileOrNumber;
    }

    public static int Run(string fileOrNumber, DesktopHostOptions window, ulong seed)
    {
        var result = LevelFile.Load(Resolve(fileOrNumber));
        // A level that fails to load ends here, before any world or window exists.
        if (result.Level is null)
        {
            foreach (var e in result.Errors)
            {
                Console.Error.WriteLine(e);
            }

            return 1;
        }

        using var world = GameWorld.Create(seed);
        var root = LevelSceneBuilder.Build(result.Level, world);
        var cam = world.CreateObject("Preview Camera");
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 250f;
        Vector3 center = result.Level.MapCenter;
        // 38 up and 30 back looks down at about 52 degrees; LookAt aims from this position, so it
        // comes second.
        cam.Transform.Position = center + new Vector3(0f, 38f, 30f);
        cam.Transform.LookAt(center);
        root.ApplySky(camera);
        return DesktopHost.Run(world, window);
    }
}
