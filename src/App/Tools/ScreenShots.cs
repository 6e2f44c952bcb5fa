using System.Numerics;
using Engine.Desktop;
using Engine.Desktop.Ui;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game;
using Game.Flow.Scenes;
using Game.Services;
using Game.Services.Ads;
using Game.Services.Analytics;
using Game.Session;
using Game.UI;
using Game.UI.Kit;

namespace App.Tools;

/// <summary>
/// Opens a window, boots the game with its real screens, walks the screen tour and writes a PNG of every
/// screen it names. Runs on the calling thread, which must own no other window.
/// </summary>
public static class ScreenShots
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>
    /// Answers the files written, in tour order; an empty list when no window could be opened. Given
    /// <paramref name="marks"/>, adds for each picture a pixel that must show its screen's own element.
    /// </summary>
    public static IReadOnlyList<string> Run(string directory, List<ShotMark>? marks = null)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>();
        using var world = GameWorld.Create(3, new ScriptedInputSource { ScreenSize = new Vector2(Width, Height) });
        var root = world.GetSystem<UiSystem>()!.Root;
        var store = new MemoryKeyValueStore();
        store.SetInt("GOLD", 1250);
        store.SetInt("KEY", 2);
        using var local = new LocalServices(store, world.Clock, new MemoryAnalyticsSink());
        local.AdNetwork.InterstitialFill = AdFill.NoFill;
        var screens = new ScreensFeature(root);
        GameSession.Install(world, new GameServices { Store = store, Ads = local.Ads, Analytics = local.Analytics, RemoteConfig = local.Remote, Local = local }, [.. GameFeatures.Core(), screens]);
        var ui = screens.Controller!;
        GameBuild.Register(world, levelTime: 45f);
        GameBuild.Boot(world);
        var tour = new ScreenTour(world, ui);

        UiRenderer? renderer = null;
        string? pending = null;
        var options = new DesktopHostOptions
        {
            Width = Width,
            Height = Height,
            VSync = false,
            FixedDeltaTime = 1f / 60f,
            Title = "Screens",
            PollInput = () => pending = tour.Advance(),
            ShouldDraw = () => pending is not null,
            DrawUi = (w, h) =>
            {
                if (renderer is null)
                {
                    renderer = UiRenderer.CreateDefault();
                    RegisterSprites(renderer.Textures);
                }

                renderer.Draw(root, w, h);
            },
            CaptureRequest = () =>
            {
                if (pending is null)
                {
                    return null;
                }

                string path = Path.Combine(directory, pending + ".png");
                written.Add(path);
                pending = null;
                return path;
            },
            ShouldQuit = () => tour.IsDone,
        };

        try
        {
            DesktopHost.Run(world, options);
        }
        finally
        {
            renderer?.Dispose();
        }

        marks?.AddRange(tour.Marks);

        return written;
    }

    /// <summary>Uploads the icons the screens paint in code.</summary>
    public static void RegisterSprites(UiTextureStore textures)
    {
        foreach (string id in GameSprites.Everything)
        {
            var icon = GameSprites.Paint(id) ?? Game.Meta.Outfits.OutfitIcons.Paint(id) ?? Game.Meta.House.HouseIcons.Paint(id);
            if (icon is not null)
            {
                textures.Register(id, icon.Size, icon.Size, icon.Pixels);
            }
        }
    }
}
