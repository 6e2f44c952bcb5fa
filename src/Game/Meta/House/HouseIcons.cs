/*
 * Names and paints the room's icons. Id makes the text for a furnishing and level, All lists the
 * ids for the known pieces, and Paint takes such an id apart again and draws it. Id and Paint must
 * agree on the format, since the id is all that Paint receives. Draw picks shapes by name and
 * level in coordinates that are fractions of the canvas, with y growing downwards.
 */
using System.Globalization;
using Engine.Rendering;
using Engine.UI;
using Game.UI.Kit;

namespace Game.Meta.House;

/// <summary>The room cells' pictures, one per furnishing and level: the piece in that level's colours, with a star per level.</summary>
public static class HouseIcons
{
    /// <summary>
    /// Levels 0 to 3 are listed for each name, giving 24 ids for the six names.
    /// </summary>
    public const int MaxLevels = 4;

    /// <summary>The shipped furnishings that have pictures.</summary>
    public static readonly string[] Names = { "Sofa", "Rug", "Lamp", "Bed", "Plant", "Walls" };

    /// <summary>
    /// Must stay below Names: static fields are set in textual order, and BuildAll loops over
    /// Names.
    /// </summary>
    public static readonly string[] All = BuildAll();

    /// <summary>
    /// For example, "Sofa" at level 2 gives "house_Sofa_2".
    /// </summary>
    public static string Id(string name, int level) => "house_" + name + "_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns null for an id with an unknown name or without a plain number after it, so the
    /// caller can tell that the picture is not one of these.
    /// </summary>
    public static IconCanvas? Paint(string id)
    {
        foreach (string name in Names)
        {
            string prefix = "house_" + name + "_";
            // NumberStyles.None accepts digits only, so an empty ending, a sign or a space makes
            // the id fail to match.
            if (id.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(id.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            {
                var k = new IconCanvas(GameSprites.IconSize);
                Draw(k, name, level);
                for (int i = 0; i < level; i++)
                {
                    // Level 0 gets no mark; level 3 gets three, centred at x 0.14, 0.26 and 0.38.
                    // The step of 0.12 exceeds the diameter of 0.10, which keeps them apart.
                    k.Circle(new(0.14f + i * 0.12f, 0.12f), 0.05f, UiTheme.Gold);
                }

                return k;
            }
        }

        return null;
    }

    private static string[] BuildAll()
    {
        var all = new List<string>();
        foreach (string name in Names)
        {
            for (int level = 0; level < MaxLevels; level++)
            {
                all.Add(Id(name, level));
            }
        }

        return all.ToArray();
    }

    /// <summary>
    /// Carries a model colour over to the interface's type and makes it fully opaque.
    /// </summary>
    private static UiColor Ui(Color c) => new(c.R, c.G, c.B, 1f);

    private static void Draw(IconCanvas k, string name, int level)
    {
        var dark = UiColor.FromBytes(74, 44, 42);
        switch (name)
        {
            case "Sofa":
                // Level 0 is a crate, as in HouseLooks, and leaves before any sofa parts are
                // drawn.
                if (level == 0)
                {
                    k.Box(new(0.5f, 0.6f), new(0.28f, 0.2f), 0.02f, UiColor.FromBytes(150, 105, 60));
                    k.Segment(new(0.25f, 0.45f), new(0.75f, 0.75f), 0.03f, UiColor.FromBytes(110, 75, 40));
                    break;
                }

                // Close to the cloth colours in HouseLooks.Sofa; change both together or the icon
                // stops matching the model. Levels above 3 keep the last colour.
                var cloth = level switch { 1 => UiColor.FromBytes(150, 155, 165), 2 => UiColor.FromBytes(230, 76, 76), _ => UiColor.FromBytes(140, 76, 216) };
                k.Box(new(0.5f, 0.44f), new(0.32f, 0.14f), 0.06f, cloth);
                k.Box(new(0.5f, 0.66f), new(0.38f, 0.12f), 0.06f, cloth);
                if (level >= 2)
                {
                    k.Box(new(0.14f, 0.6f), new(0.06f, 0.16f), 0.04f, cloth);
                    k.Box(new(0.86f, 0.6f), new(0.06f, 0.16f), 0.04f, cloth);
                }

                if (level >= 3)
                {
                    k.Box(new(0.36f, 0.5f), new(0.09f, 0.08f), 0.03f, UiTheme.Gold);
                    k.Box(new(0.64f, 0.5f), new(0.09f, 0.08f), 0.03f, UiTheme.Gold);
                }

                break;
            case "Bed":
                k.Box(new(0.5f, 0.62f), new(0.36f, 0.14f), 0.04f, UiColor.White);
                k.Box(new(0.56f, 0.6f), new(0.3f, 0.12f), 0.04f, level == 0 ? UiColor.FromBytes(180, 180, 190) : UiTheme.Sky);
                // Parts add up with the level: level 1 brings the wooden frame, and level 2 keeps
                // it and adds the canopy and a post.
                if (level >= 1)
                {
                    k.Box(new(0.16f, 0.5f), new(0.04f, 0.26f), 0.02f, UiColor.FromBytes(140, 90, 50));
                    k.Box(new(0.5f, 0.8f), new(0.38f, 0.05f), 0.02f, UiColor.FromBytes(140, 90, 50));
                }

                if (level >= 2)
                {
                    k.Box(new(0.5f, 0.24f), new(0.38f, 0.04f), 0.02f, UiTheme.Pink);
                    k.Segment(new(0.86f, 0.24f), new(0.86f, 0.8f), 0.025f, UiTheme.Gold);
                }

                break;
            case "Lamp":
                // Just two looks: a dull shade at level 0 and a lit yellow from level 1 up, so the
                // marks alone tell the higher levels apart.
                k.Triangle(new(0.3f, 0.4f), new(0.7f, 0.4f), new(0.5f, 0.16f), 0.03f, level == 0 ? UiColor.FromBytes(200, 195, 180) : UiColor.FromBytes(255, 232, 140));
                k.Segment(new(0.5f, 0.4f), new(0.5f, 0.82f), 0.03f, dark);
                k.Box(new(0.5f, 0.84f), new(0.14f, 0.03f), 0.02f, dark);
                break;
            case "Plant":
                k.Box(new(0.5f, 0.72f), new(0.14f, 0.14f), 0.04f, UiColor.FromBytes(216, 115, 64));
                // The leaves are greyish at level 0 and green from level 1 on.
                k.Circle(new(0.4f, 0.42f), 0.14f, level == 0 ? UiColor.FromBytes(150, 170, 150) : UiTheme.Green);
                k.Circle(new(0.6f, 0.38f), 0.14f, level == 0 ? UiColor.FromBytes(150, 170, 150) : UiTheme.Green);
                k.Circle(new(0.5f, 0.26f), 0.12f, level == 0 ? UiColor.FromBytes(150, 170, 150) : UiTheme.Green);
                break;
            default:
                {
                    // Only Rug and Walls get here, as Paint passes names from its own list. Their
                    // colour comes from the same table as the room, capped at the last step: 2 for
                    // Walls, 3 for Rug.
                    var c = Ui(HouseLooks.LevelColor(name, Math.Min(level, name == "Walls" ? 2 : 3)));
                    if (name == "Walls")
                    {
                        k.Box(new(0.5f, 0.55f), new(0.36f, 0.32f), 0.02f, c);
                        k.Box(new(0.5f, 0.45f), new(0.12f, 0.12f), 0.02f, UiColor.FromBytes(180, 220, 255));
                    }
                    else
                    {
                        k.Box(new(0.5f, 0.55f), new(0.38f, 0.24f), 0.1f, c);
                        // A see-through white inset lightens the middle of the rug, whatever its
                        // level colour.
                        k.Box(new(0.5f, 0.55f), new(0.28f, 0.15f), 0.06f, new UiColor(1f, 1f, 1f, 0.3f));
                    }

                    break;
                }
        }
    }
}
