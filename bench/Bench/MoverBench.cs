using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Navigation;
using Game.Characters;
using Game.Characters.AI;
using Game.Characters.Movement;

namespace Bench;

/// <summary>
/// One frame of computer movers on a navigation mesh: every character's behaviour machine (transitions, then
/// steering) and the agents stepping along their paths. One seeker per four characters; the floor grows with
/// the cast so the crowd keeps the same density. The goal is 0 bytes per frame and a cost close to linear in
/// the number of movers (the 200 run near 10 times the 20 run).
/// </summary>
[MemoryDiagnoser]
public class MoverBench
{
    private World world = null!;

    [Params(20, 200)]
    public int Movers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        world = new World(new WorldOptions { Random = new SeededRandom(3) });
        float side = MathF.Sqrt(Movers) * 12f;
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
        context.Movers = new MoverFactory { Level = level, LevelEnd = null, AiDetectToChaseRange = 10f };
        var driver = world.CreateObject("driver").AddComponent<Driver>();
        var random = new SeededRandom(9);
        for (int i = 0; i < Movers; i++)
        {
            GameObject o = world.CreateObject("mover");
            o.Transform.Position = new Vector3(random.Range(-side * 0.45f, side * 0.45f), 0f, random.Range(-side * 0.45f, side * 0.45f));
            var c = o.AddComponent<Character>();
            c.Renew(true);
            c.SetRole(i % 4 == 0 ? Role.Gorrow : Role.Huggy);
            level.Characters.Add(c);
            driver.Characters.Add(c);
        }

        for (int i = 0; i < Movers / 10; i++)
        {
            GameObject p = world.CreateObject("picker");
            p.Transform.Position = new Vector3(random.Range(-side * 0.45f, side * 0.45f), 0f, random.Range(-side * 0.45f, side * 0.45f));
            level.Pickers.Add(p.Transform);
        }

        // Past the first destinations and path plans, into steady patrols and chases.
        for (int i = 0; i < 300; i++)
        {
            world.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Log.Enabled = true;

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);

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

    private sealed class BenchLevel : IAILevel
    {
        public List<Character> Characters { get; } = new();

        public List<Transform> Pickers { get; } = new();

        public float MapSize { get; set; }

        public int CharacterCount => Characters.Count;

        public int WeaponPickerCount => Pickers.Count;

        public Character? GetCharacter(int index) => Characters[index];

        public Transform? GetWeaponPicker(int index) => Pickers[index];
    }
}
