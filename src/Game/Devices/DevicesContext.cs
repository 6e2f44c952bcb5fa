using Engine.Core;
using Game.Characters;
using Game.Combat;
using Game.Session;

namespace Game.Devices;

/// <summary>
/// What the devices of one world share: the characters being teleported (so no hole takes one twice) and
/// the level they watch.
/// </summary>
public sealed class DevicesContext : WorldSystem
{
    public HashSet<Character> TeleportingObjects { get; } = new();

    /// <summary>Trips through a pair of holes that ran to their end in this world.</summary>
    public int TeleportsFinished { get; internal set; }

    /// <summary>How far through its trip the player is, 0 to 1, or below zero when it is in no hole.</summary>
    public float PlayerTrip { get; internal set; } = -1f;

    /// <summary>The running level's cast, or none between levels.</summary>
    public IReadOnlyList<Character>? Characters => CombatContext.For(World).Level?.Characters;

    /// <summary>True while a level is being loaded; devices sleep meanwhile.</summary>
    public bool IsLevelLoading => GameSession.Find(World)?.IsLevelLoading ?? false;

    public static DevicesContext For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<DevicesContext>() ?? world.AddSystem(new DevicesContext());
    }
}
