/*
 * Builds a car, a van and a tractor from simple solids added to a PropMeshKit. The public methods
 * match PropRecipe: the kit must already hold the prop's size and colour, and they only add parts,
 * leaving the finishing to the caller. Car and Van share Wheels and Lights, while Tractor places
 * its own wheels of two sizes. Coordinates are fractions from 0 to 1 on each axis, so a part
 * stretches with the prop.
 */
using Engine.Rendering;
using P = Game.Levels.Looks.LookPalette;

namespace Game.Levels.Looks;

/// <summary>Vehicles drive along X, the bonnet at +X; fractions of the size from the lowest corner.</summary>
public static class VehicleRecipes
{
    public static void Car(PropMeshKit k)
    {
        Wheels(k, 0.14f, 0.72f, 0.17f, 0.36f);
        k.Rounded(0f, 0.14f, 0.03f, 1f, 0.52f, 0.97f, 0.12f, k.Base);
        k.Rounded(0.24f, 0.48f, 0.1f, 0.74f, 1f, 0.9f, 0.12f, k.Shade(0.95f));

        // Glass sits a hair proud of the cabin on every side so it reads from any angle.
        k.Box(0.3f, 0.6f, 0.09f, 0.68f, 0.92f, 0.91f, P.Glass);
        k.Box(0.23f, 0.6f, 0.14f, 0.75f, 0.9f, 0.86f, P.Glass);
        // A post in the body colour splits the side window. It reaches Z 0.085 and 0.915, just
        // past the glass at 0.09 and 0.91, or the glass would cover it.
        k.Box(0.48f, 0.6f, 0.085f, 0.5f, 0.95f, 0.915f, k.Shade(0.95f));
        Lights(k, 0.3f, 0.42f);
        k.Box(0.99f, 0.18f, 0.1f, 1f, 0.26f, 0.9f, P.Chrome);
        k.Box(0f, 0.18f, 0.1f, 0.01f, 0.26f, 0.9f, P.Chrome);
    }

    public static void Van(PropMeshKit k)
    {
        Wheels(k, 0.12f, 0.74f, 0.14f, 0.3f);
        k.Rounded(0f, 0.12f, 0.02f, 1f, 1f, 0.98f, 0.1f, k.Base);
        k.Rounded(0.8f, 0.12f, 0.02f, 1f, 0.5f, 0.98f, 0.08f, k.Base);
        // One box through the whole width makes both side windows, as it ends 0.01 outside the
        // body's Z 0.02 and 0.98.
        k.Box(0.82f, 0.55f, 0.01f, 0.96f, 0.85f, 0.99f, P.Glass);
        k.Beam(0.965f, 0.57f, 0.99f, 0.84f, 0.02f, 0.1f, 0.9f, P.Glass);
        k.Box(0.1f, 0.4f, 0.015f, 0.75f, 0.48f, 0.985f, k.Shade(0.7f));
        k.Box(0.79f, 0.14f, 0.01f, 0.8f, 0.9f, 0.99f, k.Shade(0.8f));
        Lights(k, 0.22f, 0.32f);
    }

    public static void Tractor(PropMeshKit k)
    {
        // Big wheels at the back (-X), small ones under the bonnet, an open cab on top.
        k.CylinderAlongZ(0.02f, 0f, 0f, 0.4f, 0.6f, 0.2f, P.Rubber, 14);
        k.CylinderAlongZ(0.02f, 0f, 0.8f, 0.4f, 0.6f, 1f, P.Rubber, 14);
        // The hubs share the tyres' centre, X 0.21 and Y 0.3, so move both together.
        k.CylinderAlongZ(0.12f, 0.15f, 0f, 0.3f, 0.45f, 0.21f, Color.Hex("#F2C14E"), 10);
        k.CylinderAlongZ(0.12f, 0.15f, 0.79f, 0.3f, 0.45f, 1f, Color.Hex("#F2C14E"), 10);
        k.CylinderAlongZ(0.7f, 0f, 0.1f, 0.92f, 0.32f, 0.26f, P.Rubber, 12);
        k.CylinderAlongZ(0.7f, 0f, 0.74f, 0.92f, 0.32f, 0.9f, P.Rubber, 12);
        k.Box(0.05f, 0.2f, 0.22f, 0.98f, 0.36f, 0.78f, P.DarkMetal);
        k.Rounded(0.42f, 0.3f, 0.26f, 1f, 0.6f, 0.74f, 0.06f, k.Base);
        k.Box(0.98f, 0.33f, 0.3f, 1f, 0.55f, 0.7f, P.DarkMetal);
        k.Box(0.05f, 0.3f, 0.2f, 0.45f, 0.5f, 0.8f, k.Shade(0.85f));
        foreach (float x in stackalloc float[] { 0.07f, 0.39f })
        {
            // Posts run from the top of the lower cab box at 0.5 to 0.02 inside the roof, which
            // starts at 0.94, so no gap shows.
            k.Box(x, 0.5f, 0.22f, x + 0.03f, 0.96f, 0.26f, P.DarkMetal);
            k.Box(x, 0.5f, 0.74f, x + 0.03f, 0.96f, 0.78f, P.DarkMetal);
        }

        k.Box(0.05f, 0.94f, 0.2f, 0.45f, 1f, 0.8f, k.Base);
        k.Rounded(0.15f, 0.5f, 0.4f, 0.3f, 0.68f, 0.6f, 0.03f, P.Rubber);
        k.Cylinder(0.82f, 0.6f, 0.36f, 0.85f, 0.9f, 0.4f, P.DarkMetal, 6);
    }

    /// <summary>
    /// The two X values are the lower edges of the axles, and their order does not matter. Width
    /// and height are fractions of different lengths: on a van of 5 by 2.2 m, 0.14 and 0.3 give
    /// 0.70 by 0.66 m, nearly round.
    /// </summary>
    private static void Wheels(PropMeshKit k, float front, float back, float width, float height)
    {
        foreach (float x in stackalloc float[] { front, back })
        {
            k.CylinderAlongZ(x, 0f, 0f, x + width, height, 0.14f, P.Rubber, 12);
            k.CylinderAlongZ(x, 0f, 0.86f, x + width, height, 1f, P.Rubber, 12);
            // The hub spans the middle half of the wheel: X 0.14 with width 0.17 gives 0.1825 to
            // 0.2675.
            k.CylinderAlongZ(x + width * 0.25f, height * 0.25f, 0f, x + width * 0.75f, height * 0.75f, 0.005f, P.Metal, 8);
            k.CylinderAlongZ(x + width * 0.25f, height * 0.25f, 0.995f, x + width * 0.75f, height * 0.75f, 1f, P.Metal, 8);
        }
    }

    private static void Lights(PropMeshKit k, float y0, float y1)
    {
        k.Box(0.99f, y0, 0.1f, 1f, y1, 0.25f, P.Light);
        k.Box(0.99f, y0, 0.75f, 1f, y1, 0.9f, P.Light);
        k.Box(0f, y0, 0.1f, 0.01f, y1, 0.22f, P.Red);
        k.Box(0f, y0, 0.78f, 0.01f, y1, 0.9f, P.Red);
    }
}
