/*
 * Plugs the lucky wheel into a session in two steps. Register adds the config file's check and the
 * popup screen; Start then asks the UI for that screen and wires a lobby button to it, so Register
 * has to come first. Rules is a separate entry that builds the spin rules on demand from the
 * session's own data.
 */
using Engine.Diagnostics;
using Game.Data;
using Game.Levels;
using Game.Meta.Rewards;
using Game.Session;
using Game.UI;
using Game.UI.Kit;

namespace Game.Meta.Wheel;

/// <summary>The lucky wheel: its tuning file, its screen, and the lobby's spin button.</summary>
public sealed class WheelFeature : IGameFeature
{
    public const string ConfigPath = ContentChecker.ConfigFolder + "/" + DataLuckyWheel.FileName;

    public static LuckyWheelRules Rules(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var wheel = session.Definitions.GetOrLoad(LoadShipped);
        return new LuckyWheelRules(wheel, session.PlayerData, session.Profile, RewardsFeature.Outfits(session), session.World.Clock, session.World.Random);
    }

    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.Content.Add(new ContentFile(ConfigPath, Check));
        session.Screens.Add(ScreenLayer.Popups, c => new LuckyWheel(c));
    }

    public void Start(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        // Without a UiController nothing is built and BtnSpin stays null, so callers must allow
        // for that.
        if (session.Ui is UiController ui)
        {
            var screen = ui.Screen<LuckyWheel>();
            BtnSpin = ui.UiMainLobby.AddFeatureButton("Spin", Game.Meta.Outfits.OutfitIcons.Spin, UiTheme.Orange, UiTheme.OrangeDeep, "BtnSpin");
            BtnSpin.Clicked += () => screen.Show(true, true);
            ui.AddBackScreen(screen);
        }
    }

    /// <summary>The lobby's spin button, once started with screens.</summary>
    public Engine.UI.Button? BtnSpin { get; private set; }

    /// <summary>
    /// Problems found while loading become log warnings only; the wheel is returned whatever the
    /// issue list holds.
    /// </summary>
    private static DataLuckyWheel LoadShipped()
    {
        var issues = new ContentIssueList(DataLuckyWheel.FileName);
        var wheel = DataLuckyWheel.Load(MetaContent.DefaultPath(DataLuckyWheel.FileName), issues);
        for (int i = 0; i < issues.All.Count; i++)
        {
            Log.Warning(issues.All[i].ToString());
        }

        return wheel;
    }

    /// <summary>
    /// Loads the file just to gather its issues: the resulting wheel is dropped, and the session's
    /// definitions are not touched.
    /// </summary>
    private static void Check(string path, ContentReport report)
    {
        report.FilesChecked++;
        var issues = new ContentIssueList(DataLuckyWheel.FileName);
        DataLuckyWheel.Load(path, issues);
        report.AddRange(issues.All);
    }
}
