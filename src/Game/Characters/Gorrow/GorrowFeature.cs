using Game.Session;

namespace Game.Characters.Gorrow;

/// <summary>The image-faced chaser's pictures and HUD faces, and the floating heads that borrow its faces.</summary>
public sealed class GorrowFeature : IGameFeature
{
    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.LevelObjects.Add(new Atmosphere.FloatingHeadsKind());
    }

    public void Start(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        GorrowPictures.For(session.World);
    }
}
