using System.Numerics;
using Engine.Storage;
using Game.Characters;
using Game.Pickups;
using Game.Services;
using Game.Session;
using Game.Tests.Combat;

namespace Game.Tests.Pickups;

/// <summary>
/// The weapons' headless level with pickups: every character gets a real collector timed by a hand-turned
/// clock, and a game session over a memory store receives the player's coins and keys.
/// </summary>
internal sealed class PickupWorld : IDisposable
{
    public PickupWorld(int seed = 7)
    {
        Combat = new CombatWorld(seed);
        Session = GameSession.Install(Combat.World, new GameServices { Store = Store }, Array.Empty<IGameFeature>());
        Pickups = PickupsContext.For(Combat.World);
        Pickups.Clock = Clock;
        Combat.Characters.Collectors = Pickups;
    }

    public CombatWorld Combat { get; }

    public GameSession Session { get; }

    public PickupsContext Pickups { get; }

    public ManualClock Clock { get; } = new();

    public MemoryKeyValueStore Store { get; } = new();

    public Character Spawn(Role role, Vector3 at, bool isPlayer = false) => Combat.Spawn(role, at, isPlayer: isPlayer);

    public static Collector CollectorOf(Character c) => (Collector)c.Collector;

    public CollectibleParameter Kind(string name) => Pickups.Catalog.Find(name)!;

    /// <summary>A shown pickup of <paramref name="kind"/> lying at <paramref name="at"/>.</summary>
    public Collectible Place(CollectibleParameter kind, Vector3 at)
    {
        Collectible c = Pickups.GetCollectible(kind)!;
        c.Transform.Position = at;
        Combat.Physics.SyncTransforms();
        return c;
    }

    /// <summary>Turns the clock to <paramref name="at"/> and runs a frame, so timed effects see the time.</summary>
    public void At(float at)
    {
        Clock.Now = at;
        Combat.Step();
    }

    public void Dispose() => Combat.Dispose();
}
