namespace Game.Session;

/// <summary>
/// One feature of the game (sound, weapons, screens, a shop, a service) plugged into a session. The session
/// calls <see cref="Register"/> on every feature first, then <see cref="Start"/> on every feature, so a
/// feature's start sees what all features registered.
/// </summary>
public interface IGameFeature
{
    /// <summary>Says what the feature brings: content files, saved records, screens, state actions, level object kinds.</summary>
    void Register(GameSession session);

    /// <summary>Builds the feature's live parts once every feature has registered (the session is in its world).</summary>
    void Start(GameSession session)
    {
    }
}
