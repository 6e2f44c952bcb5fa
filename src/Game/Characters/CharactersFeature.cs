using Game.Flow;
using Game.Session;

namespace Game.Characters;

/// <summary>The role files: every character's speed, hearing, view and weapons come from them.</summary>
public sealed class CharactersFeature : IGameFeature
{
    public const string RolesFolder = "config/roles";

    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);

        // Checked against the shipped chase range, the one the game raises a deaf seeker to.
        float chaseRange = new GameSettings().aiDetectToChaseRange;
        session.Content.Add(new ContentFile(RolesFolder, (path, report) => RoleDataLoader.CheckDirectory(path, report, chaseRange)));
    }
}
