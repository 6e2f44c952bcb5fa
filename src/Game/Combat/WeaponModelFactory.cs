using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Characters;
using Game.Common;

namespace Game.Combat;

/// <summary>
/// Builds the weapon models from primitives: one merged, vertex-coloured mesh per kind, shared by every copy.
/// Models stand along +Y from the grip at their origin; the strike effect point sits on the business end.
/// Hands and pickups take their models from the world's pool (<see cref="Take(SimplePool, WeaponType, Template?)"/>)
/// and give them back (<see cref="Release"/>): weapons change hands all through a level, and a model made per
/// change would be a burst of objects each time.
/// </summary>
public sealed class WeaponModelFactory
{
    private static readonly Color Wood = new(0.55f, 0.36f, 0.2f);
    private static readonly Color DarkWood = new(0.33f, 0.2f, 0.1f);
    private static readonly Color Steel = new(0.78f, 0.8f, 0.84f);
    private static readonly Color DarkSteel = new(0.35f, 0.36f, 0.4f);
    private static readonly Color Gold = new(0.85f, 0.68f, 0.2f);
    private static readonly Color Leather = new(0.2f, 0.12f, 0.08f);
    private static readonly Color Jade = new(0.3f, 0.75f, 0.5f);
    private static readonly Color Laser = new(0.3f, 0.9f, 1f);
    private static readonly Color Crimson = new(0.6f, 0.08f, 0.1f);
    private static readonly Color String = new(0.92f, 0.9f, 0.82f);

    private readonly Dictionary<WeaponType, Mesh> meshes = new();
    private readonly Dictionary<string, WeaponType> kinds = new(StringComparer.Ordinal);
    private readonly Template?[] templates = new Template?[(int)WeaponType.bow + 1];
    private readonly Material material = new("Weapon", Color.White);
    private readonly Material glow = new("Weapon glow", Color.White) { Emission = new Color(0.2f, 0.6f, 0.8f) };
    private readonly MeshBuilder builder = new();

    /// <summary>Height of a model from grip to tip, for sizing it in hands and pickups.</summary>
    public static float Length(WeaponType type) => type switch
    {
        WeaponType.bat => 1.1f,
        WeaponType.killer => 1.2f,
        WeaponType.claymore => 1.6f,
        WeaponType.kiem_dai => 1.4f,
        WeaponType.bow => 1.3f,
        _ => 1.2f,
    };

    /// <summary>A model of a kind named in role data ("katana"); none, logged, for an unknown name.</summary>
    public WeaponUser? Create(World world, string name, Template? fx = null)
    {
        return TryKind(name, out WeaponType type) ? Create(world, type, fx) : null;
    }

    /// <summary>The kind a role data name ("katana") stands for; false, logged, for a name that is none.</summary>
    public bool TryKind(string name, out WeaponType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (kinds.TryGetValue(name, out type))
        {
            return true;
        }

        if (!Enum.TryParse(name, ignoreCase: false, out type) || type == WeaponType.None || !Enum.IsDefined(type))
        {
            Log.Error("Weapon model \"" + name + "\" is not a weapon kind");
            return false;
        }

        kinds.Add(name, type);
        return true;
    }

    /// <summary>The pool template of a kind, named like the models it makes.</summary>
    public Template TemplateOf(WeaponType type)
    {
        if (type == WeaponType.None || (uint)type >= (uint)templates.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "not a weapon kind");
        }

        return templates[(int)type] ?? MakeTemplate(type);
    }

    // Apart from the look-up: the recipe's closure would otherwise be made on every call.
    private Template MakeTemplate(WeaponType type) =>
        templates[(int)type] = new Template(ModelName(type), world => Create(world, type).GameObject);

    /// <summary>One of these templates by its name (a replay refills the pools by name); null for another name.</summary>
    public Template? FindTemplate(string name)
    {
        for (int i = 1; i < templates.Length; i++)
        {
            if (string.Equals(ModelName((WeaponType)i), name, StringComparison.Ordinal))
            {
                return TemplateOf((WeaponType)i);
            }
        }

        return null;
    }

    /// <summary>A model of a kind named in role data, from the pool, inactive until its holder places it; none for an unknown name.</summary>
    public WeaponUser? Take(SimplePool pool, string name, Template? fx = null) =>
        TryKind(name, out WeaponType type) ? Take(pool, type, fx) : null;

    /// <summary>A model of <paramref name="type"/> from the pool, inactive and looking as made, until its holder places it.</summary>
    public WeaponUser? Take(SimplePool pool, WeaponType type, Template? fx = null)
    {
        ArgumentNullException.ThrowIfNull(pool);
        WeaponUser? user = pool.Spawn<WeaponUser>(TemplateOf(type), isActive: false);
        if (user is null)
        {
            return null;
        }

        user.FxTemplate = fx;

        // An invisibility may have switched it off or repainted it in its last hand.
        if (user.GameObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Enabled = true;
            renderer.Material = type == WeaponType.laze_sword ? glow : material;
            renderer.CastShadows = true;
        }

        return user;
    }

    /// <summary>
    /// One model of each of <paramref name="data"/>'s kinds waits in the pool (made now when none does), so the
    /// first pickup of a kind in play takes a waiting one rather than building it.
    /// </summary>
    public void Prepare(SimplePool pool, RoleData data)
    {
        ArgumentNullException.ThrowIfNull(pool);
        ArgumentNullException.ThrowIfNull(data);
        for (int i = 0; i < data.Weapons.Count; i++)
        {
            if (TryKind(data.Weapons[i], out WeaponType type) && pool.CountInactive(TemplateOf(type)) == 0)
            {
                Release(Take(pool, type));
            }
        }
    }

    /// <summary>Gives a model back to its pool; one made outside the pool is destroyed.</summary>
    public static void Release(WeaponUser? model)
    {
        if (!model.IsMissing())
        {
            SimplePool.Despawn(model.GameObject);
        }
    }

    /// <summary>A new model of <paramref name="type"/> (inactive parents keep it hidden until placed).</summary>
    public WeaponUser Create(World world, WeaponType type, Template? fx = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject root = world.CreateObject(ModelName(type));
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshOf(type);
        renderer.Material = type == WeaponType.laze_sword ? glow : material;

        WeaponUser user = type switch
        {
            WeaponType.bow => root.AddComponent<BowWeaponUser>(),
            WeaponType.killer => root.AddComponent<HammerWeaponUser>(),
            _ => root.AddComponent<WeaponUser>(),
        };
        user.WeaponType = type;
        user.FxTemplate = fx;

        GameObject fxPoint = world.CreateObject("Fx", root.Transform);
        fxPoint.Transform.LocalPosition = new Vector3(0f, Length(type) * 0.85f, 0f);
        user.Fx = fxPoint.Transform;

        if (user is BowWeaponUser bow)
        {
            GameObject nock = world.CreateObject("ArrowPoint", root.Transform);
            nock.Transform.LocalPosition = new Vector3(0f, Length(type) * 0.5f, -0.1f);
            bow.ArrowPoint = nock.Transform;
        }

        return user;
    }

    private static string ModelName(WeaponType type) => "Weapon " + type;

    /// <summary>The shared mesh of a kind, built on first use.</summary>
    public Mesh MeshOf(WeaponType type)
    {
        if (meshes.TryGetValue(type, out Mesh? mesh))
        {
            return mesh;
        }

        builder.Clear();
        switch (type)
        {
            case WeaponType.bat: BuildBat(); break;
            case WeaponType.killer: BuildHammer(); break;
            case WeaponType.claymore: BuildSword(1.6f, 0.16f, 0.04f, Steel, Gold, 0.5f, Leather, true); break;
            case WeaponType.kiem_dai: BuildSword(1.4f, 0.09f, 0.03f, Steel, DarkSteel, 0.3f, Leather, false); break;
            case WeaponType.katana: BuildKatana(); break;
            case WeaponType.laze_sword: BuildLaser(); break;
            case WeaponType.kiem_ngulam: BuildSword(1.2f, 0.1f, 0.03f, Jade, Gold, 0.32f, Crimson, false); break;
            case WeaponType.kiemran: BuildSerpent(); break;
            case WeaponType.bow: BuildBow(); break;
            default: BuildSword(1.2f, 0.1f, 0.03f, Steel, DarkSteel, 0.3f, Leather, false); break;
        }

        mesh = builder.ToMesh("Weapon " + type);
        meshes.Add(type, mesh);
        return mesh;
    }

    private void Part(Color color, Vector3 at, Vector3 euler = default)
    {
        builder.VertexColor = color;
        builder.Placement = Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(euler)) * Matrix4x4.CreateTranslation(at);
    }

    private void BuildBat()
    {
        Part(Leather, new Vector3(0f, 0.15f, 0f));
        builder.AddCylinder(0.035f, 0.3f, 10);
        Part(Wood, new Vector3(0f, 0.5f, 0f));
        builder.AddCylinder(0.045f, 0.4f, 10);
        Part(Wood, new Vector3(0f, 0.9f, 0f));
        builder.AddCylinder(0.07f, 0.4f, 12);
        Part(DarkWood, new Vector3(0f, 0f, 0f));
        builder.AddCylinder(0.05f, 0.03f, 10);
    }

    private void BuildHammer()
    {
        Part(DarkWood, new Vector3(0f, 0.5f, 0f));
        builder.AddCylinder(0.04f, 1f, 10);
        Part(DarkSteel, new Vector3(0f, 1.05f, 0f));
        builder.AddBox(new Vector3(0.45f, 0.22f, 0.22f));
        Part(Crimson, new Vector3(0f, 1.05f, 0f));
        builder.AddBox(new Vector3(0.47f, 0.05f, 0.24f));
    }

    private void BuildSword(float length, float width, float thickness, Color blade, Color guard, float guardWidth, Color grip, bool pommel)
    {
        float gripLength = length * 0.2f;
        Part(grip, new Vector3(0f, gripLength * 0.5f, 0f));
        builder.AddCylinder(0.03f, gripLength, 8);
        Part(guard, new Vector3(0f, gripLength, 0f));
        builder.AddBox(new Vector3(guardWidth, 0.05f, 0.07f));
        float bladeLength = length - gripLength;
        Part(blade, new Vector3(0f, gripLength + (bladeLength * 0.45f), 0f));
        builder.AddBox(new Vector3(width, bladeLength * 0.9f, thickness));
        Part(blade, new Vector3(0f, gripLength + (bladeLength * 0.95f), 0f));
        builder.AddCone(width * 0.55f, bladeLength * 0.1f, 4);
        if (pommel)
        {
            Part(guard, Vector3.Zero);
            builder.AddSphere(0.05f, 6, 8);
        }
    }

    private void BuildKatana()
    {
        Part(Leather, new Vector3(0f, 0.15f, 0f));
        builder.AddCylinder(0.028f, 0.3f, 8);
        Part(Gold, new Vector3(0f, 0.31f, 0f));
        builder.AddCylinder(0.08f, 0.02f, 14);
        // The blade bends back a little towards the tip, in three straight pieces.
        float y = 0.32f;
        for (int i = 0; i < 3; i++)
        {
            float bend = 3f + (i * 4f);
            float piece = 0.3f;
            float z = -(i * i * 0.012f);
            Part(Steel, new Vector3(0f, y + (piece * 0.5f), z), new Vector3(bend, 0f, 0f));
            builder.AddBox(new Vector3(0.018f, piece, 0.06f));
            y += piece * 0.98f;
        }
    }

    private void BuildLaser()
    {
        Part(DarkSteel, new Vector3(0f, 0.13f, 0f));
        builder.AddCylinder(0.035f, 0.26f, 10);
        Part(Steel, new Vector3(0f, 0.27f, 0f));
        builder.AddCylinder(0.045f, 0.03f, 10);
        Part(Laser, new Vector3(0f, 0.75f, 0f));
        builder.AddCapsule(0.03f, 0.95f, 3, 10);
    }

    private void BuildSerpent()
    {
        Part(Crimson, new Vector3(0f, 0.12f, 0f));
        builder.AddCylinder(0.03f, 0.24f, 8);
        Part(Gold, new Vector3(0f, 0.25f, 0f));
        builder.AddBox(new Vector3(0.28f, 0.05f, 0.06f));
        // A wavy blade: short pieces leaning left and right in turn.
        float y = 0.27f;
        for (int i = 0; i < 6; i++)
        {
            float lean = i % 2 == 0 ? 14f : -14f;
            Part(Steel, new Vector3(0f, y + 0.08f, 0f), new Vector3(0f, 0f, lean));
            builder.AddBox(new Vector3(0.08f, 0.17f, 0.025f));
            y += 0.155f;
        }
    }

    private void BuildBow()
    {
        // Limbs bent back in segments around the grip, and a string across the tips.
        const int Segments = 4;
        Part(Leather, new Vector3(0f, 0.65f, 0f));
        builder.AddBox(new Vector3(0.06f, 0.18f, 0.06f));
        for (int side = -1; side <= 1; side += 2)
        {
            float y = 0.65f + (side * 0.09f);
            float z = 0f;
            for (int i = 0; i < Segments; i++)
            {
                float angle = 12f + (i * 12f);
                float piece = 0.16f;
                float dy = MathF.Cos(angle * (MathF.PI / 180f)) * piece;
                float dz = MathF.Sin(angle * (MathF.PI / 180f)) * piece;
                Part(Wood, new Vector3(0f, y + (side * dy * 0.5f), z + (dz * 0.5f)), new Vector3(side * angle, 0f, 0f));
                builder.AddBox(new Vector3(0.04f, piece, 0.035f));
                y += side * dy;
                z += dz;
            }

            if (side == 1)
            {
                float tip = y - 0.65f;
                Part(String, new Vector3(0f, 0.65f, z));
                builder.AddBox(new Vector3(0.008f, tip * 2f, 0.008f));
            }
        }
    }
}
