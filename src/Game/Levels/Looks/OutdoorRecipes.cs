/*
 * Builds outdoor props and a few structural ones by adding overlapping primitives to the
 * PropMeshKit passed in. PropLooks.Build calls a recipe after the kit's Begin and turns the result
 * into a mesh with Finish, so a recipe only adds parts and returns nothing. Fractions stretch with
 * the prop, so recipes with repeated parts, such as Hedge, Stall and Container, read the width in
 * metres from Size.X and add more parts instead of stretching them.
 */
using Engine.Rendering;
using P = Game.Levels.Looks.LookPalette;

namespace Game.Levels.Looks;

/// <summary>Gardens, yards, playgrounds and farms, in fractions of the prop's size from its lowest corner.</summary>
public static class OutdoorRecipes
{
    public static void Tree(PropMeshKit k)
    {
        // The trunk ends at 0.42, inside the lowest cone that starts at 0.25, so its top stays
        // hidden. The cones overlap in the same way, each tip but the last buried in the tier
        // above.
        k.Cylinder(0.4f, 0f, 0.4f, 0.6f, 0.42f, 0.6f, P.Bark, 8);
        k.Cylinder(0.32f, 0f, 0.32f, 0.68f, 0.05f, 0.68f, P.Bark, 8);

        // Three tiers, wide at the bottom, each shade a little lighter towards the sun.
        k.Cone(0f, 0.25f, 0f, 1f, 0.62f, 1f, k.Shade(0.82f), 10);
        k.Cone(0.08f, 0.45f, 0.08f, 0.92f, 0.82f, 0.92f, k.Base, 10);
        k.Cone(0.18f, 0.66f, 0.18f, 0.82f, 1f, 0.82f, k.Shade(1.15f), 10);
    }

    public static void Bush(PropMeshKit k)
    {
        // The smaller spheres around this one reach the volume's sides and top: x = 0, x = 1, z =
        // 0, z = 1 and y = 1 in turn. Shrinking one leaves the bush short of its collider on that
        // side.
        k.Sphere(0.15f, 0f, 0.15f, 0.85f, 0.85f, 0.85f, k.Shade(0.88f));
        k.Sphere(0f, 0f, 0.25f, 0.55f, 0.62f, 0.8f, k.Base);
        k.Sphere(0.45f, 0f, 0.3f, 1f, 0.66f, 0.85f, k.Shade(0.95f));
        k.Sphere(0.25f, 0f, 0f, 0.75f, 0.6f, 0.5f, k.Shade(1.05f));
        k.Sphere(0.3f, 0.05f, 0.5f, 0.8f, 0.66f, 1f, k.Shade(0.92f));
        k.Sphere(0.3f, 0.4f, 0.3f, 0.7f, 1f, 0.7f, k.Shade(1.12f));
    }

    public static void Hedge(PropMeshKit k)
    {
        k.Rounded(0f, 0f, 0.04f, 1f, 0.85f, 0.96f, 0.12f, k.Shade(0.9f));
        k.Box(0.01f, 0f, 0.02f, 0.99f, 0.12f, 0.98f, k.Shade(0.7f));
        // One bump for about 0.7 m, at least two: a 3 m hedge gets 4, each a quarter of the
        // length. Only the part above the body's top at 0.85 shows from above.
        int bumps = Math.Max(2, (int)(k.Size.X / 0.7f));
        float w = 1f / bumps;
        for (int i = 0; i < bumps; i++)
        {
            float x0 = i * w;
            k.Sphere(x0, 0.6f, 0f, x0 + w, 1f, 1f, i % 2 == 0 ? k.Base : k.Shade(1.08f));
        }
    }

    public static void Slide(PropMeshKit k)
    {
        // Ladder at -X, a platform on top, the chute down to +X.
        Color frame = P.Metal;
        k.Box(0f, 0f, 0f, 0.03f, 1f, 0.06f, frame);
        k.Box(0f, 0f, 0.94f, 0.03f, 1f, 1f, frame);
        // The rungs start at 0.13 and the sixth at 0.78, just under the platform's top at 0.8.
        for (int i = 1; i <= 6; i++)
        {
            float y = i * 0.13f;
            k.Box(0f, y, 0.06f, 0.03f, y + 0.025f, 0.94f, frame);
        }

        k.Box(0.03f, 0f, 0.15f, 0.07f, 0.78f, 0.2f, frame);
        k.Box(0.03f, 0f, 0.8f, 0.07f, 0.78f, 0.85f, frame);
        k.Box(0.03f, 0.74f, 0.06f, 0.24f, 0.8f, 0.94f, k.Shade(0.8f));
        k.Box(0.21f, 0.8f, 0.15f, 0.24f, 1f, 0.85f, frame);
        k.Beam(0.26f, 0.74f, 0.97f, 0.05f, 0.04f, 0.2f, 0.8f, k.Base);
        // The side rails follow the chute about 0.05 higher and lie just outside its Z span of 0.2
        // to 0.8, so they form raised edges. Move the three beams together.
        k.Beam(0.26f, 0.8f, 0.97f, 0.1f, 0.05f, 0.12f, 0.2f, k.Shade(0.85f));
        k.Beam(0.26f, 0.8f, 0.97f, 0.1f, 0.05f, 0.8f, 0.88f, k.Shade(0.85f));
        k.Box(0.92f, 0f, 0.2f, 1f, 0.05f, 0.8f, k.Base);
    }

    public static void Swing(PropMeshKit k)
    {
        Color frame = k.Base;
        k.CylinderAlongX(0f, 0.94f, 0f, 1f, 1f, 1f, frame, 8);
        // Legs splay along the beam: the frame is too shallow to splay them front to back.
        foreach (float x in stackalloc float[] { 0.06f, 0.94f })
        {
            // Both legs meet at x under the top bar and spread 0.04 to each side at the foot. The
            // foot plate reaches 0.06 each way, so 0.06 and 0.94 are the outermost positions that
            // stay inside the volume.
            k.Beam(x - 0.04f, 0.03f, x, 0.93f, 0.02f, 0.3f, 0.7f, frame);
            k.Beam(x + 0.04f, 0.03f, x, 0.93f, 0.02f, 0.3f, 0.7f, frame);
            k.Box(x - 0.06f, 0f, 0.25f, x + 0.06f, 0.03f, 0.75f, frame);
        }

        foreach (float x in stackalloc float[] { 0.2f, 0.6f })
        {
            // The two hangers run from inside the seat, whose top is at 0.19, up into the bar, so
            // neither end shows a gap. The seat is 0.01 wider on both sides.
            k.Box(x, 0.18f, 0.4f, x + 0.005f, 0.95f, 0.6f, P.DarkMetal);
            k.Box(x + 0.195f, 0.18f, 0.4f, x + 0.2f, 0.95f, 0.6f, P.DarkMetal);
            k.Box(x - 0.01f, 0.15f, 0.05f, x + 0.21f, 0.19f, 0.95f, P.Red);
        }
    }

    public static void Sandbox(PropMeshKit k)
    {
        k.Box(0.04f, 0f, 0.04f, 0.96f, 0.7f, 0.96f, k.Base);
        // The mound is a sphere sunk into the sand, whose surface is at 0.7; only the part above
        // that is seen.
        k.Sphere(0.2f, 0.5f, 0.25f, 0.45f, 0.95f, 0.5f, k.Shade(0.95f), 4, 8);
        Color board = P.Wood;
        k.Box(0f, 0f, 0f, 1f, 1f, 0.04f, board);
        k.Box(0f, 0f, 0.96f, 1f, 1f, 1f, board);
        k.Box(0f, 0f, 0.04f, 0.04f, 1f, 0.96f, board);
        k.Box(0.96f, 0f, 0.04f, 1f, 1f, 0.96f, board);
        k.Cone(0.7f, 0.7f, 0.65f, 0.8f, 1f, 0.75f, P.Red, 8);
    }

    public static void Bench(PropMeshKit k)
    {
        Color slat = k.Base;
        for (int i = 0; i < 4; i++)
        {
            // Slats are 0.2 deep at a pitch of 0.24, so they leave gaps of 0.04 and run from 0.04
            // to 0.96.
            float z0 = 0.04f + i * 0.24f;
            k.Box(0f, 0.82f, z0, 1f, 1f, z0 + 0.2f, i % 2 == 0 ? slat : k.Shade(0.92f));
        }

        foreach (float x in stackalloc float[] { 0.08f, 0.86f })
        {
            k.Box(x, 0f, 0.1f, x + 0.06f, 0.82f, 0.22f, P.DarkMetal);
            k.Box(x, 0f, 0.78f, x + 0.06f, 0.82f, 0.9f, P.DarkMetal);
            k.Box(x, 0.3f, 0.22f, x + 0.06f, 0.38f, 0.78f, P.DarkMetal);
        }
    }

    public static void HayBale(PropMeshKit k)
    {
        k.Cylinder(0.02f, 0f, 0.02f, 0.98f, 1f, 0.98f, k.Base, 14);
        k.Cylinder(0.2f, 0.995f, 0.2f, 0.8f, 1f, 0.8f, k.Shade(0.9f), 14);
        foreach (float y in stackalloc float[] { 0.28f, 0.68f })
        {
            // The bands are 0.02 wider on each side than the bale, so they show as raised straps.
            k.Cylinder(0f, y, 0f, 1f, y + 0.05f, 1f, k.Shade(0.78f), 14);
        }
    }

    public static void Stall(PropMeshKit k)
    {
        // A fence of posts and rails, as in a barn's pens.
        Color post = k.Shade(0.8f);
        // One post for each full 1.4 m, plus one to close the row: 3 m gives 3 posts. The minimum
        // of 2 also keeps the division by posts - 1 from being by zero.
        int posts = Math.Max(2, (int)(k.Size.X / 1.4f) + 1);
        for (int i = 0; i < posts; i++)
        {
            // Scaling to 0.95 leaves room for the post's own 0.05, so the last one ends at 1.
            // Three posts stand at 0, 0.475 and 0.95.
            float x = i / (float)(posts - 1) * 0.95f;
            k.Box(x, 0f, 0f, x + 0.05f, 1f, 1f, post);
        }

        foreach (float y in stackalloc float[] { 0.2f, 0.5f, 0.8f })
        {
            k.Box(0f, y, 0.2f, 1f, y + 0.12f, 0.8f, k.Base);
        }

        // The brace is thinner in Z than the rails, so it shows only in the gaps between them.
        k.Beam(0.06f, 0.12f, 0.9f, 0.88f, 0.06f, 0.25f, 0.75f, k.Shade(1.1f));
    }

    public static void Plant(PropMeshKit k)
    {
        k.Cylinder(0.22f, 0f, 0.22f, 0.78f, 0.36f, 0.78f, LookPalette.Red, 10);
        // The pot keeps its own red whatever colour the prop has, so its rim is darkened with
        // Tint; Shade would start from the leaf colour.
        k.Cylinder(0.18f, 0.32f, 0.18f, 0.82f, 0.38f, 0.82f, PropMeshKit.Tint(LookPalette.Red, 0.8f), 10);
        k.Cylinder(0.24f, 0.36f, 0.24f, 0.76f, 0.37f, 0.76f, P.Soil, 10);
        k.Sphere(0f, 0.35f, 0.05f, 0.62f, 0.8f, 0.67f, k.Base);
        k.Sphere(0.38f, 0.4f, 0.35f, 1f, 0.9f, 1f, k.Shade(1.1f));
        k.Sphere(0.35f, 0.45f, 0f, 0.85f, 0.85f, 0.5f, k.Shade(0.95f));
        k.Sphere(0.2f, 0.55f, 0.2f, 0.8f, 1f, 0.8f, k.Shade(0.9f));
    }

    public static void Pillar(PropMeshKit k)
    {
        k.Box(0f, 0f, 0f, 1f, 0.06f, 1f, k.Shade(0.88f));
        // The five parts are stacked end to end and mirrored about the middle, so a changed height
        // must be matched by the next part and its twin.
        k.Cylinder(0.05f, 0.06f, 0.05f, 0.95f, 0.1f, 0.95f, k.Shade(0.95f), 14);
        k.Cylinder(0.12f, 0.1f, 0.12f, 0.88f, 0.9f, 0.88f, k.Base, 14);
        k.Cylinder(0.05f, 0.9f, 0.05f, 0.95f, 0.94f, 0.95f, k.Shade(0.95f), 14);
        k.Box(0f, 0.94f, 0f, 1f, 1f, 1f, k.Shade(0.88f));
    }

    public static void Fountain(PropMeshKit k)
    {
        // A stone basin holding water, a column in the middle and a small bowl on top.
        Color stone = P.Stone;
        k.Cylinder(0f, 0f, 0f, 1f, 0.45f, 1f, stone, 20);
        // The basin is a solid drum, so the water is a thin disc laid on top, narrower to leave a
        // stone rim. The prop's own colour tints only the water.
        k.Cylinder(0.06f, 0.45f, 0.06f, 0.94f, 0.48f, 0.94f, k.Base, 20);
        k.Cylinder(0.44f, 0.45f, 0.44f, 0.56f, 0.85f, 0.56f, stone, 10);
        k.Cylinder(0.32f, 0.8f, 0.32f, 0.68f, 0.92f, 0.68f, stone, 14);
        k.Cylinder(0.35f, 0.92f, 0.35f, 0.65f, 0.94f, 0.65f, k.Shade(1.1f), 14);
        k.Cone(0.46f, 0.92f, 0.46f, 0.54f, 1f, 0.54f, k.Shade(1.2f), 8);
    }

    public static void Bin(PropMeshKit k)
    {
        k.Cylinder(0.05f, 0f, 0.05f, 0.95f, 0.9f, 0.95f, k.Base, 12);
        foreach (float y in stackalloc float[] { 0.25f, 0.55f })
        {
            k.Cylinder(0.03f, y, 0.03f, 0.97f, y + 0.04f, 0.97f, k.Shade(0.8f), 12);
        }

        k.Cylinder(0f, 0.88f, 0f, 1f, 0.95f, 1f, k.Shade(0.75f), 12);
        k.Box(0.35f, 0.95f, 0.45f, 0.65f, 1f, 0.55f, k.Shade(0.6f));
    }

    public static void Container(PropMeshKit k)
    {
        Color rib = k.Shade(0.85f);
        k.Box(0.01f, 0.03f, 0.02f, 0.99f, 0.97f, 0.98f, k.Base);
        // Ribs keep a pitch of about 0.3 m, at least four: a 5 m container gets 16.
        int ribs = Math.Max(4, (int)(k.Size.X / 0.3f));
        for (int i = 0; i < ribs; i++)
        {
            float x = 0.03f + i * (0.94f / ribs);
            // One box spans the full depth and so makes the rib on both long sides, standing 0.02
            // out from the body. It fills 0.4 of the pitch, leaving the rest as the groove.
            k.Box(x, 0.05f, 0f, x + 0.4f * 0.94f / ribs, 0.95f, 1f, rib);
        }

        // Corner posts, top and bottom rails, door bars at +X.
        Color frame = k.Shade(0.65f);
        k.Box(0f, 0f, 0f, 1f, 0.04f, 1f, frame);
        k.Box(0f, 0.96f, 0f, 1f, 1f, 1f, frame);
        k.Box(0f, 0f, 0f, 0.02f, 1f, 1f, frame);
        k.Box(0.97f, 0f, 0f, 0.99f, 1f, 1f, frame);
        foreach (float z in stackalloc float[] { 0.2f, 0.4f, 0.6f, 0.8f })
        {
            // The bars occupy the last 0.01 of X, in front of the end frame that stops at 0.99.
            k.Box(0.99f, 0.05f, z, 1f, 0.95f, z + 0.03f, P.Metal);
        }
    }
}
