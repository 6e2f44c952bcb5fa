using System.Numerics;
using Engine.Rendering;

namespace Game.Meta.Outfits;

/// <summary>
/// The pictures and models of the outfits, made in code once per session: skin texture pairs (human pattern,
/// zombie pattern), hat meshes and pet meshes, coloured through vertex colours on one white material so every
/// wearer shares them.
/// </summary>
public sealed class OutfitLooks
{
    public const int SkinCount = 6;
    public const int HatCount = 6;
    public const int PetCount = 6;
    private const int TextureSize = 16;

    private readonly Texture[] human = new Texture[SkinCount];
    private readonly Texture[] zombie = new Texture[SkinCount];
    private readonly Mesh[] hats = new Mesh[HatCount];
    private readonly Mesh[] pets = new Mesh[PetCount];

    public OutfitLooks()
    {
        for (int i = 0; i < SkinCount; i++)
        {
            human[i] = Pattern("Skin " + i, i, new Color(1f, 1f, 1f), SkinTint(i));
            zombie[i] = Pattern("Zombie skin " + i, i, new Color(0.55f, 0.85f, 0.42f), new Color(0.3f, 0.5f, 0.22f));
        }

        for (int i = 0; i < HatCount; i++)
        {
            hats[i] = BuildHat(i);
        }

        for (int i = 0; i < PetCount; i++)
        {
            pets[i] = BuildPet(i);
        }
    }

    /// <summary>One white, vertex-coloured material for every hat and pet.</summary>
    public Material Painted { get; } = new("Outfit", Color.White);

    public int SkinTextureCount => SkinCount;

    public Texture HumanTexture(int skin) => human[Clamp(skin, SkinCount)];

    public Texture ZombieTexture(int skin) => zombie[Clamp(skin, SkinCount)];

    /// <summary>The hat model, or none for an id without one.</summary>
    public Mesh? Hat(int id) => (uint)id < HatCount ? hats[id] : null;

    public Mesh? Pet(int id) => (uint)id < PetCount ? pets[id] : null;

    /// <summary>The pattern's second colour: what tells the skins apart on a body of any colour.</summary>
    public static Color SkinTint(int skin) => skin switch
    {
        1 => new Color(1f, 0.78f, 0.2f),
        2 => new Color(0.3f, 0.85f, 1f),
        3 => new Color(0.5f, 0.5f, 0.62f),
        4 => new Color(1f, 0.95f, 0.35f),
        5 => new Color(1f, 0.4f, 0.7f),
        _ => new Color(1f, 1f, 1f),
    };

    /// <summary>Whether the pattern paints its second colour at a texel: stripes, dots, checks, stars, zigzag.</summary>
    public static bool PatternAt(int skin, int x, int y) => skin switch
    {
        1 => y % 4 < 2,
        2 => (x % 6 - 2) * (x % 6 - 2) + (y % 6 - 2) * (y % 6 - 2) <= 2,
        3 => (x / 4 + y / 4) % 2 == 0,
        4 => (x % 8 == 3 && y % 8 is >= 1 and <= 5) || (y % 8 == 3 && x % 8 is >= 1 and <= 5),
        5 => (y + Math.Abs(x % 8 - 4)) % 8 < 3,
        _ => false,
    };

    private static Texture Pattern(string name, int skin, Color baseColor, Color mark)
    {
        var rgba = new byte[TextureSize * TextureSize * 4];
        for (int y = 0; y < TextureSize; y++)
        {
            for (int x = 0; x < TextureSize; x++)
            {
                Color c = PatternAt(skin, x, y) ? mark : baseColor;
                int i = (y * TextureSize + x) * 4;
                rgba[i] = ToByte(c.R);
                rgba[i + 1] = ToByte(c.G);
                rgba[i + 2] = ToByte(c.B);
                rgba[i + 3] = 255;
            }
        }

        return new Texture(name, TextureSize, TextureSize, rgba, TextureFilter.Point);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static int Clamp(int id, int count) => (uint)id < (uint)count ? id : 0;

    // Hats sit on a head of radius 1 with its top at the origin; the wearer scales them to its head.
    private static Mesh BuildHat(int id)
    {
        var b = new MeshBuilder();
        switch (id)
        {
            case 0: // Party: a striped cone with a pompom.
                // One cone's slope: each stripe is a cone to the same tip from higher up, a hair wider so it
                // covers the one below (cones of their own stacked read as a pile of separate hats).
                for (int i = 0; i < 3; i++)
                {
                    const float Radius = 0.6f, Tall = 1.4f, Base = -0.1f;
                    float from = i / 4f;
                    b.VertexColor = i % 2 == 0 ? new Color(1f, 0.35f, 0.55f) : new Color(0.3f, 0.8f, 1f);
                    b.Placement = Matrix4x4.CreateTranslation(0f, Base + (Tall * from) + (Tall * (1f - from) * 0.5f), 0f);
                    b.AddCone(Radius * (1f - from) * (1f + (0.03f * i)), Tall * (1f - from), 14);
                }

                b.VertexColor = new Color(1f, 0.9f, 0.2f);
                b.Placement = Matrix4x4.CreateTranslation(0f, 1.32f, 0f);
                b.AddSphere(0.18f, 5, 8);
                break;
            case 1: // Crown: a gold band with points and a red jewel.
                b.VertexColor = new Color(1f, 0.8f, 0.15f);
                b.Placement = Matrix4x4.CreateTranslation(0f, -0.05f, 0f);
                b.AddCylinder(0.78f, 0.4f, 14);
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f;
                    b.Placement = Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.62f, 0.15f, MathF.Sin(a) * 0.62f);
                    b.AddCone(0.18f, 0.5f, 6);
                }

                b.VertexColor = new Color(0.9f, 0.1f, 0.2f);
                b.Placement = Matrix4x4.CreateTranslation(0f, 0f, -0.8f);
                b.AddSphere(0.14f, 4, 6);
                break;
            case 2: // Viking: a steel dome with two white horns.
                b.VertexColor = new Color(0.62f, 0.64f, 0.7f);
                b.Placement = Matrix4x4.CreateScale(1f, 0.6f, 1f) * Matrix4x4.CreateTranslation(0f, -0.25f, 0f);
                b.AddSphere(0.9f, 6, 12);
                b.VertexColor = new Color(1f, 0.96f, 0.85f);
                foreach (float s in new[] { -1f, 1f })
                {
                    b.Placement = Matrix4x4.CreateRotationZ(-s * 0.9f) * Matrix4x4.CreateTranslation(s * 0.9f, 0.15f, 0f);
                    b.AddCone(0.2f, 0.8f, 8);
                }

                break;
            case 3: // Witch: a wide brim and a tall purple cone.
                b.VertexColor = new Color(0.35f, 0.12f, 0.5f);
                b.Placement = Matrix4x4.CreateTranslation(0f, -0.1f, 0f);
                b.AddCylinder(1.4f, 0.1f, 16);
                b.AddCone(0.7f, 1.6f, 12);
                b.VertexColor = new Color(0.3f, 0.9f, 0.4f);
                b.Placement = Matrix4x4.CreateTranslation(0f, 0.05f, 0f);
                b.AddCylinder(0.72f, 0.15f, 12);
                break;
            case 4: // Pirate: a black tricorn with a white mark.
                b.VertexColor = new Color(0.12f, 0.1f, 0.12f);
                b.Placement = Matrix4x4.CreateTranslation(0f, 0.1f, 0f);
                b.AddRoundedBox(new Vector3(1.9f, 0.5f, 1.2f), 0.2f);
                b.Placement = Matrix4x4.CreateTranslation(0f, 0.45f, 0f);
                b.AddSphere(0.6f, 5, 10);
                b.VertexColor = Color.White;
                b.Placement = Matrix4x4.CreateTranslation(0f, 0.2f, -0.62f);
                b.AddSphere(0.16f, 4, 6);
                break;
            default: // Mouse ears: two round grey ears with pink insides.
                foreach (float s in new[] { -1f, 1f })
                {
                    b.VertexColor = new Color(0.55f, 0.55f, 0.6f);
                    b.Placement = Matrix4x4.CreateScale(1f, 1f, 0.3f) * Matrix4x4.CreateTranslation(s * 0.65f, 0.5f, 0f);
                    b.AddSphere(0.45f, 5, 10);
                    b.VertexColor = new Color(1f, 0.6f, 0.7f);
                    b.Placement = Matrix4x4.CreateScale(1f, 1f, 0.3f) * Matrix4x4.CreateTranslation(s * 0.65f, 0.5f, -0.08f);
                    b.AddSphere(0.28f, 5, 10);
                }

                break;
        }

        return b.ToMesh("Hat " + id);
    }

    // Pets stand on the origin, facing -Z, about 0.6 units tall.
    private static Mesh BuildPet(int id)
    {
        var (body, accent, ears) = id switch
        {
            0 => (new Color(1f, 1f, 0.95f), new Color(1f, 0.3f, 0.2f), 0),
            1 => (new Color(0.6f, 0.38f, 0.2f), new Color(0.25f, 0.15f, 0.08f), 1),
            2 => (new Color(0.6f, 0.6f, 0.66f), new Color(1f, 0.6f, 0.7f), 2),
            3 => (new Color(0.12f, 0.12f, 0.18f), new Color(1f, 0.6f, 0.1f), 3),
            4 => (new Color(1f, 0.9f, 0.85f), new Color(1f, 0.55f, 0.65f), 4),
            _ => (new Color(0.97f, 0.97f, 0.92f), new Color(0.2f, 0.2f, 0.2f), 5),
        };
        var b = new MeshBuilder();
        bool tall = id == 1;
        float legs = tall ? 0.35f : 0.12f;
        b.VertexColor = body;
        b.Placement = Matrix4x4.CreateScale(1f, 0.85f, tall ? 1.5f : 1.1f) * Matrix4x4.CreateTranslation(0f, legs + 0.2f, 0f);
        b.AddSphere(id == 5 ? 0.3f : 0.24f, 6, 10);
        float headY = legs + (tall ? 0.55f : 0.42f);
        float headZ = tall ? -0.38f : -0.2f;
        b.Placement = Matrix4x4.CreateTranslation(0f, headY, headZ);
        b.AddSphere(0.15f, 6, 10);
        b.VertexColor = id == 3 ? Color.White : body;
        if (id == 3)
        {
            b.Placement = Matrix4x4.CreateScale(0.8f, 0.9f, 0.4f) * Matrix4x4.CreateTranslation(0f, legs + 0.2f, -0.16f);
            b.AddSphere(0.22f, 5, 8);
        }

        // The birds stand on two yellow legs under the middle; the others on four in the accent colour.
        bool bird = id is 0 or 3;
        b.VertexColor = bird ? new Color(1f, 0.68f, 0.15f) : accent;
        for (int i = 0; i < (bird ? 2 : 4); i++)
        {
            float x = i % 2 == 0 ? -0.12f : 0.12f;
            float z = bird ? 0f : i < 2 ? -0.12f : 0.12f;
            b.Placement = Matrix4x4.CreateTranslation(x, legs / 2f, z * (tall ? 1.6f : 1f));
            b.AddCylinder(bird ? 0.035f : 0.04f, legs + 0.02f, 5);
        }

        b.VertexColor = accent;

        b.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, headY - 0.02f, headZ - 0.16f);
        if (id is 0 or 3)
        {
            b.VertexColor = new Color(1f, 0.68f, 0.15f);
            b.AddCone(0.06f, 0.12f, 6); // beak
            b.VertexColor = accent;
        }
        else
        {
            b.AddSphere(0.04f, 3, 5); // nose
        }

        switch (ears)
        {
            case 0: // comb
                b.Placement = Matrix4x4.CreateTranslation(0f, headY + 0.15f, headZ);
                b.AddRoundedBox(new Vector3(0.05f, 0.1f, 0.14f), 0.02f);
                break;
            case 1: // mane
                b.Placement = Matrix4x4.CreateTranslation(0f, headY + 0.05f, headZ + 0.18f);
                b.AddRoundedBox(new Vector3(0.06f, 0.22f, 0.3f), 0.02f);
                break;
            case 2: // round ears
            case 4: // long ears
                foreach (float s in new[] { -1f, 1f })
                {
                    b.Placement = ears == 4
                        ? Matrix4x4.CreateTranslation(s * 0.07f, headY + 0.2f, headZ)
                        : Matrix4x4.CreateScale(1f, 1f, 0.35f) * Matrix4x4.CreateTranslation(s * 0.12f, headY + 0.12f, headZ);
                    if (ears == 4)
                    {
                        b.AddCapsule(0.04f, 0.24f, 2, 6);
                    }
                    else
                    {
                        b.AddSphere(0.08f, 4, 8);
                    }
                }

                break;
            case 5: // fluffy wool tufts
                for (int i = 0; i < 5; i++)
                {
                    b.VertexColor = new Color(1f, 1f, 1f);
                    b.Placement = Matrix4x4.CreateTranslation((i - 2) * 0.1f, legs + 0.42f, (i % 2) * 0.1f - 0.02f);
                    b.AddSphere(0.1f, 4, 6);
                }

                break;
        }

        // Eyes, so the facing reads.
        b.VertexColor = new Color(0.05f, 0.05f, 0.08f);
        foreach (float s in new[] { -1f, 1f })
        {
            b.Placement = Matrix4x4.CreateTranslation(s * 0.06f, headY + 0.04f, headZ - 0.13f);
            b.AddSphere(0.025f, 3, 5);
        }

        return b.ToMesh("Pet " + id);
    }
}
