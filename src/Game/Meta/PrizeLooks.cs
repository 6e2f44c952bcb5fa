using Engine.UI;
using Game.UI.Kit;

namespace Game.Meta;

/// <summary>How a prize looks on every meta screen: a coloured tile per outfit category, coins as a coin.</summary>
public static class PrizeLooks
{
    public static UiColor TileColour(TypeEquipment type) => type switch
    {
        TypeEquipment.HAT => UiTheme.Purple,
        TypeEquipment.SKIN => UiTheme.Pink,
        TypeEquipment.PET => UiTheme.Green,
        TypeEquipment.SKILL => UiTheme.Sky,
        _ => UiTheme.Gold,
    };

    /// <summary>The outfit's own picture, or the coin for coins.</summary>
    public static string Icon(TypeEquipment type, int id) => type == TypeEquipment.COIN ? GameSprites.Coin : Outfits.OutfitIcons.Id(type, id);

    /// <summary>"HAT 3", or "+500" for coins.</summary>
    public static string Caption(TypeEquipment type, int id, int coins) => type == TypeEquipment.COIN ? "+" + coins : type + " " + id;

    /// <summary>The outfit as the shop names it ("Crown hat", "Horse pet"); "HAT 3" when the shop does not know it.</summary>
    public static string Caption(Session.GameSession session, TypeEquipment type, int id, int coins)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (type != TypeEquipment.COIN && session.Features.Any(f => f is Outfits.OutfitsFeature)
            && Outfits.Wardrobe.Of(session).Catalogue.Find(type, id) is { name.Length: > 0 } item)
        {
            return item.name + " " + type.ToString().ToLowerInvariant();
        }

        return Caption(type, id, coins);
    }

    /// <summary>A titled cream panel in the middle of a popup.</summary>
    public static Image Panel(UiNode content, string title, float width, float height, out Text titleText)
    {
        var panel = UiKit.Panel(content, UiTheme.Cream).Anchor(0.5f, 0.5f).Sized(width, height);
        var ribbon = UiKit.Panel(panel, UiTheme.Orange, 30f, "Ribbon").Anchor(0.5f, 1f).Sized(width * 0.6f, 110f).At(0f, 40f);
        ribbon.OutlineColor = UiTheme.OrangeDeep;
        ribbon.OutlineWidth = 6f;
        titleText = UiKit.Shout(ribbon, title, UiTheme.HeadingSize, "Title").Anchor(0.5f, 0.5f).Sized(width * 0.56f, 96f);
        return panel;
    }
}
