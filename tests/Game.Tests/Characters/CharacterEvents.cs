using Game.Characters;

namespace Game.Tests.Characters;

/// <summary>Records the process-wide character events in order while alive; unsubscribes on dispose.</summary>
internal sealed class CharacterEvents : IDisposable
{
    public CharacterEvents()
    {
        Character.OnKill += Killed;
        Character.OnDie += Died;
        Character.OnRoleChanged += RoleChanged;
    }

    public List<string> Lines { get; } = new();

    public void Dispose()
    {
        Character.OnKill -= Killed;
        Character.OnDie -= Died;
        Character.OnRoleChanged -= RoleChanged;
    }

    private void Killed(Character killer, Character victim) => Lines.Add("kill " + killer.Name + ">" + victim.Name);

    private void Died(Character victim, Character? killer) => Lines.Add("die " + victim.Name + "<" + (killer?.Name ?? "none"));

    private void RoleChanged(Character character, Role role) => Lines.Add("role " + character.Name + "=" + role);
}
