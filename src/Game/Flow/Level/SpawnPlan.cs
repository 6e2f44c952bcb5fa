using System.Numerics;
using Game.Characters;

namespace Game.Flow.Level;

/// <summary>The cast of one level start: a role and a spawn point per character, the player at index 0.</summary>
public sealed class SpawnPlan
{
    internal SpawnPlan(Role[] roles, Vector3[] points, int totalKiller, int extraHiders, int plannedCharacters)
    {
        Roles = roles;
        Points = points;
        TotalKiller = totalKiller;
        ExtraHiders = extraHiders;
        PlannedCharacters = plannedCharacters;
    }

    public IReadOnlyList<Role> Roles { get; }

    public IReadOnlyList<Vector3> Points { get; }

    /// <summary>Hider-side characters the plan asks for, the player included when it hides.</summary>
    public int TotalKiller { get; }

    /// <summary>Hiders added because the player seeks as <see cref="Role.Gorrow"/>.</summary>
    public int ExtraHiders { get; }

    /// <summary>Characters the plan asked for before it was cut to the spawn points.</summary>
    public int PlannedCharacters { get; }

    public int TotalCharacter => Roles.Count;

    public bool IsShrunk => TotalCharacter < PlannedCharacters;
}
