/*
 * Builds a fixed scene of devices straight into a world, without a level file or markers, and
 * hands back the finished components. Build is the only way to get an instance: it creates each
 * object, wires the references between them by hand, and passes them to the private constructor.
 * The positions are public constants of the scene, so a caller can move a character onto a device
 * without searching for it.
 */
using System.Numerics;
using Engine.Core;

namespace Game.Devices;

/// <summary>
/// A small set of every device, placed by hand: a pair of holes, a puddle with its footprints, a portal with
/// its trigger. The allocation benchmark and its test run on it.
/// </summary>
public sealed class DeviceRig
{
    public static readonly Vector3 HoleA = new(-6f, 0f, 0f);
    public static readonly Vector3 HoleB = new(6f, 0f, 0f);
    public static readonly Vector3 PuddleAt = new(0f, 0f, 6f);

    private DeviceRig(TeleportationHole a, TeleportationHole b, Puddle puddle, Footprints prints, PortalOpener portal)
    {
        A = a;
        B = b;
        Puddle = puddle;
        Prints = prints;
        Portal = portal;
    }

    public TeleportationHole A { get; }

    public TeleportationHole B { get; }

    public Puddle Puddle { get; }

    public Footprints Prints { get; }

    public PortalOpener Portal { get; }

    /// <summary>
    /// Each call adds a whole new set of objects to the world, so calling it twice on one world
    /// stacks two sets in the same places.
    /// </summary>
    public static DeviceRig Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var a = world.CreateObject("Hole A").AddComponent<TeleportationHole>();
        a.Transform.Position = HoleA;
        a.PositionAfterTeleportation = HoleA + new Vector3(0f, 0f, -3f);
        var b = world.CreateObject("Hole B").AddComponent<TeleportationHole>();
        b.Transform.Position = HoleB;
        b.PositionAfterTeleportation = HoleB + new Vector3(0f, 0f, -3f);
        // Only A's link is set here, so the trip this scene is wired for starts at A and has B as
        // its partner.
        a.ConnectedHole = b;
        a.Swirl = a.GameObject.AddComponent<HoleSwirl>();
        // At a width of 1.4 the swirl's bead scale is 1.4 / 1.4 = 1, so the beads come out at
        // their base size.
        a.Swirl.Build(1.4f);
        b.Swirl = b.GameObject.AddComponent<HoleSwirl>();
        b.Swirl.Build(1.4f);

        var prints = world.CreateObject(DevicesKind.FootprintsName).AddComponent<Footprints>();
        var puddle = world.CreateObject("Puddle").AddComponent<Puddle>();
        puddle.Transform.Position = PuddleAt;
        puddle.Footprints = prints;

        var portal = world.CreateObject("Portal").AddComponent<PortalOpener>();
        portal.Transform.Position = new Vector3(0f, 0f, -6f);
        portal.LeftDoor = world.CreateObject("Left door", portal.Transform).Transform;
        portal.RightDoor = world.CreateObject("Right door", portal.Transform).Transform;
        var trigger = portal.GameObject.AddComponent<PortalTrigger>();
        trigger.Portal = portal;
        trigger.HalfSize = new Vector2(3f, 8f);
        return new DeviceRig(a, b, puddle, prints, portal);
    }
}
