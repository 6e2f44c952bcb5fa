using Engine.Diagnostics;
using Game.Data;
using Game.Levels;
using Game.Flow;
using Game.Session;
using Game.UI;

namespace Game.Meta.Rewards;

/// <summary>
/// The end-of-level reward list and its popups: the prize popup every meta screen uses, the chest popup that
/// three keys open in the lobby, and the progress toward the next reward shown after each won level.
/// </summary>
public sealed class RewardsFeature : IGameFeature
{
    public const string ConfigPath = ContentChecker.ConfigFolder + "/" + DataRewardEndGame.FileName;

    /// <summary>Where outfits won anywhere in the meta-game go: the wardrobe when the outfits are in the game, else the saved keys.</summary>
    public static IOutfitGrants Outfits(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        return session.Features.Any(f => f is Game.Meta.Outfits.OutfitsFeature)
            ? new WardrobeOutfitGrants(Game.Meta.Outfits.Wardrobe.Of(session), session.PlayerData)
            : new StoredOutfitGrants(session.PlayerData);
    }

    /// <summary>The reward list's rules on this session's saves.</summary>
    public static EndGameRewards Rules(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var list = session.Definitions.GetOrLoad(LoadShipped);
        return new EndGameRewards(list, session.PlayerData, session.Profile, Outfits(session));
    }

    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.Content.Add(new ContentFile(ConfigPath, Check));
        session.Screens.Add(ScreenLayer.Popups, c => new PopupRewardProgress(c));
        session.Screens.Add(ScreenLayer.Popups, c => new PopupChestKey(c));
        session.Screens.Add(ScreenLayer.Popups, c => new PopupRewardEndGame(c));
        session.StateActions.Add(GameState.END_GAME, (gm, state) => new RewardProgressAction(gm, state));
    }

    public void Start(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (session.Ui is UiController ui)
        {
            var chest = ui.Screen<PopupChestKey>();
            ui.ChestKeyOpener = _ => chest.Open();
            ui.AddBackScreen(ui.Screen<PopupRewardProgress>());
            ui.AddBackScreen(chest);
            ui.AddBackScreen(ui.Screen<PopupRewardEndGame>());
        }
    }

    private static DataRewardEndGame LoadShipped()
    {
        var issues = new ContentIssueList(DataRewardEndGame.FileName);
        var list = DataRewardEndGame.Load(MetaContent.DefaultPath(DataRewardEndGame.FileName), issues);
        for (int i = 0; i < issues.All.Count; i++)
        {
            Log.Warning(issues.All[i].ToString());
        }

        return list;
    }

    private static void Check(string path, ContentReport report)
    {
        report.FilesChecked++;
        var issues = new ContentIssueList(DataRewardEndGame.FileName);
        DataRewardEndGame.Load(path, issues);
        report.AddRange(issues.All);
    }
}
