using Game.Session;

namespace Game.Characters.Atmosphere;

/// <summary>What a level file adds for mood alone: floating heads and the baby figure.</summary>
public sealed class AtmosphereFeature : IGameFeature
{
    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.LevelObjects.Add(new FloatingHeadsKind());
        session.LevelObjects.Add(new Baby.NpcsKind());
    }

    public void Start(GameSession session)
    {
    }
}
