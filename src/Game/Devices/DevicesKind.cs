/*
 * Turns a level's device list into working objects, using the markers the level has already
 * placed. The instance Build only unpacks its argument; the static Build does the work and can be
 * called directly. It first matches markers to list entries by index, then adds components and
 * looks for each kind of device, and last links the holes, which needs them all to exist. The
 * puddles share one Footprints object and the holes one TeleportVeil, each created when the first
 * device that needs it turns up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.Levels;
using Game.Session;

namespace Game.Devices;

/// <summary>The devices of a level file, built onto their markers: holes linked in pairs, puddles, portals and zombie disablers.</summary>
public sealed class DevicesKind : ILevelObjectKind
{
    public const string FootprintsName = "Footprints";

    public void Build(LevelObjectBuild build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Build(build.World, build.Level, build.Root);
    }

    /// <summary>
    /// The root's markers must already be in place, since devices are attached to their objects. A
    /// level with no devices leaves the world untouched.
    /// </summary>
    public static void Build(World world, LevelDefinition level, LevelRoot root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(root);
        if (level.Devices.Count == 0)
        {
            return;
        }

        // Slot i belongs to level.Devices[i] and stays null when no marker names that entry; if
        // two markers carry the same index, the later one wins.
        var objects = new GameObject?[level.Devices.Count];
        for (int i = 0; i < root.Markers.Count; i++)
        {
            LevelMarker m = root.Markers[i];
            // The unsigned cast rejects both ends with one comparison: an index of -1 becomes
            // 4294967295, which is beyond any array length.
            if (m.Kind == LevelMarkerKind.Device && (uint)m.Index < (uint)objects.Length)
            {
                objects[m.Index] = m.GameObject;
            }
        }

        // One Footprints serves all the puddles because it keeps one trail per walker: stepping
        // into a second puddle then restarts that trail instead of running another beside it.
        Footprints? prints = null;
        var holes = new Dictionary<string, TeleportationHole>();
        bool veil = false;
        for (int i = 0; i < objects.Length; i++)
        {
            GameObject? o = objects[i];
            if (o is null)
            {
                continue;
            }

            DeviceDefinition d = level.Devices[i];
            switch (d.Kind)
            {
                case DeviceKind.TeleportHole:
                    Rim(world, o, d.Size.X);
                    var hole = o.AddComponent<TeleportationHole>();
                    hole.Swirl = o.AddComponent<HoleSwirl>();
                    hole.Swirl.Build(d.Size.X);
                    if (!veil)
                    {
                        veil = true;
                        world.CreateObject("TeleportVeil", root.Transform).AddComponent<TeleportVeil>();
                    }

                    // The entry area is square: only Size.X counts for a hole, here as for its rim
                    // and swirl.
                    hole.EntrySize = new Vector2(d.Size.X, d.Size.X);
                    hole.PositionAfterTeleportation = d.Landing;
                    // A hole without an id cannot be the target of a link, though it may still
                    // link to another. With a duplicate id the last hole built takes the entry.
                    if (d.Id.Length > 0)
                    {
                        holes[d.Id] = hole;
                    }

                    break;
                case DeviceKind.Puddle:
                    prints ??= world.CreateObject(FootprintsName, root.Transform).AddComponent<Footprints>();
                    var puddle = o.AddComponent<Puddle>();
                    puddle.Size = new Vector2(d.Size.X, d.Size.Z);
                    puddle.Footprints = prints;
                    PuddleLook(world, o, d.Size);
                    break;
                case DeviceKind.Portal:
                    Portal(world, o, d);
                    break;
                case DeviceKind.ZombieDisabler:
                    Disabler(world, o, d);
                    break;
            }
        }

        // Linking waits for a second pass because a hole may name one that comes later in the
        // list. Each hole resolves only its own Link, so a two-way pair needs both entries to name
        // each other. An unknown id, or a hole naming itself, leaves ConnectedHole unset.
        for (int i = 0; i < objects.Length; i++)
        {
            DeviceDefinition d = level.Devices[i];
            if (d.Kind == DeviceKind.TeleportHole && objects[i]?.GetComponent<TeleportationHole>() is { } hole && holes.TryGetValue(d.Link, out TeleportationHole? partner) && !ReferenceEquals(partner, hole))
            {
                hole.ConnectedHole = partner;
            }
        }
    }

    /// <summary>
    /// For an opening 4 wide, half is 2: the hinges sit at x = -2 and 2, the doors reach 2 and -2
    /// towards the middle, and the trigger's half width is 2.5.
    /// </summary>
    private static void Portal(World world, GameObject o, DeviceDefinition d)
    {
        var portal = o.AddComponent<PortalOpener>();
        float half = d.Size.X * 0.5f;
        var material = new Material("Portal door", Color.Hex("#8E5A3C"));
        portal.LeftDoor = Door(world, o.Transform, "Left door", new Vector3(-half, 0f, 0f), half, d.Size, material);
        portal.RightDoor = Door(world, o.Transform, "Right door", new Vector3(half, 0f, 0f), -half, d.Size, material);
        var trigger = o.AddComponent<PortalTrigger>();
        trigger.Portal = portal;
        trigger.HalfSize = new Vector2(half + 0.5f, 2f);
    }

    // A door hangs on a hinge at its outer edge; its leaf reaches to the middle of the opening.
    private static Transform Door(World world, Transform parent, string name, Vector3 hinge, float reach, Vector3 size, Material material)
    {
        // The returned transform is the empty hinge, not the leaf, so turning it swings the leaf
        // about the outer edge instead of spinning it round its own centre.
        GameObject h = world.CreateObject(name, parent);
        h.Transform.LocalPosition = hinge;
        GameObject leaf = world.CreateObject("Leaf", h.Transform);
        // The sign of reach picks the side: with hinges at -2 and 2 the leaf centres land at x =
        // -1 and 1. Half the height lifts the box to stand on the floor.
        leaf.Transform.LocalPosition = new Vector3(reach * 0.5f, size.Y * 0.5f, 0f);
        var r = leaf.AddComponent<MeshRenderer>();
        // Reach may be negative, so its size is taken absolute. The 0.04 cut leaves 0.02 free at
        // each end of a leaf, a gap of 0.04 where the two meet, and the 0.05 floor keeps a thin
        // portal's doors from going flat.
        r.Mesh = MeshBuilder.CreateBox(new Vector3(MathF.Abs(reach) - 0.04f, size.Y, MathF.Max(size.Z * 0.4f, 0.05f)));
        r.Material = material;
        return h.Transform;
    }

    // The level draws a puddle as a flat slab; a blob of overlapping ovals with a bright glint reads as water.
    private static void PuddleLook(World world, GameObject o, Vector3 size)
    {
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            // Relies on the marker having a child named "Look" with a renderer; without one the
            // puddle gets only its glint.
            if (o.Transform.GetChild(i).GameObject is { Name: "Look" } look && look.GetComponent<MeshRenderer>() is { } slab)
            {
                slab.Mesh = Blob(size.X, size.Z);
                if (slab.Material is { } water)
                {
                    // A new material is assigned rather than the old one changed, so anything else
                    // drawn with the old one keeps its look.
                    slab.Material = new Material("Puddle water", water.Color) { Emission = new Color(0.05f, 0.12f, 0.2f, 1f) };
                }
            }
        }

        GameObject glint = world.CreateObject("Glint", o.Transform);
        glint.Transform.LocalPosition = new Vector3(-size.X * 0.15f, 0.022f, -size.Z * 0.12f);
        var r = glint.AddComponent<MeshRenderer>();
        var b = new MeshBuilder { Placement = Matrix4x4.CreateScale(1f, 1f, 0.35f) };
        r.Mesh = b.AddCylinder(size.X * 0.16f, 0.004f, 16).ToMesh("Puddle glint");
        r.Material = new Material("Puddle glint", new Color(0.85f, 0.95f, 1f, 1f)) { Emission = new Color(0.4f, 0.45f, 0.5f, 1f), RenderMode = RenderMode.Transparent, Transparency = 0.35f };
        r.CastShadows = false;
    }

    /// <summary>
    /// Width divides, so it must not be zero. For 2 by 1, the main oval has radius 0.8 and half
    /// depth 0.4, and the side ovals span x from -0.99 to 0.11 and from 0 to 1, filling the width.
    /// The steps of 0.001 and 0.002 in height keep the overlapping faces out of one plane.
    /// </summary>
    private static Mesh Blob(float width, float depth)
    {
        var b = new MeshBuilder();
        float r = width * 0.5f;
        DeviceMeshes.Oval(b, Vector3.Zero, r * 0.8f, depth / width, 0.02f, 20);
        DeviceMeshes.Oval(b, new Vector3(-width * 0.22f, 0.001f, depth * 0.12f), r * 0.55f, depth / width * 1.1f, 0.02f, 20);
        DeviceMeshes.Oval(b, new Vector3(width * 0.25f, 0.002f, -depth * 0.1f), r * 0.5f, depth / width * 1.2f, 0.02f, 20);
        return b.ToMesh("Puddle");
    }

    // A glowing rim round the dark opening tells a hole from a stain on the floor.
    private static void Rim(World world, GameObject o, float width)
    {
        GameObject rim = world.CreateObject("Rim", o.Transform);
        rim.Transform.LocalPosition = new Vector3(0f, 0.005f, 0f);
        var r = rim.AddComponent<MeshRenderer>();
        // The mesh is a full disc, not a ring; it reaches 0.18 past the opening, so a hole 1.4
        // wide gets a radius of 0.88.
        r.Mesh = MeshBuilder.CreateCylinder((width * 0.5f) + 0.18f, 0.02f, 20);
        r.Material = new Material("Hole rim", new Color(0.45f, 0.2f, 0.85f, 1f)) { Emission = new Color(0.35f, 0.12f, 0.75f, 1f) };
        r.CastShadows = false;
    }

    private static void Disabler(World world, GameObject o, DeviceDefinition d)
    {
        o.Layer = (int)Layer.IgnoreRaycast;
        var volume = o.AddComponent<BoxCollider>();
        volume.Size = d.Size;
        // The marker lies at the volume's base, so the centre is raised by half the height.
        volume.Center = new Vector3(0f, d.Size.Y * 0.5f, 0f);
        volume.IsTrigger = true;
        o.AddComponent<ZombieDisabler>();

        // A faint floor mark so the player can see the zone it must not step into.
        GameObject look = world.CreateObject("Look", o.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 0.015f, 0f);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.CreateBox(new Vector3(d.Size.X, 0.02f, d.Size.Z));
        r.Material = new Material("Zombie disabler", new Color(0.55f, 0.1f, 0.12f, 1f)) { RenderMode = RenderMode.Transparent, Transparency = 0.45f };
        r.CastShadows = false;
        if (d.Blocker is { } b)
        {
            // The component was added above, so the lookup cannot come back null.
            Blocker(world, o.GetComponent<ZombieDisabler>()!, b);
        }
    }

    // The blocker is a box of its own in the level (not a child of the volume, which is a trigger); on its open
    // layer it collides with nothing, so only the two states that move it to Default make it a wall.
    private static void Blocker(World world, ZombieDisabler disabler, DeviceBlocker b)
    {
        CollisionMatrix(world);
        GameObject o = world.CreateObject("Blocker", disabler.Transform.Parent);
        o.Layer = (int)Layer.OpenBlocker;
        // The blocker has its own position and yaw in the level, so it is placed in world space
        // and not relative to the disabler.
        o.Transform.SetPositionAndRotation(b.Position, MathUtil.Yaw(b.Yaw));
        var box = o.AddComponent<BoxCollider>();
        box.Size = b.Size;
        box.Center = new Vector3(0f, b.Size.Y * 0.5f, 0f);
        GameObject look = world.CreateObject("Look", o.Transform);
        look.Transform.LocalPosition = box.Center;
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.CreateBox(b.Size);
        r.Material = new Material("Disabler blocker", new Color(0.95f, 0.25f, 0.2f, 1f)) { RenderMode = RenderMode.Transparent, Transparency = 0.5f, Emission = new Color(0.35f, 0.05f, 0.04f, 1f) };
        r.CastShadows = false;
        var blocker = o.AddComponent<DisablerBlocker>();
        blocker.Look = r;
        blocker.Box = box;
        // Collider and look start off to match the open layer set above. Otherwise the box would
        // be seen and its collider enabled until DisablerBlocker's first Follow.
        box.Enabled = false;
        r.Enabled = false;
        disabler.Blocker = box;
        disabler.BlockerMask = 1 << (int)Layer.OpenBlocker;
    }

    /// <summary>
    /// Changes the matrix for the whole world, not just this blocker; running it again for another
    /// blocker sets the same values. The loop covers OpenBlocker against itself too.
    /// </summary>
    private static void CollisionMatrix(World world)
    {
        LayerCollisionMatrix matrix = PhysicsSystem.For(world).CollisionMatrix;
        for (int layer = 0; layer < Layers.Count; layer++)
        {
            matrix.SetCollision((int)Layer.OpenBlocker, layer, false);
        }
    }
}
