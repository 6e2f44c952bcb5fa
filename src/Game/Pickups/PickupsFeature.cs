/*
 * Connects pickups to a game session in two steps. Register adds the content check, the spawner
 * kind, the offer popup and the bonus state actions; Start then gives the world's PickupsContext
 * its catalog and makes it the source of characters' collectors. Both the check and the load read
 * the kinds through CollectibleCatalog.Load.
 */
using Game.Characters;
using Game.Data;
using Game.Levels;
using Game.Pickups.CollectibleSpawner;
using Game.Session;

namespace Game.Pickups;

/// <summary>
/// Pickups and power-ups: the kinds file, the levels' pickup layouts, and a collector on every character that
/// takes what lies in reach and keeps what it grants.
/// </summary>
public sealed class PickupsFeature : IGameFeature
{
    public const string ConfigPath = ContentChecker.ConfigFolder + "/" + CollectibleCatalog.FileName;

    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.Content.Add(new ContentFile(ConfigPath, Check));
        session.LevelObjects.Add(new CollectibleSpawnerKind());
        session.Screens.Add(ScreenLayer.Popups, c => new PopupCollectible(c));
        // Start and revive share the isStart form of the bonus action; only the end of the game
        // uses the other.
        session.StateActions.Add(Flow.GameState.PRE_START_GAME, (_, state) => new Bonus.BonusStateAction(state, session, isStart: true));
        session.StateActions.Add(Flow.GameState.REVIVE, (_, state) => new Bonus.BonusStateAction(state, session, isStart: true));
        session.StateActions.Add(Flow.GameState.END_GAME, (_, state) => new Bonus.BonusStateAction(state, session, isStart: false));
    }

    public void Start(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        PickupsContext pickups = PickupsContext.For(session.World);
        // Replaces the built-in catalog the context begins with. Pickup templates are cached per
        // parameter object, so the catalog is set before pickups are asked for.
        pickups.Catalog = session.Definitions.GetOrLoad(() => LoadShipped());
        CharacterContext.For(session.World).Collectors = pickups;
    }

    /// <summary>
    /// Issues are logged as warnings and the catalog is still returned, so a reported entry does
    /// not stop the session from starting.
    /// </summary>
    private static CollectibleCatalog LoadShipped()
    {
        var issues = new ContentIssueList(CollectibleCatalog.FileName);
        CollectibleCatalog catalog = CollectibleCatalog.Load(CollectibleCatalog.DefaultPath, issues);
        for (int i = 0; i < issues.All.Count; i++)
        {
            Engine.Diagnostics.Log.Warning(issues.All[i].ToString());
        }

        return catalog;
    }

    /// <summary>
    /// Only the issues matter here; the loaded catalog is dropped and the running game is
    /// untouched.
    /// </summary>
    private static void Check(string path, ContentReport report)
    {
        report.FilesChecked++;
        var issues = new ContentIssueList(CollectibleCatalog.FileName);
        CollectibleCatalog.Load(path, issues);
        report.AddRange(issues.All);
    }
}
