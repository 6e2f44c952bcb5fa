/*
 * Measures whether seekers and hiders can be told apart by colour, using ColourVision to simulate
 * an eye and compute the distance between two colours. The first tests work on the palettes alone:
 * the safe one must keep the sides apart, and the standard one must fail the same limit. The later
 * ones run a real game and check that the setting reaches the dealt cards and the bodies and view
 * areas in the world. BodyParts and ViewArea find the renderers for that last check by name.
 */
using Engine.Rendering;
using Game.Characters;
using Game.Common;
using Game.Controls;
using Game.Tests.UI;
using Game.UI.Kit;

namespace Game.Tests.Controls;

/// <summary>The colour-safe role palette, seen through each common colour blindness.</summary>
public sealed class RolePaletteTests
{
    /// <summary>Far enough apart to tell at a glance (a difference of about 2 is just noticeable).</summary>
    private const float SidesApart = 20f;

    /// <summary>The side marks on two cards of different sides.</summary>
    private const float SideMarksApart = 35f;

    [Theory]
    [InlineData("protanopia")]
    [InlineData("deuteranopia")]
    [InlineData("tritanopia")]
    [InlineData("typical")]
    public void EverySeekerColourStaysApartFromEveryHiderColour(string vision)
    {
        // The name "typical" matches no deficiency and yields the identity matrix, so that case
        // compares the colours unaltered.
        var m = ColourVision.ByName(vision);
        var roles = Enum.GetValues<Role>();
        // Keeps the smallest distance over the seeker and hider pairs along with its two roles, so
        // a failure names the pair to adjust.
        float least = float.MaxValue;
        string closest = "";
        foreach (var seeker in roles.Where(EnumUti.IsGorrow))
        {
            foreach (var hider in roles.Where(r => !EnumUti.IsGorrow(r)))
            {
                float d = ColourVision.DeltaE(RoleLooks.Color(seeker, colourSafe: true), RoleLooks.Color(hider, colourSafe: true), m);
                if (d < least)
                {
                    least = d;
                    closest = seeker + " and " + hider;
                }
            }
        }

        Assert.True(least >= SidesApart, vision + ": " + closest + " differ by only " + least.ToString("0.0"));
        Assert.True(ColourVision.DeltaE(RoleLooks.SideColor(true, true), RoleLooks.SideColor(false, true), m) >= SideMarksApart);
    }

    /// <summary>The standard palette has sides that colour-blind eyes merge; the check must see that.</summary>
    [Theory]
    [InlineData("protanopia")]
    [InlineData("deuteranopia")]
    public void TheStandardPaletteFailsWhereTheSafeOnePasses(string vision)
    {
        var m = ColourVision.ByName(vision);
        var roles = Enum.GetValues<Role>();
        // One pair below the limit is enough, since the minimum decides; if none were, the limit
        // would be too lax to show the safe palette's worth.
        float least = roles.Where(EnumUti.IsGorrow)
            .SelectMany(s => roles.Where(r => !EnumUti.IsGorrow(r)).Select(h => ColourVision.DeltaE(RoleLooks.Color(s), RoleLooks.Color(h), m)))
            .Min();
        Assert.True(least < SidesApart, vision + ": the standard palette's closest sides differ by " + least.ToString("0.0"));
    }

    [Theory]
    [InlineData("protanopia")]
    [InlineData("deuteranopia")]
    [InlineData("tritanopia")]
    public void TheDealtCardsDifferBySideMarkWordAndIcon(string vision)
    {
        var m = ColourVision.ByName(vision);
        using var game = new UiGame();
        game.WaitForLobby();
        // Switched on before the cards are dealt, so Init runs with the safe palette in force.
        game.Game.Access.ColourSafeRoles = true;
        var popup = game.Ui.PopupChooseRole;
        var cards = popup.roleChooserItems;
        cards[0].Init(Role.Hunter);
        cards[1].Init(Role.Green);
        cards[2].Init(Role.Bat);
        for (int i = 0; i < cards.Length; i++)
        {
            // Starting past i compares each pair once and never a card with itself: 0-1, 0-2 and
            // 1-2 for three cards.
            for (int j = i + 1; j < cards.Length; j++)
            {
                var (a, b) = (cards[i], cards[j]);
                float body = ColourVision.DeltaE(a.RoleColour, b.RoleColour, m);
                // The limit is lower than the one between sides because this also compares cards
                // of the same side.
                Assert.True(body >= 10f, vision + ": " + a.Role + " and " + b.Role + " cards differ by only " + body.ToString("0.0"));
                // Only cards of different sides need these cues. The word and the outline width do
                // not rely on colour, so they still help when the hues merge.
                if (EnumUti.IsGorrow(a.Role) != EnumUti.IsGorrow(b.Role))
                {
                    Assert.True(ColourVision.DeltaE(a.SideColour, b.SideColour, m) >= SideMarksApart);
                    Assert.NotEqual(a.SideText, b.SideText);
                    Assert.NotEqual(a.button.OutlineWidth, b.button.OutlineWidth);
                }
            }
        }
    }

    /// <summary>
    /// The setting repaints every body in the world in its role's safe colour and the view areas in the seeker
    /// side's, at once and back; a part wearing the invisibility look is left to it.
    /// </summary>
    [Fact]
    public void TheColourSafePaletteRepaintsTheBodiesAndViewAreasInTheWorld()
    {
        using var game = new UiGame();
        game.PlayTheTutorial();
        var cast = game.Level.Characters;
        // Both sides must be in the cast, or the checks below would pass without having tested one
        // of them.
        Assert.Contains(cast, c => EnumUti.IsGorrow(c.Role));
        Assert.Contains(cast, c => !EnumUti.IsGorrow(c.Role));
        // With the setting off a body carries no colour override and shows its material's own
        // colour, which is the state the end of the test must return to.
        Assert.All(cast, c => Assert.All(BodyParts(c), r => Assert.False(r.PropertyBlock.HasProperty(ShaderProperty.Color))));

        game.Game.Access.ColourSafeRoles = true;
        // The setting is picked up during a step, so each change in this test is followed by one
        // before the renderers are read.
        game.Step();
        int views = 0;
        foreach (var c in cast)
        {
            // White is what GetColor is given to fall back on, so a body that was not repainted
            // reads as white and fails unless its safe colour is white.
            Assert.All(BodyParts(c), r => Assert.Equal(RolePalette.SafeBody(c.Role), r.PropertyBlock.GetColor(ShaderProperty.Color, Color.White)));
            if (ViewArea(c) is { } view)
            {
                views++;
                Assert.Equal(RolePalette.ViewArea(colourSafe: true), view.PropertyBlock.GetColor(ShaderProperty.Color, Color.White));
            }
        }

        Assert.True(views > 0, "no seeker shows a view area");

        // The invisibility look swaps a part's material for a while: its own colour must show, not the palette's.
        var hider = cast.First(c => !EnumUti.IsGorrow(c.Role));
        // Fetched before the swap and kept, because BodyParts selects by material name and would
        // no longer find this part while it wears "Invisible".
        var part = BodyParts(hider)[0];
        var body = part.Material;
        part.Material = new Material("Invisible", new Color(0.65f, 0.85f, 1f, 0.28f)) { RenderMode = RenderMode.Transparent };
        game.Step();
        // The override must be gone altogether, since any colour left in the property block would
        // hide the tint of the new material.
        Assert.False(part.PropertyBlock.HasProperty(ShaderProperty.Color));
        part.Material = body;
        game.Step();
        // Putting the old material back is enough: the next step paints the part again without the
        // setting being touched.
        Assert.Equal(RolePalette.SafeBody(hider.Role), part.PropertyBlock.GetColor(ShaderProperty.Color, Color.White));

        game.Game.Access.ColourSafeRoles = false;
        game.Step();
        Assert.All(cast, c => Assert.All(BodyParts(c), r => Assert.False(r.PropertyBlock.HasProperty(ShaderProperty.Color))));
        // A character without a view area gives null, which counts as having no override.
        Assert.All(cast, c => Assert.False(ViewArea(c)?.PropertyBlock.HasProperty(ShaderProperty.Color) ?? false));
    }

    /// <summary>
    /// A body part is recognised by a material name ending in " body", so renaming those materials
    /// would leave this list empty; a renderer without a material is passed over.
    /// </summary>
    private static List<MeshRenderer> BodyParts(Character c)
    {
        var all = new List<MeshRenderer>();
        c.GameObject.GetComponentsInChildren(all, true);
        return all.Where(r => r.Material?.Name.EndsWith(" body", StringComparison.Ordinal) == true).ToList();
    }

    /// <summary>
    /// Goes by the object name "Sector" and answers null for a character that has none, which
    /// callers use to tell who shows a view area.
    /// </summary>
    private static MeshRenderer? ViewArea(Character c)
    {
        var all = new List<MeshRenderer>();
        c.GameObject.GetComponentsInChildren(all, true);
        return all.FirstOrDefault(r => r.GameObject.Name == "Sector");
    }
}
