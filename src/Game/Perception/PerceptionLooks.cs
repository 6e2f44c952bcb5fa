using System.Numerics;
using Engine.Rendering;
using Game.Characters;

namespace Game.Perception;

/// <summary>Meshes and colours of the perception signals, built once per view.</summary>
internal sealed class PerceptionLooks
{
    public const int RingSegments = 64;

    /// <summary>The seeker player's lit prey.</summary>
    public static readonly Color Prey = new(0.35f, 1f, 0.45f, 0.9f);

    /// <summary>The lit prey in the colour-safe palette: the hiders' cool sky blue, never a green beside red.</summary>
    public static readonly Color SafePrey = new(0.34f, 0.71f, 0.91f, 0.9f);

    public PerceptionLooks()
    {
        Ring = BuildRing();
        Marker = BuildMarker();
        MarkerMaterial = new Material("Noticed mark", Hunted(false)) { Unlit = true, Emission = Hunted(false) * 0.6f, ReceiveShadows = false };
    }

    private static Color Hunted(bool colourSafe) => RolePalette.HearingRing(hunted: true, colourSafe);

    /// <summary>The "noticed" mark wears the hunted ring's colour, in the palette the player chose.</summary>
    public void PaintMarker(bool colourSafe)
    {
        Color c = Hunted(colourSafe);
        if (MarkerMaterial.Color != c)
        {
            MarkerMaterial.Color = c;
            MarkerMaterial.Emission = c * 0.6f;
        }
    }

    /// <summary>A unit ring with a soft inner glow, flat on the ground.</summary>
    public Mesh Ring { get; }

    /// <summary>A "!" standing on its dot, 0.7 high.</summary>
    public Mesh Marker { get; }

    public Material MarkerMaterial { get; }

    public static Material RingMaterial() =>
        new("Hearing ring", RolePalette.HearingRing(hunted: false, colourSafe: false)) { RenderMode = RenderMode.Transparent, Unlit = true, DoubleSided = true, ReceiveShadows = false };

    private static Mesh BuildRing()
    {
        // Three circles: glow start (clear), the line's inner and outer edges (solid).
        float[] radii = { 0.88f, 0.965f, 1f };
        float[] alpha = { 0f, 1f, 1f };
        int n = RingSegments;
        var positions = new Vector3[n * 3];
        var normals = new Vector3[n * 3];
        var colors = new Color[n * 3];
        var indices = new int[n * 2 * 6];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            for (int k = 0; k < 3; k++)
            {
                positions[(k * n) + i] = d * radii[k];
                normals[(k * n) + i] = Vector3.UnitY;
                colors[(k * n) + i] = new Color(1f, 1f, 1f, k == 0 ? alpha[0] : alpha[k] * (k == 1 ? 0.85f : 1f));
            }
        }

        int t = 0;
        for (int band = 0; band < 2; band++)
        {
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                int a0 = (band * n) + i, a1 = (band * n) + j, b0 = ((band + 1) * n) + i, b1 = ((band + 1) * n) + j;
                indices[t++] = a0;
                indices[t++] = b0;
                indices[t++] = a1;
                indices[t++] = a1;
                indices[t++] = b0;
                indices[t++] = b1;
            }
        }

        return new Mesh("Hearing ring", positions, normals, indices, colors);
    }

    private static Mesh BuildMarker()
    {
        var b = new MeshBuilder();
        b.Placement = Matrix4x4.CreateTranslation(0f, 0.06f, 0f);
        b.AddSphere(0.075f, 6, 10);
        b.Placement = Matrix4x4.CreateTranslation(0f, 0.42f, 0f);
        b.AddRoundedBox(new Vector3(0.13f, 0.46f, 0.13f), 0.05f);
        return b.ToMesh("Noticed mark");
    }
}
