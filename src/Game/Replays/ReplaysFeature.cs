using Engine.UI;
using Game.Session;
using Game.UI;
using Game.UI.Kit;
using Game.UI.Screens;

namespace Game.Replays;

/// <summary>
/// Watching replays from the screens: a "watch replay" button on the win and lose screens for the level just
/// played, and the lobby's list of recent replays. The app that owns the window plays what is asked for.
/// </summary>
public sealed class ReplaysFeature : IGameFeature
{
    public const string WatchLabel = "WATCH REPLAY";

    private readonly ReplayShelf shelf;

    public ReplaysFeature(ReplayShelf shelf)
    {
        ArgumentNullException.ThrowIfNull(shelf);
        this.shelf = shelf;
    }

    public Button? BtnReplays { get; private set; }

    public Button? BtnWatchOnWin { get; private set; }

    public Button? BtnWatchOnLose { get; private set; }

    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.Screens.Add(ScreenLayer.Popups, c => new UiReplays(c));
        session.Definitions.Set(shelf);
    }

    public void Start(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (session.Ui is not UiController ui)
        {
            return;
        }

        var list = ui.Screen<UiReplays>();
        list.Shelf = shelf;
        BtnReplays = ui.UiMainLobby.AddFeatureButton("Replays", GameSprites.Video, UiTheme.Pink, UiColor.FromBytes(210, 70, 110), "BtnReplays");
        BtnReplays.Clicked += () => list.Show(true, true);
        ui.AddBackScreen(list);
        BtnWatchOnWin = WatchButton(ui.UiWin);
        BtnWatchOnLose = WatchButton(ui.UiLose);

        // A new level has no replay until it ends and is saved; the one before is in the lobby's list.
        session.LevelLoaded += () => shelf.Last = null;
        session.World.AddSystem(new WatchReplayButtons(shelf, BtnWatchOnWin, BtnWatchOnLose)).Refresh();
    }

    // Below the screen's own panel, so the screen's buttons and texts stay as they are.
    private Button WatchButton(UICanvas screen)
    {
        var button = UiKit.Button(screen.Content, WatchLabel, UiTheme.Sky, UiColor.FromBytes(50, 120, 200), new(440f, 100f), UiTheme.BodySize, "BtnWatchReplay")
            .Anchor(0.5f, 0f).At(0f, 24f);
        UiKit.Icon(button, GameSprites.Video, 60f).Anchor(0f, 0.5f).At(30f, 0f);
        ((Text)button.Find("Label")!).Stretch(90f, 6f, 20f, 6f);
        button.Clicked += () => shelf.Request(shelf.Last);
        return button;
    }
}
