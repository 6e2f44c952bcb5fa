/*
 * Builds indoor props by adding coloured primitives to a PropMeshKit, one method to a kind of
 * prop. PropLooks.Build finds the method by kind name and runs it between the kit's Begin and
 * Finish, so size and base colour must be set before a recipe starts, and its parts become one
 * merged mesh afterwards. Nothing is stored here; the kit carries the state. Parts in the prop's
 * own colour use Base or Shade, while fixed materials come from LookPalette. Legs and Boards hold
 * the shapes that several recipes share.
 */
using Engine.Rendering;
using P = Game.Levels.Looks.LookPalette;

namespace Game.Levels.Looks;

/// <summary>
/// Indoor furniture. Coordinates are fractions of the prop's size from its lowest corner; the front faces +Z,
/// the long side runs along X.
/// </summary>
public static class FurnitureRecipes
{
    public static void Crate(PropMeshKit k)
    {
        Color body = k.Base;
        Color band = k.Shade(0.72f);
        k.Box(0.04f, 0.04f, 0.04f, 0.96f, 0.96f, 0.96f, body);

        // Edge bands: four corner posts and a frame round the top and the bottom.
        const float b = 0.1f;
        // Bit 0 of i picks the X side and bit 1 the Z side, so 0 to 3 visit the four corners once:
        // i = 2 gives x = 0, z = 0.9.
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? 0f : 1f - b;
            float z = (i & 2) == 0 ? 0f : 1f - b;
            k.Box(x, 0f, z, x + b, 1f, z + b, band);
        }

        // The rails run only from b to 1 - b, between the posts, so they meet them without
        // overlapping. Bands reach the volume's faces while the body stops 0.04 short, which makes
        // them stand proud.
        foreach (float y in stackalloc float[] { 0f, 1f - b })
        {
            k.Box(b, y, 0f, 1f - b, y + b, b, band);
            k.Box(b, y, 1f - b, 1f - b, y + b, 1f, band);
            k.Box(0f, y, b, b, y + b, 1f - b, band);
            k.Box(1f - b, y, b, 1f, y + b, 1f - b, band);
        }

        // A diagonal brace on the front and the back.
        k.Beam(0.16f, 0.16f, 0.84f, 0.84f, 0.08f, 0.96f, 1f, band);
        // This brace falls along X where the front one rises. Seen from behind, X is mirrored, so
        // both sides look alike.
        k.Beam(0.16f, 0.84f, 0.84f, 0.16f, 0.08f, 0f, 0.04f, band);
    }

    public static void Table(PropMeshKit k)
    {
        Color legs = k.Shade(0.75f);
        k.Rounded(0f, 0.88f, 0f, 1f, 1f, 1f, 0.03f, k.Base);
        k.Box(0.05f, 0.78f, 0.08f, 0.95f, 0.88f, 0.92f, k.Shade(0.85f));
        // The legs stop at 0.88, the underside of the top, so the two heights must change
        // together.
        Legs(k, 0.06f, 0.08f, 0.88f, legs);
    }

    public static void Desk(PropMeshKit k)
    {
        k.Rounded(0f, 0.92f, 0f, 1f, 1f, 1f, 0.02f, k.Base);
        Color side = k.Shade(0.85f);

        // A drawer block on the right, a panel on the left, a modesty board at the back.
        k.Box(0.64f, 0f, 0.04f, 0.98f, 0.92f, 0.96f, side);
        // Fronts are 0.24 high at a pitch of 0.28, which leaves gaps of 0.04: they start at 0.08,
        // 0.36 and 0.64, and the last ends at 0.88, below the top at 0.92.
        for (int i = 0; i < 3; i++)
        {
            float y0 = 0.08f + i * 0.28f;
            k.Box(0.67f, y0, 0.96f, 0.95f, y0 + 0.24f, 1f, k.Shade(1.08f));
            k.Box(0.76f, y0 + 0.1f, 0.97f, 0.86f, y0 + 0.14f, 1f, P.Metal);
        }

        k.Box(0.02f, 0f, 0.04f, 0.07f, 0.92f, 0.96f, side);
        k.Box(0.07f, 0.35f, 0.04f, 0.64f, 0.88f, 0.1f, side);
    }

    public static void Bed(PropMeshKit k)
    {
        // The headboard stands at -X; a bed is long along X.
        Color frame = P.DarkWood;
        k.Box(0f, 0f, 0f, 1f, 0.4f, 1f, frame);
        k.Box(0f, 0f, 0f, 0.06f, 1f, 1f, frame);
        k.Box(0.94f, 0f, 0f, 1f, 0.62f, 1f, frame);
        k.Rounded(0.06f, 0.4f, 0.03f, 0.94f, 0.72f, 0.97f, 0.06f, P.Linen);
        // The blanket is wider in Z and higher than the mattress, so it wraps over it instead of
        // sharing its faces. The lighter strip that follows is larger again and covers the
        // blanket's head edge as a turned-down fold.
        k.Rounded(0.36f, 0.42f, 0.01f, 0.95f, 0.82f, 0.99f, 0.05f, k.Base);
        k.Box(0.34f, 0.42f, 0f, 0.4f, 0.84f, 1f, k.Shade(1.15f));
        k.Rounded(0.08f, 0.72f, 0.12f, 0.3f, 0.95f, 0.88f, 0.06f, Color.White);
    }

    public static void Sofa(PropMeshKit k)
    {
        Color dark = k.Shade(0.8f);
        k.Rounded(0f, 0.06f, 0f, 1f, 0.45f, 1f, 0.05f, dark);
        k.Rounded(0f, 0.06f, 0f, 1f, 1f, 0.3f, 0.08f, k.Base);
        k.Rounded(0f, 0.06f, 0.2f, 0.1f, 0.72f, 1f, 0.06f, k.Base);
        k.Rounded(0.9f, 0.06f, 0.2f, 1f, 0.72f, 1f, 0.06f, k.Base);
        k.Rounded(0.1f, 0.45f, 0.28f, 0.5f, 0.58f, 0.98f, 0.05f, k.Shade(1.1f));
        k.Rounded(0.5f, 0.45f, 0.28f, 0.9f, 0.58f, 0.98f, 0.05f, k.Shade(1.1f));
        // The top of 0.06 is where the upholstery begins, so the legs just reach it.
        Legs(k, 0.04f, 0.06f, 0.06f, P.DarkWood);
    }

    public static void Shelf(PropMeshKit k) => Boards(k, 4, books: false);

    public static void Bookcase(PropMeshKit k) => Boards(k, 5, books: true);

    public static void Cabinet(PropMeshKit k)
    {
        k.Box(0f, 0f, 0f, 1f, 1f, 0.94f, k.Shade(0.9f));
        Color door = k.Base;
        // The doors stop at 0.495 and 0.505, and the darker body behind shows through the 0.01 gap
        // as a seam.
        k.Box(0.03f, 0.03f, 0.94f, 0.495f, 0.97f, 1f, door);
        k.Box(0.505f, 0.03f, 0.94f, 0.97f, 0.97f, 1f, door);
        k.Box(0.4f, 0.45f, 0.97f, 0.45f, 0.6f, 1f, P.DarkMetal);
        k.Box(0.55f, 0.45f, 0.97f, 0.6f, 0.6f, 1f, P.DarkMetal);
    }

    public static void Locker(PropMeshKit k)
    {
        k.Box(0f, 0f, 0f, 1f, 1f, 0.94f, k.Shade(0.82f));
        k.Box(0.06f, 0.03f, 0.94f, 0.94f, 0.97f, 1f, k.Base);
        for (int i = 0; i < 4; i++)
        {
            float y = 0.82f + i * 0.03f;
            k.Box(0.25f, y, 0.97f, 0.75f, y + 0.012f, 1f, k.Shade(0.55f));
        }

        k.Box(0.74f, 0.45f, 0.97f, 0.84f, 0.55f, 1f, P.Chrome);
        k.Box(0.25f, 0.08f, 0.97f, 0.75f, 0.1f, 1f, k.Shade(0.55f));
    }

    public static void Fridge(PropMeshKit k)
    {
        k.Rounded(0f, 0f, 0f, 1f, 1f, 0.95f, 0.04f, k.Base);
        // Both doors begin at 0.93, inside the body that ends at 0.95, so no slit opens behind
        // them. The gap from 0.61 to 0.63 separates the upper door from the lower.
        k.Rounded(0.02f, 0.63f, 0.93f, 0.98f, 0.99f, 1f, 0.02f, k.Shade(1.03f));
        k.Rounded(0.02f, 0.01f, 0.93f, 0.98f, 0.61f, 1f, 0.02f, k.Shade(1.03f));
        k.Box(0.82f, 0.66f, 0.97f, 0.88f, 0.85f, 1f, P.DarkMetal);
        k.Box(0.82f, 0.38f, 0.97f, 0.88f, 0.58f, 1f, P.DarkMetal);
    }

    public static void Counter(PropMeshKit k)
    {
        k.Box(0f, 0.92f, 0f, 1f, 1f, 1f, k.Shade(1.08f));
        k.Box(0.01f, 0.08f, 0f, 0.99f, 0.92f, 0.94f, k.Shade(0.88f));
        k.Box(0.02f, 0f, 0.02f, 0.98f, 0.08f, 0.9f, P.DarkWood);
        // Door count follows the real width at about 0.6 m a door, so long counters get more
        // doors, not wider ones. A 2 m counter gets 3, each 0.32 of the width; anything under 1.8
        // m gets the minimum of 2.
        int doors = Math.Max(2, (int)(k.Size.X / 0.6f));
        float w = 0.96f / doors;
        for (int i = 0; i < doors; i++)
        {
            float x0 = 0.02f + i * w;
            k.Box(x0 + 0.005f, 0.12f, 0.94f, x0 + w - 0.005f, 0.88f, 0.98f, k.Base);
            k.Box(x0 + w * 0.4f, 0.78f, 0.96f, x0 + w * 0.6f, 0.82f, 1f, P.Metal);
        }
    }

    public static void HospitalBed(PropMeshKit k)
    {
        // Wheels and a metal frame, a raised head end at -X and side rails.
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? 0.04f : 0.9f;
            float z = (i & 2) == 0 ? 0.08f : 0.82f;
            k.CylinderAlongZ(x, 0f, z, x + 0.06f, 0.12f, z + 0.1f, P.Rubber, 8);
            // The strut rises to 0.45, a little into the frame that starts at 0.42, so wheel and
            // frame look joined.
            k.Box(x + 0.02f, 0.12f, z + 0.03f, x + 0.04f, 0.45f, z + 0.07f, P.Metal);
        }

        k.Box(0.02f, 0.42f, 0.05f, 0.98f, 0.5f, 0.95f, P.Metal);
        k.Rounded(0.3f, 0.5f, 0.07f, 0.98f, 0.66f, 0.93f, 0.04f, k.Base);
        k.Beam(0.06f, 0.58f, 0.3f, 0.86f, 0.16f, 0.07f, 0.93f, k.Base);
        k.Rounded(0.08f, 0.74f, 0.2f, 0.2f, 0.92f, 0.8f, 0.04f, Color.White);
        k.Box(0f, 0.42f, 0f, 0.03f, 1f, 1f, P.Metal);
        k.Box(0.97f, 0.42f, 0f, 1f, 0.85f, 1f, P.Metal);
        k.Box(0.4f, 0.72f, 0f, 0.85f, 0.76f, 0.03f, P.Chrome);
        k.Box(0.4f, 0.72f, 0.97f, 0.85f, 0.76f, 1f, P.Chrome);
    }

    public static void Curtain(PropMeshKit k)
    {
        k.CylinderAlongX(0f, 0.96f, 0.1f, 1f, 1f, 0.9f, P.Metal, 6);
        // Folds are about 0.3 m wide with at least four: a 2 m curtain gets 6, each a sixth of the
        // width.
        int folds = Math.Max(4, (int)(k.Size.X / 0.3f));
        float w = 1f / folds;
        for (int i = 0; i < folds; i++)
        {
            bool front = (i & 1) == 0;
            // Even folds fill Z from 0.45 to 1 and odd ones from 0 to 0.55. The shared 0.1 closes
            // the curtain where neighbours meet; with less depth, slits would open between them.
            float z0 = front ? 0.45f : 0f;
            k.Box(i * w, 0f, z0, (i + 1) * w, 0.96f, z0 + 0.55f, front ? k.Base : k.Shade(0.86f));
        }
    }

    public static void PoolTable(PropMeshKit k)
    {
        Legs(k, 0.07f, 0.1f, 0.7f, P.DarkWood);
        k.Box(0.02f, 0.55f, 0.03f, 0.98f, 0.9f, 0.97f, P.DarkWood);
        k.Box(0.06f, 0.9f, 0.09f, 0.94f, 0.93f, 0.91f, k.Base);
        k.Box(0f, 0.9f, 0f, 1f, 1f, 0.08f, P.Wood);
        k.Box(0f, 0.9f, 0.92f, 1f, 1f, 1f, P.Wood);
        k.Box(0f, 0.9f, 0.08f, 0.05f, 1f, 0.92f, P.Wood);
        k.Box(0.95f, 0.9f, 0.08f, 1f, 1f, 0.92f, P.Wood);
        for (int i = 0; i < 6; i++)
        {
            // Three pockets a side, at x = 0.035, 0.48 and 0.925: i % 3 picks the column and i < 3
            // the side. They straddle the cloth's top at 0.93, so a thin dark disc shows above it.
            float x = (i % 3) * 0.445f + 0.035f;
            float z = i < 3 ? 0.06f : 0.84f;
            k.Cylinder(x, 0.925f, z, x + 0.04f, 0.94f, z + 0.1f, P.Rubber, 8);
        }

        // The balls start at 0.93, the top of the cloth. They are small, so few rings and segments
        // are enough.
        k.Sphere(0.3f, 0.93f, 0.45f, 0.33f, 0.99f, 0.5f, Color.White, 4, 8);
        k.Sphere(0.65f, 0.93f, 0.4f, 0.68f, 0.99f, 0.45f, P.Red, 4, 8);
    }

    public static void Treadmill(PropMeshKit k)
    {
        // The belt runs along X; the console stands at +X.
        k.Rounded(0f, 0f, 0.1f, 0.82f, 0.12f, 0.9f, 0.03f, k.Base);
        k.Box(0.04f, 0.12f, 0.2f, 0.8f, 0.14f, 0.8f, P.Rubber);
        k.Box(0.76f, 0.05f, 0.12f, 0.8f, 0.85f, 0.2f, P.Metal);
        k.Box(0.76f, 0.05f, 0.8f, 0.8f, 0.85f, 0.88f, P.Metal);
        k.Rounded(0.74f, 0.8f, 0.05f, 1f, 1f, 0.95f, 0.03f, k.Shade(1.3f));
        k.Box(0.74f, 0.85f, 0.35f, 0.76f, 0.95f, 0.65f, P.Glass);
        k.Box(0.45f, 0.6f, 0f, 0.78f, 0.64f, 0.06f, P.Metal);
        k.Box(0.45f, 0.6f, 0.94f, 0.78f, 0.64f, 1f, P.Metal);
    }

    public static void Mat(PropMeshKit k)
    {
        k.Rounded(0f, 0f, 0f, 1f, 1f, 1f, 0.04f, k.Base);
        k.Box(0.48f, 0.5f, 0.02f, 0.52f, 1f, 0.98f, k.Shade(0.8f));
    }

    public static void Rug(PropMeshKit k)
    {
        // The border is only 0.6 as high as the field laid over it, so the two tops do not share a
        // plane.
        k.Box(0f, 0f, 0f, 1f, 0.6f, 1f, k.Shade(0.75f));
        k.Box(0.06f, 0f, 0.08f, 0.94f, 1f, 0.92f, k.Base);
        k.Box(0.2f, 0f, 0.25f, 0.8f, 1f, 0.3f, k.Shade(1.25f));
        k.Box(0.2f, 0f, 0.7f, 0.8f, 1f, 0.75f, k.Shade(1.25f));
        k.Box(0.4f, 0f, 0.4f, 0.6f, 1f, 0.6f, k.Shade(0.75f));
    }

    public static void Piano(PropMeshKit k)
    {
        k.Box(0f, 0.5f, 0f, 1f, 1f, 0.6f, k.Base);
        k.Box(0f, 0.5f, 0.6f, 1f, 0.66f, 1f, k.Base);
        k.Box(0.04f, 0.66f, 0.62f, 0.96f, 0.7f, 0.98f, Color.White);
        // This counts slots, not keys, since some slots stay empty. They are about 0.05 m wide, at
        // least 8 in number.
        int blacks = Math.Max(8, (int)(k.Size.X / 0.05f));
        for (int i = 0; i < blacks; i++)
        {
            // Skipping slots 2 and 6 of every seven leaves groups of two and three keys (0, 1,
            // then 3, 4, 5), as on a real keyboard.
            if (i % 7 == 2 || i % 7 == 6)
            {
                continue;
            }

            // A key fills the last 0.4 of its slot: it starts 0.6 in and is 0.4 wide. The last
            // slot therefore ends at 0.95, within the white strip that ends at 0.96.
            float x = 0.05f + (i + 0.6f) * (0.9f / blacks);
            k.Box(x, 0.7f, 0.62f, x + 0.4f * 0.9f / blacks, 0.72f, 0.8f, P.Rubber);
        }

        k.Box(0f, 0f, 0.05f, 0.06f, 0.5f, 0.9f, k.Base);
        k.Box(0.94f, 0f, 0.05f, 1f, 0.5f, 0.9f, k.Base);
        k.Box(0.06f, 0.02f, 0.05f, 0.94f, 0.5f, 0.15f, k.Shade(1.4f));
        k.Box(0.3f, 0.82f, 0.58f, 0.7f, 0.9f, 0.62f, P.Linen);
    }

    public static void Kiosk(PropMeshKit k)
    {
        // A booth with a counter, corner posts and a striped awning.
        k.Box(0.02f, 0f, 0.02f, 0.98f, 0.45f, 0.98f, k.Base);
        k.Box(0f, 0.45f, 0f, 1f, 0.49f, 1f, k.Shade(1.2f));
        k.Box(0.06f, 0.49f, 0.06f, 0.94f, 0.8f, 0.3f, k.Shade(0.85f));
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? 0.02f : 0.94f;
            float z = (i & 2) == 0 ? 0.02f : 0.94f;
            k.Box(x, 0.49f, z, x + 0.04f, 0.85f, z + 0.04f, P.Linen);
        }

        const int stripes = 6;
        for (int i = 0; i < stripes; i++)
        {
            // The cast matters: integer division would give 0 for each i and stack the stripes on
            // one spot.
            float x0 = i / (float)stripes;
            k.Box(x0, 0.85f, 0f, x0 + 1f / stripes, 1f, 1f, (i & 1) == 0 ? Color.White : k.Shade(1.1f));
        }
    }

    /// <summary>Four legs at the corners, inset by <paramref name="inset"/>, up to height <paramref name="top"/>.</summary>
    public static void Legs(PropMeshKit k, float inset, float width, float top, Color color)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? inset : 1f - inset - width;
            float z = (i & 2) == 0 ? inset : 1f - inset - width * k.Size.X / k.Size.Z;
            // The width is a fraction of X, so it is converted through metres to keep legs square
            // in plan. On a 2 m by 1 m table, 0.08 of X is 0.16 m, which is 0.16 of Z. The inset
            // is not converted, so in metres it differs between the axes. Size.Z must not be zero.
            float zw = width * k.Size.X / k.Size.Z;
            k.Box(x, 0f, z, x + width, top, z + zw, color);
        }
    }

    private static void Boards(PropMeshKit k, int levels, bool books)
    {
        Color frame = k.Base;
        k.Box(0f, 0f, 0f, 1f, 1f, 0.08f, k.Shade(0.75f));
        k.Box(0f, 0f, 0.08f, 0.04f, 1f, 1f, frame);
        k.Box(0.96f, 0f, 0.08f, 1f, 1f, 1f, frame);
        // Boards are 0.04 thick, so spreading the steps over 0.96 puts the top of the last one
        // exactly at 1. Four levels give a step of 0.24 and five boards, which is why the loop
        // includes i = levels.
        float step = 0.96f / levels;
        for (int i = 0; i <= levels; i++)
        {
            float y = i * step;
            k.Box(0.04f, y, 0.08f, 0.96f, y + 0.04f, 1f, frame);
        }

        if (!books)
        {
            // Boxes and jars on plain shelves.
            for (int i = 0; i < levels; i++)
            {
                float y = i * step + 0.04f;
                // The remainder shifts the goods from shelf to shelf without randomness: x is 0.1,
                // 0.33, 0.56 and 0.29 on four levels. It stays below 0.6, so the jar, ending at x
                // + 0.36, clears the side panel at 0.96.
                float x = 0.1f + (i * 0.23f % 0.5f);
                k.Box(x, y, 0.2f, x + 0.2f, y + step * 0.55f, 0.85f, i % 2 == 0 ? Color.Hex("#C9A66B") : Color.Hex("#7D9DB5"));
                k.Cylinder(x + 0.3f, y, 0.35f, x + 0.36f, y + step * 0.4f, 0.75f, Color.Hex("#E2C290"), 8);
            }

            return;
        }

        Span<Color> spines = stackalloc Color[]
        {
            Color.Hex("#A23B2C"), Color.Hex("#2F5D8A"), Color.Hex("#D9A441"), Color.Hex("#3D7A4A"), Color.Hex("#6C4A7D"), Color.Hex("#E8DCC2"),
        };
        // Counts books across the whole case and is not reset for each shelf, so the rows differ
        // while the same prop still gets the same mesh on each build.
        int n = 0;
        for (int i = 0; i < levels; i++)
        {
            float y = i * step + 0.04f;
            float x = 0.05f;
            while (x < 0.9f)
            {
                // The remainders act as a fixed shuffle: widths run from 0.03 to 0.054 and heights
                // from 0.6 to 0.84 of the step. Book 1 gives 37 % 5 = 2, so it is 0.042 wide.
                float w = 0.03f + (n * 37 % 5) * 0.006f;
                float h = step * (0.6f + (n * 53 % 4) * 0.08f);
                // A book may start just short of 0.9 and be 0.054 wide, so its end is clipped at
                // 0.95 to keep it off the side panel.
                k.Box(x, y, 0.15f, MathF.Min(x + w, 0.95f), y + h, 0.95f, spines[n % spines.Length]);
                x += w + 0.004f;
                n++;
                // Leaves a gap after each ninth book, which may fall anywhere along a shelf.
                if (n % 9 == 0)
                {
                    x += 0.06f;
                }
            }
        }
    }
}
