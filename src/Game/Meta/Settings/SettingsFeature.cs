/*
 * Register adds the factory for UISetting, and Start later fetches that screen, gives it the pause
 * menu and wires the lobby button and back handling to it, so Register has to run first.
 */
using Game.Session;
using Game.UI;
using Game.UI.Kit;

namespace Game.Meta.Settings;

/// <summary>The settings screen and the lobby's settings button.</summary>
public sealed class SettingsFeature : IGameFeature
{
    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.Screens.Add(ScreenLayer.Popups, c => new UISetting(c));
    }

    public void Start(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        // Without a UiController nothing is wired and BtnSetting stays null.
        if (session.Ui is not UiController ui)
        {
            return;
        }

        var screen = ui.Screen<UISetting>();
        screen.Menu = ui.UiPause;
        BtnSetting = ui.UiMainLobby.AddFeatureButton("Settings", GameSprites.Menu, UiTheme.Sky, Engine.UI.UiColor.FromBytes(50, 120, 200), "BtnSetting");
        BtnSetting.Clicked += () => screen.Show(true, true);
        ui.AddBackScreen(screen);
    }

    public Engine.UI.Button? BtnSetting { get; private set; }
}
