using Engine.Core;
using Game.Characters;

namespace Game.Tests.Characters;

/// <summary>Records one world's character events in order while alive; unsubscribes on dispose.</summary>
internal sealed class CharacterEvents : IDisposable
{
    /// <summary>
    /// Written with its namespace because this class has the same short name.
    /// </summary>
    private readonly Game.Characters.CharacterEvents events;

    public CharacterEvents(World world)
    {
        events = CharacterContext.For(world).Events;
        events.OnKill += Killed;
        events.OnDie += Died;
        events.OnRoleChanged += RoleChanged;
    }

    public List<string> Lines { get; } = new();

    public void Dispose()
    {
        events.OnKill -= Killed;
        events.OnDie -= Died;
        events.OnRoleChanged -= RoleChanged;
    }

    private void Killed(Character killer, Character victim) => Lines.Add("kill " + killer.Name + ">" + victim.Name);

    private void Died(Character victim, Character? killer) => Lines.Add("die " + victim.Name + "<" + (killer?.Name ?? "none"));

    private void RoleChanged(Character character, Role role) => Lines.Add("role " + character.Name + "=" + role);
}
