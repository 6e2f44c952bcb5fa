/*
 * Drives a running game to picture the same row of characters twice and measures how far the
 * pictures differ. The order carries the test: the others are stilled, stood in a row and
 * pictured, and only then is the palette switched, so the row stays the same in both pictures.
 * Work on the world is passed to the driver as callbacks that receive it. AllPainted tells when
 * the switch has reached the bodies, and DifferingShare has ImageMagick turn the two files into
 * one number.
 */
using System.Numerics;
using Desktop.Tests.Play;
using Desktop.Tests.Ui;
using Engine.Core;
using Engine.Rendering;
using Game.Characters;

namespace Desktop.Tests.Cast;

/// <summary>
/// The cast of a shipped level stood in a row before the player's eyes, pictured in the standard palette and in
/// the colour-safe one (RolePalette/ under the test output). The two pictures must differ where the bodies stand:
/// the setting reaches the world, not only the screens.
/// </summary>
[Collection(PlayerControlsWindowTests.Name)]
public sealed class RolePaletteWindowTests
{
    /// <summary>
    /// Lies beside the test binaries, so the pictures outlast the run, unlike the temporary folder
    /// handed to the driver.
    /// </summary>
    public static string ShotsDir => Path.Combine(AppContext.BaseDirectory, "RolePalette");

    [SkippableFact]
    public void TheColourSafePaletteRepaintsTheCastInTheWindow()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        string dir = Path.Combine(Path.GetTempPath(), "hs-palette-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ShotsDir);
        string standard = Path.Combine(ShotsDir, "cast-standard.png");
        string safe = Path.Combine(ShotsDir, "cast-colour-safe.png");
        using (var game = new GameDriver(dir, "--level", "4", "--fixed-step"))
        {
            PlayViewsWindowTests.StartPlaying(game, tutorialKey: false);
            PlayerControlsWindowTests.StandTheOthersStill(game);
            game.Do((w, _) => StandInARow(w));
            game.WaitFrames(6);
            game.HoldFrames();
            game.Screenshot(standard);
            game.ResumeFrames();

            game.Do((w, _) => GameDriver.Manager(w)!.Access.ColourSafeRoles = true);
            // The setting is changed in one place but each body carries its own paint state, so
            // the second picture waits for the bodies and not just for the setting.
            Assert.True(game.WaitUntil((w, _) => AllPainted(w), 10), "the bodies did not take the colour-safe palette");
            game.WaitFrames(2);
            game.HoldFrames();
            game.Screenshot(safe);
            game.ResumeFrames();
        }

        PlayerControlsWindowTests.TryDelete(dir);
        double share = DifferingShare(standard, safe);
        // Half a percent of a 1280x720 picture is 4,608 pixels.
        Assert.True(share > 0.005, "the pictures of the two palettes differ in only " + share.ToString("P2") + " of the pixels");
    }

    /// <summary>Every computer character two to three metres apart, six metres ahead of the camera, facing it.</summary>
    private static void StandInARow(World w)
    {
        var level = GameDriver.Manager(w)!.CurrentLevelManager!;
        Character player = level.Player!;
        Vector3 forward = w.GetSystem<RenderScene>()!.MainCamera!.Transform.Forward;
        // Dropping the camera's pitch keeps the row at the player's height and the six metres
        // horizontal; normalizing restores length 1. Looking along (0, 0, -1), the cross product
        // below gives right = (1, 0, 0).
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        Vector3 right = Vector3.Cross(forward, Vector3.UnitY);
        var others = new List<Character>();
        for (int i = 0; level.GetCharacter(i) is { } c; i++)
        {
            if (!c.IsPlayer && c.IsAlive)
            {
                others.Add(c);
            }
        }

        for (int i = 0; i < others.Count; i++)
        {
            Character c = others[i];
            // Centres the row on the line of sight with 1.4 between neighbours: three characters
            // stand at -1.4, 0 and 1.4, four at -2.1, -0.7, 0.7 and 2.1.
            Vector3 at = player.Transform.Position + (forward * 6f) + (right * ((i - ((others.Count - 1) / 2f)) * 1.4f));
            if (c.HasNavMeshAgent)
            {
                c.NavMeshAgent.ResetPath();
                c.NavMeshAgent.IsStopped = true;
                // Puts the agent at the same spot the transform gets below, so the two agree on
                // where the character stands.
                c.NavMeshAgent.Warp(at);
            }

            c.BeginReTransform();
            c.Transform.Position = at;
            // This yaw turns local +Z onto the view direction, so local -Z points back at the
            // camera. For a view along (0, 0, -1) it is half a turn.
            c.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
            c.EndReTransform();

            // The re-transform lets a character go again; these stand for their picture.
            c.CanMove = false;
            c.CanKill = false;
        }
    }

    private static bool AllPainted(World w)
    {
        var level = GameDriver.Manager(w)!.CurrentLevelManager!;
        for (int i = 0; level.GetCharacter(i) is { } c; i++)
        {
            // Matches only a paint that is present and not yet safe, so a character without
            // RolePaint doesn't hold up the wait. The player is checked too.
            if (c.GetComponent<Game.Characters.Templates.RolePaint>() is { IsSafe: false })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The share of pixels that differ by more than a tenth of full scale (ImageMagick's compare).</summary>
    private static double DifferingShare(string a, string b)
    {
        var info = new System.Diagnostics.ProcessStartInfo("compare", $"-metric AE -fuzz 10% {a} {b} null:")
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = System.Diagnostics.Process.Start(info)!;
        // The metric goes to standard error, and "null:" discards the difference image. The exit
        // code isn't consulted because compare also returns non-zero when the pictures merely
        // differ; unreadable output is caught by the parse instead.
        string text = p.StandardError.ReadToEnd().Trim();
        p.WaitForExit(20_000);
        Assert.True(double.TryParse(text.Split(' ')[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double pixels), "compare said: " + text);
        // Prints the size as "1280*720", which is split and multiplied into the pixel total: 9,216
        // differing pixels out of 921,600 give 0.01.
        var size = new System.Diagnostics.ProcessStartInfo("identify", $"-format %w*%h {a}") { RedirectStandardOutput = true, UseShellExecute = false };
        using var q = System.Diagnostics.Process.Start(size)!;
        string[] wh = q.StandardOutput.ReadToEnd().Trim().Split('*');
        q.WaitForExit(20_000);
        return pixels / (double.Parse(wh[0], System.Globalization.CultureInfo.InvariantCulture) * double.Parse(wh[1], System.Globalization.CultureInfo.InvariantCulture));
    }
}
