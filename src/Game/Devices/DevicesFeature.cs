using Game.Session;

namespace Game.Devices;

/// <summary>Level devices: teleport holes, puddles, portals and zombie disablers, built from the levels' device lists.</summary>
public sealed class DevicesFeature : IGameFeature
{
    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.LevelObjects.Add(new DevicesKind());
    }

    public void Start(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        DevicesContext.For(session.World);
    }
}
