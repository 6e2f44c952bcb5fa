using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Game.Characters;
using Game.Characters.Templates;
using Game.Characters.Trackers;
using Game.Combat;
using Game.Common;
using Game.Devices;

namespace Bench;

/// <summary>
/// Frames of a level's devices with 30 characters: a pair of holes with trips always running (their swirls
/// bursting), a puddle whose walkers keep printing trails, a portal swinging as they pass, and a zombie
/// player's edge arrow for each of them while its view turns. The baseline is the same world without the
/// devices and the arrows; the goal is the same bytes per frame for both (0 from the devices and arrows).
/// </summary>
[MemoryDiagnoser]
public class DeviceBench
{
    private const int Cast = 30;
    private const int FramesPerOp = 60;

    private readonly List<Character> cast = new();
    private readonly BenchLevel level = new();
    private World world = null!;
    private PhysicsSystem physics = null!;
    private int frame;

    [Params(false, true)]
    public bool Devices { get; set; }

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

        CombatContext.For(world).Level = level;
        GameObject floor = world.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        if (Devices)
        {
            DeviceRig.Build(world);
        }

        var pool = new CharacterPool(world.AddSystem(new SimplePool()), new CharacterTemplates().CharacterPrefabs, world.Random);
        var random = new SeededRandom(3);
        for (int i = 0; i < Cast; i++)
        {
            Character c = pool.GetCharacter(Role.Bunny, isPlayer: false)!;
            c.Transform.SetPositionAndRotation(new Vector3(random.Range(-15f, 15f), 0f, random.Range(10f, 20f)), MathUtil.Yaw(random.Range(0f, 360f)));
            c.Renew(true);
            c.SetRole(Role.Bunny);
            level.Cast.Add(c);
            cast.Add(c);
        }

        if (Devices)
        {
            Arrows(pool);
        }

        for (int i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => physics.Dispose();

    /// <summary>A second of play: every 10 frames one character steps into the hole and one walks out of the puddle.</summary>
    [Benchmark]
    public int Second()
    {
        for (int i = 0; i < FramesPerOp; i++)
        {
            Frame();
        }

        return frame;
    }

    // A zombie player in the middle whose camera keeps turning, so arrows come and go at every edge.
    private void Arrows(CharacterPool pool)
    {
        Character player = pool.GetCharacter(Role.Freddy, isPlayer: true)!;
        player.Transform.Position = new Vector3(0f, 0f, 4f);
        player.Renew(true);
        player.SetRole(Role.Freddy);
        player.CanMove = false;
        GameObject cam = world.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 1.6f, 4f);
        var arrows = cam.AddComponent<BenchArrows>();
        arrows.Player = player;
        arrows.Camera = cam.AddComponent<Engine.Rendering.Camera>();
        var root = new Engine.UI.UiNode("Trackers");
        for (int i = 0; i < cast.Count; i++)
        {
            var t = new Tracker(root, i) { TrackingTarget = cast[i] };
            t.SetCenter(player, arrows.Camera);
            arrows.Trackers.Add(t);
        }
    }

    private void Frame()
    {
        int f = frame++;
        if (f % 10 == 0)
        {
            cast[(f / 10) % Cast].Transform.Position = DeviceRig.HoleA;
            cast[((f / 10) + 7) % Cast].Transform.Position = DeviceRig.PuddleAt;
        }
        else if (f % 10 == 3)
        {
            cast[((f / 10) + 7) % Cast].Transform.Position = DeviceRig.PuddleAt + new Vector3(3f, 0f, 1f);
        }

        world.Step(1f / 60f);
    }

    // What the in-game arrows action does each frame, without the game manager around it.
    private sealed class BenchArrows : Behaviour
    {
        public List<Tracker> Trackers { get; } = new();

        public Character Player { get; set; } = null!;

        public Engine.Rendering.Camera Camera { get; set; } = null!;

        protected override void Update()
        {
            Transform.Rotation = MathUtil.Yaw(Time.FrameCount * 3f);
            for (int i = 0; i < Trackers.Count; i++)
            {
                Tracker t = Trackers[i];
                if (UITrackerAction.ShouldTrack(Player, t.TrackingTarget))
                {
                    t.OnUpdate(Camera);
                }
                else
                {
                    t.Hide();
                }
            }
        }
    }

    private sealed class BenchLevel : ICombatLevel
    {
        public List<Character> Cast { get; } = new();

        public IReadOnlyList<Character> Characters => Cast;

        public bool RequestKeySpawn() => false;

        public Transform? SpawnKey(Vector3 position) => null;
    }
}
