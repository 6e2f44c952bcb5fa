/*
 * Supplies where each furnishing stands, its colour by level and its mesh, all chosen by name.
 * Model fills a MeshBuilder whose VertexColor and Placement stay in force until set again, so the
 * order of assignments and Add calls decides how each part looks and where it sits. Shapes are
 * built around the furnishing's own origin with the floor at y 0, while Place gives the position
 * in the room. HouseIcons also uses LevelColor, so a change there alters the icons too.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Meta.House;

/// <summary>
/// The furnishings' models and colours, made in code and vertex-coloured: each level reads as a clear step up
/// (a crate becomes a sofa, then a grand one). Furnishings the game does not know get a plain box.
/// </summary>
public static class HouseLooks
{
    /// <summary>
    /// Unknown names line up along x 2.5, half a unit apart by id: id 6 stands at z -0.5 and id 7
    /// at z -1, so two of them do not share a spot. The rug lies 0.01 above the floor.
    /// </summary>
    public static Vector3 Place(string name, int id) => name switch
    {
        "Sofa" => new Vector3(-1.5f, 0f, -2.6f),
        "Rug" => new Vector3(0.3f, 0.01f, 0.3f),
        "Lamp" => new Vector3(-3.2f, 0f, -3.2f),
        "Bed" => new Vector3(-2.5f, 0f, 1.8f),
        "Plant" => new Vector3(2.9f, 0f, -3.1f),
        "Walls" => Vector3.Zero,
        _ => new Vector3(2.5f, 0f, 2.5f - id * 0.5f),
    };

    /// <summary>
    /// The last arm of each table also takes higher levels, so none throws. For other names only
    /// red grows, by 0.1 a level: level 2 gives 0.8.
    /// </summary>
    public static Color LevelColor(string name, int level) => name switch
    {
        "Rug" => level switch
        {
            0 => new Color(0.62f, 0.6f, 0.58f),
            1 => new Color(0.3f, 0.6f, 1f),
            2 => new Color(0.95f, 0.35f, 0.35f),
            _ => new Color(0.7f, 0.4f, 1f),
        },
        "Walls" => level switch
        {
            0 => new Color(0.82f, 0.8f, 0.76f),
            1 => new Color(0.55f, 0.85f, 0.75f),
            _ => new Color(1f, 0.72f, 0.55f),
        },
        _ => new Color(0.6f + 0.1f * level, 0.6f, 0.6f),
    };

    /// <summary>
    /// Sofa, Bed and unknown names change shape with the level. Lamp and Plant look the same at
    /// each level, and Rug and Walls keep one shape and set no vertex colour, their level colours
    /// being in LevelColor.
    /// </summary>
    public static Mesh Model(string name, int level)
    {
        var b = new MeshBuilder();
        switch (name)
        {
            case "Sofa":
                Sofa(b, level);
                break;
            case "Bed":
                Bed(b, level);
                break;
            case "Lamp":
                b.VertexColor = new Color(0.3f, 0.28f, 0.3f);
                b.Placement = Matrix4x4.CreateTranslation(0f, 0.05f, 0f);
                b.AddCylinder(0.35f, 0.1f, 12);
                // The two-unit pole is centred at height 1, so it runs from the floor to the shade
                // at 2.
                b.Placement = Matrix4x4.CreateTranslation(0f, 1f, 0f);
                b.AddCylinder(0.05f, 2f, 6);
                b.VertexColor = new Color(1f, 0.92f, 0.55f);
                b.Placement = Matrix4x4.CreateTranslation(0f, 2f, 0f);
                b.AddCone(0.5f, 0.5f, 12);
                break;
            case "Plant":
                b.VertexColor = new Color(0.85f, 0.45f, 0.25f);
                b.Placement = Matrix4x4.CreateTranslation(0f, 0.3f, 0f);
                b.AddCylinder(0.35f, 0.6f, 10);
                b.VertexColor = new Color(0.25f, 0.7f, 0.3f);
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f;
                    // Five balls of leaves stand 72 degrees apart on a small circle, at heights 1,
                    // 1.3, 1, 1.3 and 1 so that the crown looks uneven.
                    b.Placement = Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.25f, 1f + (i % 2) * 0.3f, MathF.Sin(a) * 0.25f);
                    b.AddSphere(0.3f, 5, 8);
                }

                break;
            case "Rug":
                b.AddRoundedBox(new Vector3(3.4f, 0.04f, 2.4f), 0.02f);
                break;
            case "Walls":
                // Back and left walls only, leaving the other two sides open. Each is 0.2 thick
                // and centred at -4.1, so the inner faces lie at -4, and the extra length of the
                // back wall closes the corner.
                b.Placement = Matrix4x4.CreateTranslation(0f, 1.6f, -4.1f);
                b.AddBox(new Vector3(8.4f, 3.2f, 0.2f));
                b.Placement = Matrix4x4.CreateTranslation(-4.1f, 1.6f, 0f);
                b.AddBox(new Vector3(0.2f, 3.2f, 8f));
                break;
            default:
                b.VertexColor = new Color(0.7f, 0.6f, 0.5f);
                b.Placement = Matrix4x4.CreateTranslation(0f, 0.4f, 0f);
                // Only the width grows: 0.8 at level 0, 1.4 at level 3.
                b.AddBox(new Vector3(0.8f + 0.2f * level, 0.8f, 0.8f));
                break;
        }

        return b.ToMesh(name + " " + level);
    }

    private static void Sofa(MeshBuilder b, int level)
    {
        if (level == 0)
        {
            // Where a sofa will be: an old crate to sit on.
            b.VertexColor = new Color(0.6f, 0.42f, 0.25f);
            b.Placement = Matrix4x4.CreateTranslation(0f, 0.35f, 0f);
            b.AddBox(new Vector3(1f, 0.7f, 0.8f));
            return;
        }

        var cloth = level switch
        {
            1 => new Color(0.6f, 0.62f, 0.66f),
            2 => new Color(0.9f, 0.3f, 0.3f),
            _ => new Color(0.55f, 0.3f, 0.85f),
        };
        // Gives 2.2, 2.6 and 3 for levels 1 to 3.
        float width = 1.8f + 0.4f * level;
        b.VertexColor = cloth;
        b.Placement = Matrix4x4.CreateTranslation(0f, 0.3f, 0f);
        b.AddRoundedBox(new Vector3(width, 0.5f, 1f), 0.1f);
        b.Placement = Matrix4x4.CreateTranslation(0f, 0.8f, -0.4f);
        b.AddRoundedBox(new Vector3(width, 0.9f, 0.25f), 0.1f);
        if (level >= 2)
        {
            foreach (float s in new[] { -1f, 1f })
            {
                // Each arm is centred on an end of the seat, so half its 0.3 width sticks out: at
                // level 2 the arms sit at -1.3 and 1.3, and the sofa measures 2.9 overall.
                b.Placement = Matrix4x4.CreateTranslation(s * width / 2f, 0.55f, 0f);
                b.AddRoundedBox(new Vector3(0.3f, 0.6f, 1f), 0.1f);
            }
        }

        // Comes on top of the arms, as level 3 passes both tests; the gold cushions rest against
        // the back.
        if (level >= 3)
        {
            b.VertexColor = new Color(1f, 0.85f, 0.3f);
            foreach (float x in new[] { -0.6f, 0.6f })
            {
                b.Placement = Matrix4x4.CreateTranslation(x, 0.75f, -0.15f);
                b.AddRoundedBox(new Vector3(0.5f, 0.45f, 0.2f), 0.08f);
            }
        }
    }

    private static void Bed(MeshBuilder b, int level)
    {
        b.VertexColor = new Color(0.95f, 0.95f, 1f);
        // Min turns the level into a single lift. At level 0 the mattress lies on the floor,
        // centred at 0.15; from level 1 it is centred at 0.4, its underside sunk into the 0.4 high
        // frame.
        b.Placement = Matrix4x4.CreateTranslation(0f, 0.15f + 0.25f * Math.Min(level, 1), 0f);
        b.AddRoundedBox(new Vector3(1.4f, 0.3f, 2.2f), 0.08f);
        b.VertexColor = level == 0 ? new Color(0.7f, 0.7f, 0.75f) : new Color(0.35f, 0.6f, 1f);
        // Uses the same lift as the mattress, so the blanket stays on its top; being 0.02 wider,
        // it also covers the mattress sides.
        b.Placement = Matrix4x4.CreateTranslation(0f, 0.32f + 0.25f * Math.Min(level, 1), 0.25f);
        b.AddRoundedBox(new Vector3(1.42f, 0.08f, 1.5f), 0.04f);
        if (level >= 1)
        {
            b.VertexColor = new Color(0.55f, 0.35f, 0.2f);
            b.Placement = Matrix4x4.CreateTranslation(0f, 0.2f, 0f);
            b.AddBox(new Vector3(1.5f, 0.4f, 2.3f));
            b.Placement = Matrix4x4.CreateTranslation(0f, 0.7f, -1.1f);
            b.AddBox(new Vector3(1.5f, 1.4f, 0.12f));
        }

        if (level >= 2)
        {
            b.VertexColor = new Color(1f, 0.85f, 0.3f);
            // Posts at the four corners reach from the floor to 2.2, where the canopy rests; its
            // 1.6 by 2.4 top overhangs them on each side.
            foreach (var (x, z) in new[] { (-0.7f, -1.1f), (0.7f, -1.1f), (-0.7f, 1.1f), (0.7f, 1.1f) })
            {
                b.Placement = Matrix4x4.CreateTranslation(x, 1.1f, z);
                b.AddCylinder(0.05f, 2.2f, 6);
            }

            b.VertexColor = new Color(1f, 0.6f, 0.75f);
            b.Placement = Matrix4x4.CreateTranslation(0f, 2.2f, 0f);
            b.AddBox(new Vector3(1.6f, 0.08f, 2.4f));
        }
    }
}
