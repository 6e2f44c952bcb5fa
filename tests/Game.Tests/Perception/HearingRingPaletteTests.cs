/*
 * Measures how far apart two ring colours stay under simulated kinds of colour vision, and runs a
 * UI game to see which colour a ring carries as the colour-safe setting changes. The game test
 * gets into play, parks one seeker beside the hiding player, then compares RingColour, read from
 * the scene, with Heard, read from the palette. Both zero the alpha, so the comparison covers red,
 * green and blue alone.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Characters;
using Game.Common;
using Game.Flow;
using Game.Flow.States;
using Game.Perception;
using Game.Tests.Controls;
using Game.Tests.UI;

namespace Game.Tests.Perception;

/// <summary>The hearing rings around the seekers near a hiding player, in the palette the player chose.</summary>
public sealed class HearingRingPaletteTests
{
    [Theory]
    [InlineData("protanopia")]
    [InlineData("deuteranopia")]
    [InlineData("tritanopia")]
    [InlineData("typical")]
    public void HeardAndHuntedRingsStayApartInTheColourSafePalette(string vision)
    {
        var m = ColourVision.ByName(vision);
        float d = ColourVision.DeltaE(Ui(RolePalette.HearingRing(false, true)), Ui(RolePalette.HearingRing(true, true)), m);
        Assert.True(d >= 25f, vision + ": heard and hunted rings differ by only " + d.ToString("0.0"));
    }

    [Fact]
    public void TheRingsShowInTheColourSafePaletteOnceItIsOn()
    {
        using var game = new UiGame(onScreens: new PerceptionFeature());
        game.WaitForLobby();
        LevelCast.ForcePlayerRole(game.Level, true, Role.Daddy);
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        // The card alone can end this wait, because && binds tighter than ||; it is then dismissed
        // with Space before play is awaited again.
        game.StepUntil(() => game.State == GameState.IN_GAME && game.Level.Player is { CanMove: true } || game.Ui.UITutorials.IsShow, 600, "play or its card");
        if (game.Ui.UITutorials.IsShow)
        {
            game.PressKey(Engine.Input.Key.Space);
        }

        game.StepUntil(() => game.State == GameState.IN_GAME && game.Level.Player is not null, 600, "play");
        Character player = game.Level.Player!;
        Assert.False(EnumUti.IsGorrow(player.Role), "the player should hide");
        Character seeker = game.Level.Characters.First(c => EnumUti.IsGorrow(c.Role));
        seeker.CanKill = false;
        seeker.CanMove = false;
        // Half the radius puts the seeker well inside its own hearing: with a radius of 8 it would
        // stand 4 units away.
        seeker.Transform.Position = player.Transform.Position + new Vector3(0f, 0f, seeker.HearingRadius * 0.5f);

        Assert.Equal(Heard(false), RingColour(game, player));
        game.Game.Access.ColourSafeRoles = true;
        Assert.Equal(Heard(true), RingColour(game, player));
        game.Game.Access.ColourSafeRoles = false;
        Assert.Equal(Heard(false), RingColour(game, player));
    }

    private static Color Heard(bool safe) => RolePalette.HearingRing(false, safe) with { A = 0f };

    /// <summary>The shown ring's colour without the intensity, which rides in its alpha.</summary>
    private static Color RingColour(UiGame game, Character player)
    {
        var rings = new List<MeshRenderer>();
        // Stepping before the read gives a setting changed just before the call three frames to
        // reach the material.
        for (int i = 0; i < 3; i++)
        {
            // The seeker stays where it was put, whatever its behaviour wanted.
            game.Step();
        }

        game.World.FindObjectsOfType(rings);
        var shown = rings.Where(r => r.GameObject.Name.StartsWith("Hearing ring", StringComparison.Ordinal) && r.GameObject.ActiveInHierarchy).ToList();
        Assert.True(shown.Count > 0, "no ring shows around a seeker beside " + player.Name);
        return shown[0].Material!.Color with { A = 0f };
    }

    /// <summary>
    /// The cast drops the fraction, so a channel of 0.5 (127.5) becomes 127.
    /// </summary>
    private static Engine.UI.UiColor Ui(Color c) => Engine.UI.UiColor.FromBytes((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f));
}
