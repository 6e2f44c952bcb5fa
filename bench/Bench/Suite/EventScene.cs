using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game;
using Game.Characters;
using Game.Characters.Showcase;
using Game.Combat;
using Game.Characters.Trackers;
using Game.Common;
using Game.Devices;
using Game.Pickups;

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
    private readonly Collectible coin;
    private readonly Indicator indicator;
    private int next;
    private Character? walker;
    private Vector3 walkFrom;
    private Vector3 seekerHome;
    private WeaponPicker? lastPicker;
    private Role pickerRole = Role.Gorrow;
    private readonly Dictionary<string, int> happened = new();

    private EventScene(World world, CastScene scene, DeviceRig rig)
    {
        World = world;
        Scene = scene;
        this.rig = rig;
        devices = DevicesContext.For(world);
        player = scene.Player!;

        // A coin that comes back half a second after it is taken, so a window of frames sees it return.
        var coinKind = new CollectibleParameter("Event coin", new[] { new CollectibleResource(CollectibleType.Gold, 1f) }, canRespawn: true, respawnTime: 0.5f);
        coin = PickupsContext.For(world).GetCollectible(coinKind)!;
        coin.Transform.Position = CoinAt;
        indicator = world.CreateObject("Event indicator").AddComponent<Indicator>();
        indicator.GameObject.SetActive(false);
        seeker = FirstOf(scene, c => c.Role == Role.Gorrow && !c.IsPlayer);
        seekerHome = seeker.Transform.Position;
        foreach (Character c in scene.Level.Characters)
        {
            if (!c.IsPlayer && !ReferenceEquals(c, seeker))
            {
                hiders.Add(c);
                hiderRoles.Add(c.Role);
            }
        }
    }

    private static readonly Vector3 CoinAt = new(-4f, 0f, 8f);

    private static readonly Vector3 PickerAt = new(4f, 0f, 8f);

    public World World { get; }

    public CastScene Scene { get; }

    public static EventScene Create(ulong seed = 5)
    {
        var world = GameWorld.Create(seed);
        CharacterContext.For(world).Collectors = PickupsContext.For(world);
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

        // As a level does when it loads: a model of each kind its weapons may show waits in the pool.
        CombatContext combat = CombatContext.For(world);
        foreach (Role role in new[] { Role.Gorrow, Role.Sword })
        {
            combat.Models.Prepare(combat.Pool, CharacterContext.For(world).GetRoleData(role)!);
        }

        var rig = DeviceRig.Build(world);
        var events = new EventScene(world, scene, rig);
        for (int i = 0; i < 60; i++)
        {
            events.Step();
        }

        return events;
    }

    public void Step()
    {
        if (walker is not null)
        {
            // A stride a frame away from the puddle, as a walking character would leave it.
            walkFrom += new Vector3(0.08f, 0f, 0.02f);
            walker.Transform.Position = walkFrom;
        }

        World.Step(Frame);
    }

    /// <summary>Ends a walk begun by <see cref="WalkThroughPuddle"/>.</summary>
    public void StopWalking()
    {
        Count("footprints", rig.Prints.LiveCount > 0);
        walker = null;
    }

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

    /// <summary>A hider standing on the coin takes it; it is hidden until its respawn.</summary>
    public void CollectPickup()
    {
        Character c = NextHider();
        Stand(c, CoinAt);
        ((Collector)c.Collector).Collect();
        Count("pickup collect", !coin.IsAlive);
    }

    /// <summary>Nothing is done: the window's frames see the taken coin come back.</summary>
    public void AwaitRespawn()
    {
    }

    /// <summary>A weapon left on the floor (a picker with a new model, as a dying seeker drops one).</summary>
    public void DropWeapon()
    {
        Count("pickup respawn", coin.IsAlive);
        CombatContext combat = CombatContext.For(World);
        WeaponPicker picker = combat.Pool.Spawn<WeaponPicker>(combat.Templates.WeaponPicker, PickerAt, Quaternion.Identity)!;
        // Every other weapon is of another seeker role, so taking it changes the taker's role as well.
        pickerRole = pickerRole == Role.Gorrow ? Role.Sword : Role.Gorrow;
        Count("weapon drop", picker.SetRole(pickerRole));
        picker.Place(PickerAt);
        lastPicker = picker;
    }

    /// <summary>The seeker steps onto the dropped weapon and takes it (and its role) in the next frame; then it walks back.</summary>
    public void PickUpWeapon() => Stand(seeker, PickerAt);

    public void ReturnSeeker()
    {
        Count("weapon pick-up", lastPicker is { WasTaken: true } p && ReferenceEquals(p.TakenBy, seeker));
        Stand(seeker, seekerHome);
    }

    /// <summary>A crate's pooled burst of splinters, played and handed back to its pool.</summary>
    public void Burst()
    {
        CombatContext combat = CombatContext.For(World);
        combat.Pool.Spawn(combat.Templates.ObjectBreak, new Vector3(0f, 0.5f, 10f), Quaternion.Identity);
    }

    /// <summary>A hider walks out of the puddle over the window's frames, printing a trail.</summary>
    public void WalkThroughPuddle()
    {
        Character c = NextHider();
        Stand(c, DeviceRig.PuddleAt);
        walker = c;
        walkFrom = DeviceRig.PuddleAt;
    }

    /// <summary>The marker over a character pops up four times and hides.</summary>
    public void ShowIndicator() => indicator.ShowFor(0f);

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

                    // A frame quicker than the steady median is noise, not an event costing less than nothing.
                    ms[e] += Math.Max(0, elapsed);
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

    /// <summary>How many times the event named <paramref name="name"/> was seen to take place (checked ones only).</summary>
    public int Happened(string name) => happened.TryGetValue(name, out int n) ? n : -1;

    private void Count(string name, bool tookPlace)
    {
        happened.TryGetValue(name, out int n);
        happened[name] = n + (tookPlace ? 1 : 0);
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
