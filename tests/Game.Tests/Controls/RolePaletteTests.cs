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
        var m = ColourVision.ByName(vision);
        var roles = Enum.GetValues<Role>();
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
        game.Game.Access.ColourSafeRoles = true;
        var popup = game.Ui.PopupChooseRole;
        var cards = popup.roleChooserItems;
        cards[0].Init(Role.Hunter);
        cards[1].Init(Role.Green);
        cards[2].Init(Role.Bat);
        for (int i = 0; i < cards.Length; i++)
        {
            for (int j = i + 1; j < cards.Length; j++)
            {
                var (a, b) = (cards[i], cards[j]);
                float body = ColourVision.DeltaE(a.RoleColour, b.RoleColour, m);
                Assert.True(body >= 10f, vision + ": " + a.Role + " and " + b.Role + " cards differ by only " + body.ToString("0.0"));
                if (EnumUti.IsGorrow(a.Role) != EnumUti.IsGorrow(b.Role))
                {
                    Assert.True(ColourVision.DeltaE(a.SideColour, b.SideColour, m) >= SideMarksApart);
                    Assert.NotEqual(a.SideText, b.SideText);
                    Assert.NotEqual(a.button.OutlineWidth, b.button.OutlineWidth);
                }
            }
        }
    }
}
