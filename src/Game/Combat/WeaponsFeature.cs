using Game.Session;

namespace Game.Combat;

/// <summary>Weapons and the pickers that hand them out: the pickers are a kind of level object.</summary>
public sealed class WeaponsFeature : IGameFeature
{
    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.LevelObjects.Add(new WeaponPickerKind());
        session.LevelObjects.Add(new Hands.GrabHandsKind());
        session.LevelObjects.Add(new Hands.HandControllerKind());
    }
}
