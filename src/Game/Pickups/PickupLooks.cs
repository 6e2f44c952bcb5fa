/*
 * Builds pickup, stealth box and burst objects from primitive meshes. The meshes and fixed
 * materials are made once per instance and shared by the objects built from them, so changing one
 * at run time changes those objects together. Build makes one pickup, and PickupsContext wraps it
 * in a pooled template per kind; Burst and StealthBox are templates over BuildBurst and BuildBox.
 * Orb and ring materials are made on first use and cached by type, both coloured through ColorOf.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;

namespace Game.Pickups;

/// <summary>
/// How pickups look, built from primitives: a spinning gold coin, a golden key, and a glowing orb per power-up
/// in its own colour over a soft ring; the stealth box; the translucent look of an invisible player; the burst
/// where something was taken.
/// </summary>
public sealed class PickupLooks
{
    /// <summary>Height of a pickup's model above its spot.</summary>
    public const float FloatHeight = 0.9f;

    /// <summary>The pickup volume's radius.</summary>
    public const float PickupRadius = 0.6f;

    /// <summary>
    /// Shared by the coin and key material, by ColorOf for both kinds and by the burst's second
    /// colour, so a change here moves them together.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.8f, 0.15f);
    private static readonly Color BoxBrown = new(0.72f, 0.52f, 0.3f);

    private readonly Dictionary<CollectibleType, Material> orbMaterials = new();
    private readonly Dictionary<CollectibleType, Material> ringMaterials = new();
    private readonly Material gold;
    private readonly Mesh coin = MeshBuilder.CreateCylinder(0.36f, 0.08f, 20);
    private readonly Mesh orb = MeshBuilder.CreateSphere(0.42f, 10, 16);
    private readonly Mesh ring = MeshBuilder.CreateCylinder(0.8f, 0.03f, 24);
    private readonly Mesh keyBow = MeshBuilder.CreateCylinder(0.22f, 0.08f, 14);
    private readonly Mesh keyShaft = MeshBuilder.CreateBox(new Vector3(0.1f, 0.08f, 0.6f));
    private readonly Mesh keyTooth = MeshBuilder.CreateBox(new Vector3(0.18f, 0.08f, 0.08f));
    /// <summary>
    /// The namespace prefix is needed because this class's StealthBox property hides the type of
    /// the same name. The height is doubled from BoxHalfHeight, so the mesh follows that constant.
    /// </summary>
    private readonly Mesh box = MeshBuilder.CreateRoundedBox(new Vector3(1.2f, Pickups.StealthBox.BoxHalfHeight * 2f, 1.2f), 0.06f);

    public PickupLooks()
    {
        gold = new Material("Coin", Gold) { Emission = new Color(0.45f, 0.32f, 0.02f) };
        InvisibleMaterial = new Material("Invisible", new Color(0.65f, 0.85f, 1f, 0.28f))
        {
            RenderMode = RenderMode.Transparent,
            Emission = new Color(0.1f, 0.18f, 0.3f),
            ReceiveShadows = false,
        };
        BoxMaterial = new Material("Stealth box", BoxBrown);
        RainbowMaterial = new Material("Rainbow", new Color(1f, 0.45f, 0.85f)) { Emission = new Color(0.5f, 0.2f, 0.45f) };
        // The templates come after the materials because BuildBox reads BoxMaterial.
        // PickupsContext.FindTemplate matches both by name, so renaming one breaks lookups that
        // use the old name.
        Burst = new Template("Pickup burst", BuildBurst);
        StealthBox = new Template("Stealth box", BuildBox);
    }

    /// <summary>What an invisible player wears on every part.</summary>
    public Material InvisibleMaterial { get; }

    public Material BoxMaterial { get; }

    /// <summary>The fleeing pickup's bright body.</summary>
    public Material RainbowMaterial { get; }

    /// <summary>The sparkle where a pickup was taken.</summary>
    public Template Burst { get; }

    /// <summary>A <see cref="Pickups.StealthBox"/>.</summary>
    public Template StealthBox { get; }

    /// <summary>The colour a power-up reads as: on its orb, its timer and the in-play panel.</summary>
    public static Color ColorOf(CollectibleType type) => type switch
    {
        CollectibleType.Gold or CollectibleType.Key => Gold,
        CollectibleType.Speed => new Color(0.2f, 0.9f, 1f),
        CollectibleType.Invisible => new Color(0.75f, 0.55f, 1f),
        CollectibleType.ReduceDetectRange => new Color(0.4f, 1f, 0.45f),
        CollectibleType.Stealth => BoxBrown,
        CollectibleType.Shield => new Color(0.35f, 0.6f, 1f),
        _ => Color.White,
    };

    /// <summary>A pickup object of <paramref name="parameter"/>'s kind (hidden model parts included).</summary>
    public GameObject Build(World world, CollectibleParameter parameter)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(parameter);
        GameObject o = world.CreateObject("Pickup " + parameter.Name);
        o.Layer = (int)Layer.Collectibles;
        o.Tag = Tags.Collectible;
        // The volume is centred on the floating model, not on the root: radius 0.6 around height
        // 0.9 covers 0.3 to 1.5 above the spot. As a trigger it detects overlap without blocking
        // movement.
        var volume = o.AddComponent<SphereCollider>();
        volume.Radius = PickupRadius;
        volume.Center = new Vector3(0f, FloatHeight, 0f);
        volume.IsTrigger = true;

        // The parts hang from a child of their own, so they can be turned or hidden as one while
        // the root keeps its place and its trigger.
        GameObject model = world.CreateObject("Model", o.Transform);
        model.Transform.LocalPosition = new Vector3(0f, FloatHeight, 0f);
        CollectibleType type = parameter.MainType;
        switch (type)
        {
            // The guarded case has to stand before the plain Gold case, which would otherwise take
            // fleeing gold too. A fleeing pickup of another type gets that type's usual look and
            // still becomes a PanicCollectible below.
            case CollectibleType.Gold when parameter.IsPanic:
                Part(world, model.Transform, "Orb", orb, RainbowMaterial, Vector3.Zero, Quaternion.Identity);
                Part(world, model.Transform, "Coin", coin, gold, new Vector3(0f, 0f, 0.45f), MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f)));
                break;
            case CollectibleType.Gold:
                Part(world, model.Transform, "Coin", coin, gold, Vector3.Zero, MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f)));
                break;
            case CollectibleType.Key:
                Part(world, model.Transform, "Bow", keyBow, gold, new Vector3(0f, 0f, -0.35f), MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f)));
                // The shaft is 0.6 long around z 0.1, so it runs from -0.2 to 0.4. The tooth
                // covers x 0.01 to 0.19 while the shaft ends at 0.05, so it sticks out 0.14 on one
                // side only, near the far end.
                Part(world, model.Transform, "Shaft", keyShaft, gold, new Vector3(0f, 0f, 0.1f), Quaternion.Identity);
                Part(world, model.Transform, "Tooth", keyTooth, gold, new Vector3(0.1f, 0f, 0.33f), Quaternion.Identity);
                break;
            default:
                Part(world, model.Transform, "Orb", orb, OrbMaterial(type), Vector3.Zero, Quaternion.Identity);
                // The ring is parented to the root, not to the model, so it lies just above the
                // ground and stays out of whatever is done to pickup.Model.
                MeshRenderer halo = Part(world, o.Transform, "Ring", ring, RingMaterial(type), new Vector3(0f, 0.03f, 0f), Quaternion.Identity);
                halo.CastShadows = false;
                break;
        }

        Collectible pickup;
        if (parameter.IsPanic)
        {
            // The agent must be handed over through panic.Agent: with none set, PanicCollectible
            // picks a new destination on each update but has nothing to walk there with.
            var panic = o.AddComponent<PanicCollectible>();
            var agent = o.AddComponent<Engine.Navigation.NavMeshAgent>();
            agent.Speed = 6f;
            agent.Radius = 0.4f;
            agent.Height = 1f;
            panic.Agent = agent;
            pickup = panic;
        }
        else
        {
            pickup = o.AddComponent<Collectible>();
        }

        pickup.Model = model;
        pickup.Collider = volume;
        pickup.CollectFX = Burst;
        return o;
    }

    /// <summary>
    /// Makes one child with its own renderer and returns the renderer, so the caller can adjust it,
    /// as the ring does with its shadows. The layer is set here for each part because Build sets it
    /// only on the root.
    /// </summary>
    private static MeshRenderer Part(World world, Transform parent, string name, Mesh mesh, Material material, Vector3 at, Quaternion rotation)
    {
        GameObject part = world.CreateObject(name, parent);
        part.Layer = (int)Layer.Collectibles;
        part.Transform.LocalPosition = at;
        part.Transform.LocalRotation = rotation;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>
    /// Pickups of one type share the cached material, so a tint meant for a single pickup needs its
    /// own copy. The glow is 0.7 of the colour: Speed's 0.2, 0.9, 1 gives 0.14, 0.63, 0.7.
    /// </summary>
    private Material OrbMaterial(CollectibleType type)
    {
        if (!orbMaterials.TryGetValue(type, out Material? m))
        {
            Color c = ColorOf(type);
            m = new Material("Orb " + type, c) { Emission = c * 0.7f };
            orbMaterials.Add(type, m);
        }

        return m;
    }

    /// <summary>
    /// Kept in a separate dictionary because the key is the same type as for the orb, while this
    /// material is transparent and unlit with a weaker glow.
    /// </summary>
    private Material RingMaterial(CollectibleType type)
    {
        if (!ringMaterials.TryGetValue(type, out Material? m))
        {
            Color c = ColorOf(type);
            m = new Material("Halo " + type, c.WithAlpha(0.45f)) { RenderMode = RenderMode.Transparent, Emission = c * 0.5f, Unlit = true };
            ringMaterials.Add(type, m);
        }

        return m;
    }

    private GameObject BuildBox(World world)
    {
        GameObject o = world.CreateObject("Stealth box");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = box;
        renderer.Material = BoxMaterial;
        var stealth = o.AddComponent<StealthBox>();
        // The obstacle starts disabled, so a newly built box does not affect navigation by itself;
        // the StealthBox holds the reference needed to switch it on.
        var obstacle = o.AddComponent<Engine.Navigation.NavMeshObstacle>();
        obstacle.Enabled = false;
        stealth.Obstacle = obstacle;
        return o;
    }

    private static GameObject BuildBurst(World world)
    {
        GameObject o = world.CreateObject("Pickup burst");
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Duration = 0.1f;
        // All 14 particles come at time 0 and MaxParticles is also 14, so a bigger burst needs
        // both numbers raised. With lifetimes up to 0.5 seconds, the last has faded half a second
        // after the start.
        ps.AddBurst(0f, 14);
        ps.MinLifetime = 0.25f;
        ps.MaxLifetime = 0.5f;
        ps.MinSpeed = 2f;
        ps.MaxSpeed = 4f;
        ps.MinSize = 0.05f;
        ps.MaxSize = 0.12f;
        ps.Shape = ParticleShape.Sphere;
        ps.StartColor = new Color(1f, 0.95f, 0.5f);
        ps.StartColorAlt = Gold;
        ps.ColorOverLifeStart = Color.White;
        ps.ColorOverLifeEnd = Color.White.WithAlpha(0f);
        ps.MaxParticles = 14;
        o.AddComponent<Combat.PooledEffect>();
        return o;
    }
}
