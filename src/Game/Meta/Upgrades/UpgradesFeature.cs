/*
 * Adds the upgrade popup to the session's screens in Register, then in Start gives the lobby a
 * button that opens it by type, which relies on that registration. A session whose Ui is not a
 * UiController gets no button.
 */
using Game.Session;
using Game.UI;
using Game.UI.Kit;
using Game.Meta.Outfits;

namespace Game.Meta.Upgrades;

/// <summary>Upgrades: the screen that sells movement and attack speed levels, opened from the lobby.</summary>
public sealed class UpgradesFeature : IGameFeature
{
    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.Screens.Add(ScreenLayer.Popups, c => new UIUpgrade(c));
    }

    public void Start(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (session.Ui is UiController ui)
        {
            ui.UiMainLobby.AddFeatureButton("Upgrade", OutfitIcons.Speed, UiTheme.Sky, Engine.UI.UiColor.FromBytes(50, 120, 200), "BtnUpgrade").Clicked +=
                () => ui.OpenScreen(typeof(UIUpgrade));
        }
    }
}
