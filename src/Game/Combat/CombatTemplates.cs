using Game.Characters.Animation;
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Game.Common;

namespace Game.Combat;

/// <summary>
/// The templates combat spawns. Each one is the template store's when it has one, else a built-in effect made
/// from primitives; any of them can be replaced.
/// </summary>
public sealed class CombatTemplates
{
    public const string ArrowName = "Arrow";

    private static readonly Color Splinter = new(0.6f, 0.45f, 0.3f);
    private static readonly Color Spark = new(1f, 0.9f, 0.55f);

    public CombatTemplates(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        PrefabStorage? store = PrefabStorage.IsInstantiated(world) ? PrefabStorage.GetInstance(world) : null;
        Blood = store?.BloodController ?? BloodEffectTemplate.Create();
        ObjectBreak = store?.FXObjectBreak ?? new Template("Object break", BuildBreak);
        WeaponPicker = store?.WeaponPicker ?? new Template("Weapon picker", BuildPicker);
        StrikeSpark = new Template("Strike spark", BuildSpark);
        Arrow = new Template(ArrowName, BuildArrow);
    }

    /// <summary>One of these templates, or a weapon model's, by its name; null for a name none of them has.</summary>
    public Template? Find(string name)
    {
        foreach (var t in new[] { Blood, ObjectBreak, WeaponPicker, StrikeSpark, Arrow })
        {
            if (string.Equals(t.Name, name, StringComparison.Ordinal))
            {
                return t;
            }
        }

        return Models?.FindTemplate(name);
    }

    /// <summary>The weapon models, whose pools are filled from templates too.</summary>
    public WeaponModelFactory? Models { get; set; }

    /// <summary>A <see cref="BloodController"/>.</summary>
    public Template Blood { get; set; }

    /// <summary>The burst of a smashed object (a <see cref="PooledEffect"/>).</summary>
    public Template ObjectBreak { get; set; }

    /// <summary>A <see cref="Combat.WeaponPicker"/> with its model holder.</summary>
    public Template WeaponPicker { get; set; }

    /// <summary>The strike effect of weapon models.</summary>
    public Template StrikeSpark { get; set; }

    /// <summary>Arrows of a bow that brings none of its own.</summary>
    public Template Arrow { get; set; }

    private static GameObject BuildBreak(World world)
    {
        GameObject o = Effect(world, "Object break", Splinter, 30, 0.5f, 0.9f, 2.5f, 6f, 0.08f, 0.2f, 2f, ParticleShape.Sphere);
        o.AddComponent<PooledEffect>();
        return o;
    }

    private static GameObject BuildSpark(World world)
    {
        GameObject o = Effect(world, "Strike spark", Spark, 12, 0.15f, 0.3f, 1.5f, 3.5f, 0.04f, 0.08f, 0f, ParticleShape.Sphere);
        o.AddComponent<PooledEffect>();
        return o;
    }

    private static GameObject Effect(
        World world, string name, Color color, int burst, float minLife, float maxLife, float minSpeed, float maxSpeed,
        float minSize, float maxSize, float gravity, ParticleShape shape)
    {
        GameObject o = world.CreateObject(name);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Duration = 0.1f;
        ps.AddBurst(0f, burst);
        ps.MinLifetime = minLife;
        ps.MaxLifetime = maxLife;
        ps.MinSpeed = minSpeed;
        ps.MaxSpeed = maxSpeed;
        ps.MinSize = minSize;
        ps.MaxSize = maxSize;
        ps.GravityModifier = gravity;
        ps.Shape = shape;
        ps.StartColor = color;
        ps.StartColorAlt = color * 0.7f;
        ps.ColorOverLifeStart = Color.White;
        ps.ColorOverLifeEnd = Color.White.WithAlpha(0f);
        ps.MaxParticles = burst;
        return o;
    }

    private static GameObject BuildArrow(World world)
    {
        GameObject o = world.CreateObject(ArrowName);
        var builder = new MeshBuilder();
        // Along -Z, the arrow's forward: shaft, steel head at the front, fletching at the back.
        builder.VertexColor = new Color(0.55f, 0.4f, 0.25f);
        builder.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        builder.AddCylinder(0.015f, 0.8f, 6);
        builder.VertexColor = new Color(0.7f, 0.72f, 0.75f);
        builder.Placement = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, -0.45f);
        builder.AddCone(0.035f, 0.1f, 6);
        builder.VertexColor = new Color(0.85f, 0.2f, 0.15f);
        builder.Placement = Matrix4x4.CreateTranslation(0f, 0f, 0.33f);
        builder.AddBox(new Vector3(0.09f, 0.005f, 0.12f));
        builder.Placement = Matrix4x4.CreateTranslation(0f, 0f, 0.33f);
        builder.AddBox(new Vector3(0.005f, 0.09f, 0.12f));
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.ToMesh(ArrowName);
        renderer.Material = new Material(ArrowName, Color.White);
        o.AddComponent<Arrow>();
        return o;
    }

    private static GameObject BuildPicker(World world)
    {
        GameObject o = world.CreateObject("Weapon picker");
        var ring = world.CreateObject("Ring", o.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Mesh = MeshBuilder.CreateCylinder(1f, 0.04f, 24);
        ringRenderer.Material = new Material("Picker ring", new Color(1f, 0.85f, 0.3f, 0.5f))
        {
            RenderMode = RenderMode.Transparent,
            Emission = new Color(0.4f, 0.3f, 0.05f),
        };
        ringRenderer.CastShadows = false;

        var sphere = world.CreateObject("Sphere", o.Transform);
        sphere.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var picker = o.AddComponent<WeaponPicker>();
        picker.Sphere = sphere.Transform;
        return o;
    }
}
