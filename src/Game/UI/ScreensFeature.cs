using Engine.UI;
using Game.Services.Ads;
using Game.Session;
using Game.UI.Screens;

namespace Game.UI;

/// <summary>
/// The game's screens and popups, and the screen set that shows them: it registers its own screens like any
/// feature, then, once every feature has registered, builds one <see cref="UiController"/> over all of them.
/// </summary>
public sealed class ScreensFeature : IGameFeature
{
    private readonly UiRoot root;

    public ScreensFeature(UiRoot root)
    {
        ArgumentNullException.ThrowIfNull(root);
        this.root = root;
    }

    /// <summary>The screen set, once started.</summary>
    public UiController? Controller { get; private set; }

    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var screens = session.Screens;
        screens.Add(ScreenLayer.Screens, c => new UiMainLobby(c));
        screens.Add(ScreenLayer.Screens, c => new UiShowRole(c));
        screens.Add(ScreenLayer.Screens, c => new PopupChooseRole(c));
        screens.Add(ScreenLayer.Screens, c => new UITutorials(c));
        screens.Add(ScreenLayer.Screens, c => new UiTimeCountdown(c));
        screens.Add(ScreenLayer.Screens, c => new UiWin(c));
        screens.Add(ScreenLayer.Screens, c => new UiLose(c));
        screens.Add(ScreenLayer.Popups, c => new UiPause(c));
        screens.Add(ScreenLayer.Popups, c => new PopupRateGame(c));
        screens.Add(ScreenLayer.Popups, c => new PopupDialogCanvas(c));
        screens.Add(ScreenLayer.Popups, c => new WaitingCanvas(c));
        screens.Add(ScreenLayer.Cover, c => new UiLoading(c));

        // The simulated video has a screen of its own; a real ad network draws its own.
        screens.Add(ScreenLayer.Ad, c => c.Session.Services.RewardedAds is AdManager { Mediation.Network: AdSimulator simulator } ? new AdVideoCanvas(c, simulator) : null);
    }

    public void Start(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        Controller = new UiController(session, root);
        session.Ui = Controller;
    }
}
