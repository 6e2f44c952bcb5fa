/*
 * Registers a factory for the shop screen on the popup layer, then at start adds a lobby button
 * that opens that screen by its type, so Register has to come before the first click.
 */
using Engine.UI;
using Game.Meta.Outfits;
using Game.Session;
using Game.UI;
using Game.UI.Kit;

namespace Game.Meta.Shop;

/// <summary>The character shop, opened from the lobby's skins button.</summary>
public sealed class ShopFeature : IGameFeature
{
    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.Screens.Add(ScreenLayer.Popups, c => new ShopCharacter(c));
    }

    public void Start(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        // With any other kind of UI, no button is added.
        if (session.Ui is UiController ui)
        {
            ui.UiMainLobby.AddFeatureButton("Skins", OutfitIcons.Shirt, UiTheme.Purple, UiColor.FromBytes(110, 60, 190), "BtnSkin").Clicked +=
                () => ui.OpenScreen(typeof(ShopCharacter));
        }
    }
}
