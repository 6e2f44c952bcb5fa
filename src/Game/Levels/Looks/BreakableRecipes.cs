/*
 * Models breakable props by adding coloured primitives to the PropMeshKit passed in. Each call
 * gives a part's low corner, then its high corner, with Y upwards, so the same numbers fit any box
 * size. k.Base and k.Shade take their colour from the kit, while palette and hex colours stay the
 * same whatever the prop's colour.
 */
using Engine.Rendering;
using P = Game.Levels.Looks.LookPalette;

namespace Game.Levels.Looks;

/// <summary>Small things that break, in fractions of the size from the lowest corner.</summary>
public static class BreakableRecipes
{
    public static void Vase(PropMeshKit k)
    {
        k.Cylinder(0.25f, 0f, 0.25f, 0.75f, 0.06f, 0.75f, k.Shade(0.8f), 10);
        k.Sphere(0f, 0.02f, 0f, 1f, 0.72f, 1f, k.Base, 8, 12);
        k.Sphere(0.05f, 0.3f, 0.05f, 0.95f, 0.42f, 0.95f, k.Shade(1.25f), 4, 12);
        // The neck starts at 0.6, inside the body that reaches 0.72, so no gap shows where the
        // curved top falls away.
        k.Cylinder(0.3f, 0.6f, 0.3f, 0.7f, 0.95f, 0.7f, k.Base, 10);
        k.Cylinder(0.22f, 0.92f, 0.22f, 0.78f, 1f, 0.78f, k.Shade(0.9f), 10);
    }

    public static void Barrel(PropMeshKit k)
    {
        k.Cylinder(0.04f, 0f, 0.04f, 0.96f, 1f, 0.96f, k.Base, 14);
        k.Cylinder(0.1f, 0.995f, 0.1f, 0.9f, 1f, 0.9f, k.Shade(0.8f), 14);
        // Hoops have radius 0.5 against the body's 0.46, so they stand out by 0.04.
        foreach (float y in stackalloc float[] { 0.04f, 0.3f, 0.64f, 0.9f })
        {
            k.Cylinder(0f, y, 0f, 1f, y + 0.06f, 1f, P.DarkMetal, 14);
        }
    }

    public static void Pot(PropMeshKit k)
    {
        k.Cylinder(0.12f, 0f, 0.12f, 0.88f, 0.82f, 0.88f, k.Base, 12);
        // The rim starts at 0.8, just below the body's end at 0.82, which closes the joint.
        k.Cylinder(0f, 0.8f, 0f, 1f, 1f, 1f, k.Shade(0.85f), 12);
        k.Cylinder(0.08f, 0.96f, 0.08f, 0.92f, 0.995f, 0.92f, P.Soil, 12);
    }

    public static void Bottle(PropMeshKit k)
    {
        k.Cylinder(0.05f, 0f, 0.05f, 0.95f, 0.6f, 0.95f, k.Base, 10);
        // The label is 0.01 wider in radius than the glass; at equal radius the two surfaces would
        // flicker.
        k.Cylinder(0.04f, 0.2f, 0.04f, 0.96f, 0.42f, 0.96f, P.Linen, 10);
        k.Cone(0.05f, 0.6f, 0.05f, 0.95f, 0.85f, 0.95f, k.Base, 10);
        k.Cylinder(0.35f, 0.75f, 0.35f, 0.65f, 0.95f, 0.65f, k.Shade(0.9f), 8);
        k.Cylinder(0.32f, 0.93f, 0.32f, 0.68f, 1f, 0.68f, P.Red, 8);
    }

    public static void Tv(PropMeshKit k)
    {
        k.Box(0.3f, 0f, 0f, 0.7f, 0.05f, 1f, k.Base);
        k.Box(0.46f, 0.05f, 0.3f, 0.54f, 0.2f, 0.6f, k.Base);
        k.Box(0f, 0.18f, 0.25f, 1f, 1f, 0.75f, k.Base);
        // The screen starts where the casing ends, at Z 0.75, and the highlight lies on the screen
        // at 0.8, so the front faces +Z.
        k.Box(0.04f, 0.22f, 0.75f, 0.96f, 0.96f, 0.8f, Color.Hex("#2B3F5C"));
        k.Box(0.1f, 0.7f, 0.8f, 0.35f, 0.9f, 0.81f, Color.Hex("#4F6E96"));
    }

    public static void Lamp(PropMeshKit k)
    {
        k.Cylinder(0.1f, 0f, 0.1f, 0.9f, 0.04f, 0.9f, P.DarkMetal, 10);
        k.Cylinder(0.44f, 0.04f, 0.44f, 0.56f, 0.72f, 0.56f, P.Metal, 6);
        // Only the part of the bulb below 0.7 hangs out of the shade.
        k.Sphere(0.38f, 0.66f, 0.38f, 0.62f, 0.8f, 0.62f, P.Light, 4, 8);
        k.Cylinder(0.02f, 0.7f, 0.02f, 0.98f, 1f, 0.98f, k.Base, 12);
        k.Cylinder(0f, 0.7f, 0f, 1f, 0.73f, 1f, k.Shade(0.8f), 12);
    }

    public static void SmallBox(PropMeshKit k)
    {
        k.Box(0f, 0f, 0.01f, 1f, 0.96f, 0.99f, k.Base);
        // The tape spans the full depth and height, standing 0.01 proud of the carton front and
        // back; the flaps fill the top on both sides, level with it.
        k.Box(0.45f, 0f, 0f, 0.55f, 1f, 1f, k.Shade(0.7f));
        k.Box(0f, 0.96f, 0.02f, 0.45f, 1f, 0.98f, k.Shade(1.08f));
        k.Box(0.55f, 0.96f, 0.02f, 1f, 1f, 0.98f, k.Shade(1.08f));
    }
}
