using System.Numerics;
using Engine.Desktop.Ui;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game;
using Game.Flow.Scenes;
using Game.Services;
using Game.Services.Ads;
using Game.UI;
using Game.UI.Kit;
using Raylib_cs;

namespace Desktop.Tests.Screens;

/// <summary>
/// Opens a window, boots the game with its real screens and writes a PNG of every screen the tour names.
/// Runs on the calling thread, which must own no other window.
/// </summary>
public static class ScreenShots
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>Answers the files written, in tour order; an empty list when no window could be opened.</summary>
    public static IReadOnlyList<string> Run(string directory)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Screens");
        if (!Raylib.IsWindowReady())
        {
            return written;
        }

        try
        {
            using var renderer = UiRenderer.CreateDefault();
            RegisterSprites(renderer.Textures);
            using var world = GameWorld.Create(3, new ScriptedInputSource { ScreenSize = new Vector2(Width, Height) });
            var root = world.GetSystem<UiSystem>()!.Root;
            var store = new MemoryKeyValueStore();
            store.SetInt("GOLD", 1250);
            store.SetInt("KEY", 2);
            var ads = new AdSimulator { InterstitialFill = false };
            var ui = new UiController(world, root, store, ads);
            GameBuild.Register(world, new GameServices { Store = store, Ui = ui, Ads = ads }, levelTime: 45f);
            GameBuild.Boot(world);
            var tour = new ScreenTour(world, ui);
            while (!tour.IsDone)
            {
                string? shot = tour.Advance();
                world.Step(1f / 60f);
                Raylib.BeginDrawing();

                // A sunny sky stands in for the level behind the screens (the placeholder levels draw nothing).
                Raylib.ClearBackground(new Color(110, 190, 235, 255));
                Raylib.DrawRectangleGradientV(0, 0, Width, Height, new Color(130, 205, 245, 255), new Color(250, 196, 120, 255));
                renderer.Draw(root, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                if (shot is not null)
                {
                    var pixels = ScreenCapture.ReadPixels(out int w, out int h);
                    string path = Path.Combine(directory, shot + ".png");
                    if (ScreenCapture.SavePng(pixels, w, h, path))
                    {
                        written.Add(path);
                    }
                }

                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return written;
    }

    /// <summary>Uploads the icons the screens paint in code.</summary>
    public static void RegisterSprites(UiTextureStore textures)
    {
        foreach (string id in GameSprites.All)
        {
            var icon = GameSprites.Paint(id);
            if (icon is not null)
            {
                textures.Register(id, icon.Size, icon.Size, icon.Pixels);
            }
        }
    }
}
