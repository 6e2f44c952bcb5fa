using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game;
using Game.Characters;
using Game.Characters.Showcase;
using Game.Combat;
using Game.Devices;

namespace Bench.Suite;

/// <summary>
/// The cast arena with every device, its cast held still, where the usual events of play are made to happen
/// one at a time: each event is its call plus the frames it takes to play out, measured after warm-up rounds
/// of the same event. Bytes are everything the call and those frames allocate on this thread (a steady
/// frame allocates nothing); time is the call and the first frame after it less a steady frame.
/// </summary>
public sealed class EventScene : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly Character seeker;
    private readonly Character player;
    private readonly List<Character> hiders = new();
    private readonly List<Role> hiderRoles = new();
    private readonly DevicesContext devices;
    private readonly DeviceRig rig;
    private int next;

    private EventScene(World world, CastScene scene, DeviceRig rig)
    {
        World = world;
        Scene = scene;
        this.rig = rig;
        devices = DevicesContext.For(world);
        player = scene.Player!;
        seeker = FirstOf(scene, c => c.Role == Role.Gorrow && !c.IsPlayer);
        foreach (Character c in scene.Level.Characters)
        {
            if (!c.IsPlayer && !ReferenceEquals(c, seeker))
            {
                hiders.Add(c);
                hiderRoles.Add(c.Role);
            }
        }
    }

    public World World { get; }

    public CastScene Scene { get; }

    public static EventScene Create(ulong seed = 5)
    {
        var world = GameWorld.Create(seed);
        var options = new CastSceneOptions
        {
            PlayerRole = Role.Bunny,
            Seekers = new[] { Role.Gorrow },
            Hiders = new[] { Role.Bunny, Role.Huggy, Role.Mommy, Role.Blue, Role.Green, Role.Purple },
            // The director stays off, so nobody acts but through the events.
            WithCamera = false,
        };
        var scene = CastScene.Build(world, options);
        scene.Director.Running = false;
        var rig = DeviceRig.Build(world);
        var events = new EventScene(world, scene, rig);
        for (int i = 0; i < 60; i++)
        {
            events.Step();
        }

        return events;
    }

    public void Step() => World.Step(Frame);

    /// <summary>A hider struck down by the seeker's claws: the blow, the body going limp, the blood.</summary>
    public void Kill()
    {
        Character victim = NextHider();
        Stand(victim, seeker.Transform.Position + seeker.Transform.Forward * 1.2f);
        ((ConeFOVWeapon)seeker.Weapon!).Execute(victim);
    }

    /// <summary>A dead hider made ready for the next level, as a level set-up renews its pooled cast.</summary>
    public void Renew()
    {
        int last = (next + hiders.Count - 1) % hiders.Count;
        Character c = hiders[last];
        c.Renew(true);
        c.SetRole(hiderRoles[last]);
    }

    public void KillPlayer()
    {
        Stand(player, seeker.Transform.Position + seeker.Transform.Forward * 1.2f);
        ((ConeFOVWeapon)seeker.Weapon!).Execute(player);
    }

    public void RevivePlayer() => player.Revive();

    /// <summary>A hider stepping into the hole; the trip runs over the window's frames.</summary>
    public void Teleport()
    {
        Character c = NextHider();
        c.Transform.Position = DeviceRig.HoleA;
    }

    public int TeleportsFinished => devices.TeleportsFinished;

    public void Dispose() => World.Dispose();

    /// <summary>
    /// Runs the events of <paramref name="cycle"/> in turn, each followed by its frames, <paramref name="warmup"/>
    /// times unmeasured and <paramref name="rounds"/> times measured; answers each event's figures.
    /// </summary>
    public EventFigures[] Measure(IReadOnlyList<EventStep> cycle, int warmup, int rounds)
    {
        double steady = SteadyFrameMs(240);
        var bytes = new long[cycle.Count];
        var ms = new double[cycle.Count];
        for (int r = 0; r < warmup + rounds; r++)
        {
            for (int e = 0; e < cycle.Count; e++)
            {
                EventStep step = cycle[e];
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                double elapsed = 0;
                step.Action();
                for (int f = 0; f < step.Frames; f++)
                {
                    Step();

                    // The event's own work is its call and the frame that applies it; later frames only play it out.
                    if (f == 0)
                    {
                        elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds - steady;
                    }
                }

                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (r >= warmup)
                {
                    bytes[e] += allocated;
                    ms[e] += elapsed;
                }
            }
        }

        var figures = new EventFigures[cycle.Count];
        for (int e = 0; e < cycle.Count; e++)
        {
            figures[e] = new EventFigures(cycle[e].Name, rounds, bytes[e] / (double)rounds, ms[e] / rounds);
        }

        return figures;
    }

    /// <summary>The median of <paramref name="frames"/> steady frames.</summary>
    private double SteadyFrameMs(int frames)
    {
        var times = new double[frames];
        for (int f = 0; f < frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            Step();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        return times[frames / 2];
    }

    private Character NextHider() => hiders[next++ % hiders.Count];

    private void Stand(Character c, Vector3 feet)
    {
        c.BeginReTransform();
        c.Transform.SetPositionAndRotation(feet, Quaternion.Identity);
        c.EndReTransform();
        World.GetSystem<PhysicsSystem>()!.SyncTransforms();
    }

    private static Character FirstOf(CastScene scene, Func<Character, bool> match)
    {
        foreach (Character c in scene.Level.Characters)
        {
            if (match(c))
            {
                return c;
            }
        }

        throw new InvalidOperationException("the cast has no such character");
    }
}

/// <summary>One event of a measured cycle: what makes it happen and the frames it takes to play out.</summary>
public readonly record struct EventStep(string Name, Action Action, int Frames);

/// <summary>Bytes and time of one event, averaged over its measured rounds.</summary>
public readonly record struct EventFigures(string Name, int Events, double BytesPerEvent, double MsPerEvent);
