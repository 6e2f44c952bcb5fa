using Engine.Core;
using Engine.Diagnostics;
using Game.Characters;

namespace Game.Flow.Level;

/// <summary>
/// Draws hider roles for computer characters. The three late hider roles join the table only on the first
/// draw of a run, and only from display level 3 on; every later draw of the run uses the five early roles.
/// One per world, so a run's draws share the "first draw" state.
/// </summary>
public sealed class KillerRoleTable : WorldSystem
{
    /// <summary>Display level from which the first draw may use the late hider roles.</summary>
    public const int LateRolesLevel = 3;

    private static readonly Role[] EarlyRoles = { Role.Freddy, Role.Mommy, Role.Huggy, Role.Bunny, Role.Daddy };
    private static readonly Role[] AllRoles = { Role.Freddy, Role.Mommy, Role.Huggy, Role.Bunny, Role.Daddy, Role.Blue, Role.Green, Role.Purple };

    private bool built;

    /// <summary>True once a draw of this run has built a table; a replay that starts mid-run sets it as the run had it.</summary>
    public bool HasBuiltTable
    {
        get => built;
        set => built = value;
    }

    public static KillerRoleTable For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<KillerRoleTable>() ?? world.AddSystem(new KillerRoleTable());
    }

    public Role Next(int displayLevel, IRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        Role[] table = built || displayLevel < LateRolesLevel ? EarlyRoles : AllRoles;
        built = true;
        return table[random.Range(0, table.Length)];
    }
}
