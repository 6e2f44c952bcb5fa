/*
 * Steps a world of 40 characters on a flat navigation mesh and measures one 1/60 s step. Setup
 * builds the mesh, role data and level before the characters, then registers each one twice: in
 * the level handed to the character context, and in the driver whose Update moves them all.
 * BenchmarkDotNet runs Setup anew for each Signals value, so both variants start from the same
 * seeds. OverlaysOff uses the same world without stepping it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Diagnostics.Overlays;
using Engine.Navigation;
using Game.Characters;
using Game.Characters.AI;
using Game.Characters.Movement;
using Game.Perception;

namespace Bench;

/// <summary>
/// A frame of movers around a hider player, with and without the perception signals (rings, marks, the
/// model behind them), and the world overlays' collection while every overlay is off. Goals: the signals add
/// 0 bytes a frame, and the overlays cost nothing when off (a flag test, 0 bytes).
/// </summary>
[MemoryDiagnoser]
public class PerceptionBench
{
    private World world = null!;
    private DebugOverlays overlays = null!;

    [Params(false, true)]
    public bool Signals { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        world = new World(new WorldOptions { Random = new SeededRandom(3) });
        const int movers = 40;
        // Scales the floor with the crowd: 40 movers give sqrt(40) * 6, about 37.9 m a side, or 36
        // square metres per mover.
        float side = MathF.Sqrt(movers) * 6f;
        var navigation = world.AddSystem(new NavigationSystem());
        navigation.SetActiveMesh(NavMeshBuilder.Build(
            new NavMeshBuildSettings { AgentRadius = 0.4f, CellSize = 0.5f },
            new[] { NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(side, 1f, side), true) }));

        var context = CharacterContext.For(world);
        for (int i = 0; i < CharacterContext.RoleCount; i++)
        {
            context.RoleDatas[i] = RoleDataLoader.CreateForRole((Role)i);
        }

        var level = new BenchLevel { MapSize = side };
        context.Movers = new MoverFactory { Level = level, AiDetectToChaseRange = 10f };
        context.Level = level;
        var driver = world.CreateObject("driver").AddComponent<Driver>();
        var random = new SeededRandom(9);
        for (int i = 0; i < movers; i++)
        {
            GameObject o = world.CreateObject("mover");
            // Spawns reach 45% of the side from the centre, about 17.1 m, while the floor ends
            // near 19 m, so everyone starts on it with more than the 0.4 m agent radius to spare.
            o.Transform.Position = new Vector3(random.Range(-side * 0.45f, side * 0.45f), 0f, random.Range(-side * 0.45f, side * 0.45f));
            var c = o.AddComponent<Character>();
            c.Renew(true);
            // Indices 1, 5, 9 and so on to 37 become Gorrow, 10 of the 40. Index 0 is Huggy, which
            // agrees with the level's PlayerRole when it becomes the player below.
            c.SetRole(i % 4 == 1 ? Role.Gorrow : Role.Huggy);
            level.Characters.Add(c);
            driver.Characters.Add(c);
        }

        level.Player = level.Characters[0];
        overlays = DebugOverlays.Of(world);
        if (Signals)
        {
            world.CreateObject("Perception").AddComponent<PerceptionView>();
        }

        // Plays 300 steps, 5 s of game time, so start-up work and first allocations fall outside
        // the measured frames.
        for (int i = 0; i < 300; i++)
        {
            world.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Log.Enabled = true;

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);

    [Benchmark]
    public int OverlaysOff() => overlays.Collect().LineCount;

    private sealed class Driver : Behaviour
    {
        public List<Character> Characters { get; } = new();

        protected override void Update()
        {
            for (int i = 0; i < Characters.Count; i++)
            {
                Characters[i].Move();
            }
        }
    }

    private sealed class BenchLevel : IAILevel, ICharacterLevel
    {
        public List<Character> Characters { get; } = new();

        public float MapSize { get; set; }

        public Character? Player { get; set; }

        public Role PlayerRole => Role.Huggy;

        public bool CanAIAttack => true;

        public int DisplayLevel => 5;

        public IWeaponPickerSpawner? WeaponPickerManager => null;

        public int CharacterCount => Characters.Count;

        public int WeaponPickerCount => 0;

        public Character? GetCharacter(int index) => Characters[index];

        public Transform? GetWeaponPicker(int index) => null;
    }
}
