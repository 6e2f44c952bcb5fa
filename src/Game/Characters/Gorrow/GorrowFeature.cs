/*
 * Starting a session makes sure its world has the system that gives Gorrows their pictures;
 * registering only rejects a null session.
 */
using Game.Session;

namespace Game.Characters.Gorrow;

/// <summary>The image-faced chaser's pictures and HUD faces.</summary>
public sealed class GorrowFeature : IGameFeature
{
    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
    }

    public void Start(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        // Called for its side effect: adds the system only if the world has none, so repeated
        // starts share one.
        GorrowPictures.For(session.World);
    }
}
