using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Game.Session;
using Game.Pickups;

namespace Game.Characters;

/// <summary>
/// What characters of one world share: the role table, the running level, and the hooks other subsystems
/// install (movers, inventories, sounds). Everything is optional; a missing hook has a safe default.
/// </summary>
public sealed class CharacterContext : WorldSystem
{
    public const int RoleCount = (int)Role.Purple + 1;

    private Stats? stats;

    /// <summary>One entry per <see cref="Role"/> value; a missing entry means "no role data".</summary>
    public RoleData?[] RoleDatas { get; } = new RoleData?[RoleCount];

    /// <summary>The running level, or none outside a level.</summary>
    public ICharacterLevel? Level { get; set; }

    public IMoverFactory Movers { get; set; } = StandingMover.Factory;

    public ICollectorFactory Collectors { get; set; } = ResourceCollector.Factory;

    public ICharacterSounds? Sounds { get; set; }

    /// <summary>Read by a player who may not move: a release of the pointer attacks.</summary>
    public IPrimaryPointer? Pointer { get; set; }

    /// <summary>Which weapon model each seeker role hands out next, over the whole run.</summary>
    public WeaponDrawPile WeaponDraws { get; } = new();

    /// <summary>Kills, deaths and role changes of this world's characters.</summary>
    public CharacterEvents Events { get; } = new();

    /// <summary>The player's upgrades: the session's record unless set; plain defaults in a world without a game.</summary>
    public Stats Stats
    {
        get => stats ?? GameSession.Find(World)?.Stats ?? (stats = new Stats());
        set => stats = value;
    }

    /// <summary>The world's context, added empty the first time it is asked for.</summary>
    public static CharacterContext For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<CharacterContext>() ?? world.AddSystem(new CharacterContext());
    }

    /// <summary>True when the world's navigation mesh has a point within <paramref name="maxDistance"/>; false without one.</summary>
    public bool IsOnNavigation(Vector3 point, float maxDistance) =>
        World.GetSystem<NavigationSystem>() is { } navigation && navigation.SamplePosition(point, out _, maxDistance);

    public RoleData? GetRoleData(Role role) => (uint)role < RoleCount ? RoleDatas[(int)role] : null;

    /// <summary>Fills the table from loaded data (see <see cref="RoleDataLoader"/>).</summary>
    public void SetRoleDatas(IReadOnlyList<RoleData?> datas)
    {
        ArgumentNullException.ThrowIfNull(datas);
        for (int i = 0; i < RoleCount; i++)
        {
            RoleDatas[i] = i < datas.Count ? datas[i] : null;
        }
    }
}
