using Game.Data;
using Game.Session;

namespace Game.Meta.Outfits;

/// <summary>
/// Outfits: the catalogue file, and the skins, hats and pets the level's characters wear (the player what it
/// bought and equipped, the computer actors skins drawn without repeats).
/// </summary>
public sealed class OutfitsFeature : IGameFeature
{
    private readonly string? cataloguePath;

    /// <param name="cataloguePath">The catalogue to load; the shipped one when not given.</param>
    public OutfitsFeature(string? cataloguePath = null) => this.cataloguePath = cataloguePath;

    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.Content.Add(new ContentFile("config/" + OutfitCatalogue.FileName, (path, report) =>
        {
            var issues = new ContentIssueList(OutfitCatalogue.FileName);
            OutfitCatalogue.Read(ReadText(path, issues), issues);
            report.FilesChecked++;
            report.AddRange(issues.All);
        }));
    }

    public void Start(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.Definitions.GetOrLoad(() => OutfitCatalogue.Load(cataloguePath ?? OutfitCatalogue.DefaultPath));
        session.World.AddSystem(new OutfitDresser(session));
    }

    internal static string ReadText(string path, ContentIssueList issues)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            issues.Error("", "", "cannot be read (" + e.Message + ")");
            return "{}";
        }
    }
}
