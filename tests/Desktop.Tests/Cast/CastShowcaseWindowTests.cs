/*
 * Runs the built scene through the desktop host up to one screenshot, then judges both the scene's
 * final state and the picture file. The theory's rows choose the view and the frame of the
 * picture; with a fixed step of 1/60 s, that frame number also sets how far the game has played.
 * The camera is checked first, by its state and its distance to the player's head, and AssertDrawn
 * then samples the PNG to tell a drawn scene from an empty one.
 */
using System.Numerics;
using Desktop.Tests.Rendering;
using Engine.Core;
using Engine.Desktop;
using Game;
using Game.Characters.Camera;
using Game.Characters.Showcase;
using Xunit.Abstractions;
using RL = Raylib_cs;

namespace Desktop.Tests.Cast;

/// <summary>
/// Draws the cast showcase in a real window and writes its two pictures (to $CAST_SHOTS_DIR, or a temporary
/// folder): through the player's eyes a second into play, and from the intro's overview before the fly-in.
/// </summary>
[Collection("Window")]
public sealed class CastShowcaseWindowTests : IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture display;
    private readonly ITestOutputHelper output;

    public CastShowcaseWindowTests(DisplayFixture display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    /// <summary>
    /// Frame 60 is one second of play, by when the camera must sit in the head; frame 4 is about
    /// 0.07 s, when it must still be over 10 units away.
    /// </summary>
    [SkippableTheory]
    [InlineData("cast-first-person", false, 60)]
    [InlineData("cast-intro", true, 4)]
    public void The_cast_is_drawn_from_the_players_eyes_and_from_the_intro(string name, bool intro, int frame)
    {
        Skip.IfNot(display.Available, display.Reason);

        string dir = Environment.GetEnvironmentVariable("CAST_SHOTS_DIR") ?? Path.Combine(Path.GetTempPath(), "cast-shots");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name + ".png");
        using World world = GameWorld.Create(3);
        CastScene scene = CastShowcase.Build(world, intro);
        int code = DesktopHost.Run(world, new DesktopHostOptions { ScreenshotPath = path, ScreenshotFrame = frame, FixedDeltaTime = 1f / 60f });
        Assert.Equal(0, code);
        Assert.True(File.Exists(path), "no picture was written");
        output.WriteLine("wrote " + path);

        Vector3 eye = scene.Player!.HeadMount!.Position;
        float cameraToEye = Vector3.Distance(scene.Camera!.Transform.Position, eye);
        if (intro)
        {
            Assert.Equal(CameraController.CameraState.ThirdPerson_MovingIn, scene.Camera.State);
            Assert.True(cameraToEye > 10f, "the intro left the overview too early");
        }
        else
        {
            Assert.Equal(CameraController.CameraState.FirstPerson, scene.Camera.State);
            Assert.True(cameraToEye < 1e-3f, "the camera is not in the player's head");
        }

        AssertDrawn(path);
    }

    private void AssertDrawn(string path)
    {
        RL.Image img = RL.Raylib.LoadImage(path);
        try
        {
            var seen = new HashSet<(byte, byte, byte)>();
            // Sampling each eighth column and row reads about one pixel in 64: a 1280x720 picture
            // gives 160 x 90 = 14,400 samples.
            for (int y = 0; y < img.Height; y += 8)
            {
                for (int x = 0; x < img.Width; x += 8)
                {
                    RL.Color c = RL.Raylib.GetImageColor(img, x, y);
                    seen.Add((c.R, c.G, c.B));
                }
            }

            output.WriteLine("distinct colours " + seen.Count);
            Assert.True(seen.Count > 200, "the picture has too few colours to be a drawn scene");
        }
        finally
        {
            // The image lives in native memory the garbage collector doesn't free, so it is
            // unloaded even when the assert throws.
            RL.Raylib.UnloadImage(img);
        }
    }
}
