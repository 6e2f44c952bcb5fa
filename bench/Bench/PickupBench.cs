using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Game.Characters;
using Game.Characters.Templates;
using Game.Combat;
using Game.Common;
using Game.Pickups;

namespace Bench;

/// <summary>
/// One frame of pickups in a crowded level: 20 computer characters stand among 200 pickups (coins, keys and
/// power-ups the player alone may take) and each runs its pickup search, its effects' timers and the three
/// amount reads speed, view areas and chasers make. A taken pickup allocates its grant once; the steady frame
/// measured here allocates nothing. Goals: 0 bytes, well inside a frame's budget.
/// </summary>
[MemoryDiagnoser]
public class PickupBench
{
    public const int Collectors = 20;
    public const int Pickups = 200;

    private readonly List<Collector> collectors = new();
    private readonly Level level = new();
    private World world = null!;
    private PhysicsSystem physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Random = new SeededRandom(5) });
        physics = world.AddSystem(new PhysicsSystem());
        var context = CharacterContext.For(world);
        for (int i = 0; i < CharacterContext.RoleCount; i++)
        {
            context.RoleDatas[i] = RoleDataLoader.CreateForRole((Role)i);
        }

        context.Level = level;
        CombatContext.For(world).Level = level;
        PickupsContext pickups = PickupsContext.For(world);
        context.Collectors = pickups;

        // Player-only kinds: every collector sees them in reach and leaves them lying, frame after frame.
        var kinds = new List<CollectibleParameter>();
        foreach (CollectibleParameter p in pickups.Catalog.All)
        {
            kinds.Add(new CollectibleParameter(p.Name, p.Resources, p.DelayFirstSpawnTime, p.CanRespawn, p.RespawnTime, isOnlyPlayer: true, p.CollectSFX));
        }

        var random = new SeededRandom(3);
        for (int i = 0; i < Pickups; i++)
        {
            Collectible c = pickups.GetCollectible(kinds[i % kinds.Count])!;
            c.Transform.Position = new Vector3(random.Range(-20f, 20f), 0f, random.Range(-20f, 20f));
        }

        var pool = new CharacterPool(world.AddSystem(new SimplePool()), new CharacterTemplates().CharacterPrefabs, world.Random);
        for (int i = 0; i < Collectors; i++)
        {
            Character c = pool.GetCharacter(i % 2 == 0 ? Role.Bunny : Role.Sword, isPlayer: false)!;
            c.Transform.SetPositionAndRotation(new Vector3(random.Range(-18f, 18f), 0f, random.Range(-18f, 18f)), Quaternion.Identity);
            c.Renew(true);
            level.Cast.Add(c);
            collectors.Add((Collector)c.Collector);

            // A running effect of each timed kind, so the timers and reads walk real stacks.
            collectors[i].AddResource(new CollectibleResource(CollectibleType.Speed, 8f, 1000f, 1));
            collectors[i].AddResource(new CollectibleResource(CollectibleType.ReduceDetectRange, 4f, -1f, 0));
        }

        world.Step(0.02f);
        physics.SyncTransforms();
        for (int i = 0; i < 10; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => physics.Dispose();

    /// <summary>Answers the summed amounts read, so the work cannot be skipped.</summary>
    [Benchmark]
    public float Frame()
    {
        float sum = 0f;
        float now = world.Time.TimeSinceStart;
        for (int i = 0; i < collectors.Count; i++)
        {
            Collector c = collectors[i];
            c.Collect();
            c.Tick(now);
            sum += c.GetResource(CollectibleType.Speed) + c.GetResource(CollectibleType.Invisible) + c.GetResource(CollectibleType.ReduceDetectRange);
        }

        return sum;
    }

    private sealed class Level : ICharacterLevel, ICombatLevel
    {
        public List<Character> Cast { get; } = new();

        public IReadOnlyList<Character> Characters => Cast;

        public Character? Player => null;

        public Role PlayerRole => Role.Gorrow;

        public bool CanAIAttack => false;

        public int DisplayLevel => 5;

        public IWeaponPickerSpawner? WeaponPickerManager => null;

        public bool RequestKeySpawn() => false;

        public Transform? SpawnKey(Vector3 position) => null;
    }
}
