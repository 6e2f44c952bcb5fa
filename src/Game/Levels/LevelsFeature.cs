using Game.Session;

namespace Game.Levels;

/// <summary>The level files and the two difficulty assets: what every level of the game is built and tuned from.</summary>
public sealed class LevelsFeature : IGameFeature
{
    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.Content.Add(new ContentFile(ContentChecker.LevelsFolder, ContentChecker.CheckLevels));
        foreach (string file in new[] { ContentChecker.HumanDifficultyFile, ContentChecker.ZombieDifficultyFile })
        {
            session.Content.Add(new ContentFile(ContentChecker.ConfigFolder + "/" + file, (path, report) =>
                ContentChecker.CheckDifficulty(Path.GetDirectoryName(path)!, file, report)));
        }
    }
}
