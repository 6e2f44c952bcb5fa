using Game.Data;
using Game.Levels;
using Game.PlayerData;
using Game.Services.Notifications;
using Game.Services.Purchases;
using Game.Services.Settings;
using Game.Session;
using Game.UI.Screens;

namespace Game.Services;

/// <summary>
/// The services: their settings, packs and reminder texts as content files read by the content reader, and,
/// when the game runs on the local stand-ins, their screens: the banner, the app-open ad, the purchase screen,
/// the promotion panel, the store's dialog and the no-internet blocker.
/// </summary>
public sealed class ServicesFeature : IGameFeature
{
    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        Add(session, TorvaneConfig.FileName, (text, issues) => TorvaneConfig.Read(text, issues));
        Add(session, IapCatalogue.FileName, (text, issues) => IapCatalogue.Read(text, issues));
        session.Content.Add(new ContentFile(ContentChecker.ConfigFolder + "/" + NotificationTexts.FileName, (path, report) =>
        {
            report.FilesChecked++;
            var issues = new ContentIssueList(NotificationTexts.FileName);
            NotificationTexts.Read(File.Exists(path) ? File.ReadAllText(path) : string.Empty, issues);
            report.AddRange(issues.All);
        }));

        if (session.Services.Local is not { } local)
        {
            return;
        }

        var screens = session.Screens;
        screens.Add(ScreenLayer.Banner, c => new BannerStrip(c, local.AdNetwork));
        screens.Add(ScreenLayer.System, c => new AppOpenAdCanvas(c, local.AppOpenNetwork));
        screens.Add(ScreenLayer.Popups, c => new UiShopIap(c, local.Purchases, () => c.Store.GetInt(PlayerDataManager.KeyNoAds) == 1));
        screens.Add(ScreenLayer.Popups, c => new MoreGamePanel(c, local.Promotion));
        screens.Add(ScreenLayer.System, c => new PopupPurchaseDialog(c, local.Store));
        screens.Add(ScreenLayer.System, c => local.Connectivity is { } blocker ? new PopupNoInternet(c, blocker) : null);
    }

    /// <summary>The stand-ins start with the session: the blocker takes the world's time, analytics and the rest start.</summary>
    public void Start(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (session.Services.Local is not { } local)
        {
            return;
        }

        // Read from the store as it stands: the player data's cached record belongs to the flow, made when it starts.
        var store = session.Services.Store;
        local.Startup.CurrentLevel = () => Game.Common.JsonRecord.Read<DataLevel>(store.GetString(PlayerDataManager.KeyDataLevel), PlayerDataManager.KeyDataLevel)?.Level ?? 1;
        local.Attach(session.World);
        local.Start();
    }

    /// <summary>A service file the game cannot run without, checked with the same reader the services load it with.</summary>
    private static void Add(GameSession session, string file, Action<string, ContentIssueList> read) =>
        session.Content.Add(new ContentFile(ContentChecker.ConfigFolder + "/" + file, (path, report) =>
        {
            report.FilesChecked++;
            var issues = new ContentIssueList(file);
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                report.Error(file, "", "", "missing service file (" + Engine.Diagnostics.LogText.Excerpt(e.Message) + ")");
                return;
            }

            read(text, issues);
            report.AddRange(issues.All);
        }));
}
