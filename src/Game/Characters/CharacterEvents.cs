namespace Game.Characters;

/// <summary>Kills, deaths and role changes of one world's characters.</summary>
public sealed class CharacterEvents
{
    /// <summary>A character took a new role (the character, its new role).</summary>
    public event Action<Character, Role>? OnRoleChanged;

    /// <summary>A character killed another (the killer, the victim).</summary>
    public event Action<Character, Character>? OnKill;

    /// <summary>A character died (the victim, its killer if any).</summary>
    public event Action<Character, Character?>? OnDie;

    internal void RaiseRoleChanged(Character character, Role role) => OnRoleChanged?.Invoke(character, role);

    internal void RaiseKill(Character killer, Character victim) => OnKill?.Invoke(killer, victim);

    internal void RaiseDie(Character victim, Character? killer) => OnDie?.Invoke(victim, killer);
}
