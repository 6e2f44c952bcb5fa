/*
 * Turns a string id into a freshly drawn icon canvas and lists the ids that ship with a picture.
 * Paint matches the five fixed ids first; for the rest it splits the id into an outfit category
 * and a number, then hands the canvas to that category's painter. Id builds the strings Paint
 * takes apart, so the two must change together. Shapes use fractions of the canvas with y growing
 * downward, and later shapes go over earlier ones, so call order is layering. Skin pictures take
 * their pattern and tint from OutfitLooks, while hats, pets and skills are drawn by hand here.
 */
using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Game.Meta;
using Game.UI.Kit;

namespace Game.Meta.Outfits;

/// <summary>
/// The shop's cell pictures, painted in code like the rest of the game's icons: one per outfit, plus the
/// pictures of the upgrade and room screens. Ids are "outfit_" + category + id.
/// </summary>
public static class OutfitIcons
{
    /// <summary>
    /// These five ids are matched whole in Paint's first switch. They don't begin with "outfit_",
    /// so they can't collide with anything Id produces.
    /// </summary>
    public const string Speed = "icon_speed";
    public const string AttackSpeed = "icon_attack";
    public const string Shirt = "icon_shirt";
    public const string House = "icon_house";
    public const string Spin = "icon_spin";

    private static readonly UiColor Outline = UiColor.FromBytes(74, 44, 42);

    /// <summary>
    /// Filled once when the type initialises, then shared: it is a plain array, so a caller that
    /// writes to it changes the list for everyone. The counts BuildAll reads are constants, so it
    /// doesn't matter that SkillCount is declared further down.
    /// </summary>
    public static readonly string[] All = BuildAll();

    /// <summary>
    /// The enum member's own name goes into the id, for example "outfit_HAT3", so renaming a
    /// TypeEquipment member changes the ids. The invariant culture keeps the digits in the form
    /// Paint parses.
    /// </summary>
    public static string Id(TypeEquipment type, int id) => "outfit_" + type + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns a new canvas on each call, without caching, and null when the id is neither a fixed
    /// one nor a known category followed by a number. The number's range isn't checked:
    /// "outfit_HAT99" still gives a picture, through PaintHat's default case.
    /// </summary>
    public static IconCanvas? Paint(string id)
    {
        var k = new IconCanvas(GameSprites.IconSize);
        switch (id)
        {
            case Speed:
                // The bolt is two triangles, the second being the first turned half a circle about
                // the centre. They overlap between y 0.44 and 0.56, which joins them into one
                // shape.
                k.Triangle(new(0.58f, 0.08f), new(0.22f, 0.56f), new(0.5f, 0.56f), 0.02f, UiTheme.Gold);
                k.Triangle(new(0.42f, 0.92f), new(0.78f, 0.44f), new(0.5f, 0.44f), 0.02f, UiTheme.Gold);
                return k;
            case AttackSpeed:
                k.Segment(new(0.25f, 0.78f), new(0.78f, 0.2f), 0.09f, UiColor.FromBytes(220, 225, 235));
                k.Segment(new(0.18f, 0.62f), new(0.4f, 0.86f), 0.07f, UiTheme.OrangeDeep);
                k.Circle(new(0.2f, 0.84f), 0.07f, UiTheme.Gold);
                return k;
            case Shirt:
                k.Box(new(0.5f, 0.58f), new(0.22f, 0.3f), 0.06f, UiColor.White);
                k.Triangle(new(0.28f, 0.3f), new(0.08f, 0.46f), new(0.2f, 0.6f), 0.03f, UiColor.White);
                k.Triangle(new(0.72f, 0.3f), new(0.92f, 0.46f), new(0.8f, 0.6f), 0.03f, UiColor.White);
                k.Circle(new(0.5f, 0.27f), 0.08f, UiTheme.Pink);
                return k;
            case House:
                k.Triangle(new(0.5f, 0.1f), new(0.08f, 0.48f), new(0.92f, 0.48f), 0.03f, UiColor.White);
                k.Box(new(0.5f, 0.68f), new(0.3f, 0.22f), 0.03f, UiColor.White);
                k.Box(new(0.5f, 0.76f), new(0.08f, 0.14f), 0.02f, UiTheme.OrangeDeep);
                return k;
            case Spin:
                // Six wedges of 60 degrees make the wheel; 1.047 is a sixth of a turn in radians,
                // so each wedge ends where the next begins. For i = 0 the tip is (0.9, 0.5) and
                // the side about (0.7, 0.85). The count is even, so the two alternating colours
                // never meet their own kind.
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.Tau / 6f;
                    var tip = new Vector2(0.5f + MathF.Cos(a) * 0.4f, 0.5f + MathF.Sin(a) * 0.4f);
                    var side = new Vector2(0.5f + MathF.Cos(a + 1.047f) * 0.4f, 0.5f + MathF.Sin(a + 1.047f) * 0.4f);
                    k.Triangle(new(0.5f, 0.5f), tip, side, 0.005f, i % 2 == 0 ? UiTheme.Pink : UiTheme.Gold);
                }

                k.Circle(new(0.5f, 0.5f), 0.08f, UiColor.White);
                return k;
        }

        if (!id.StartsWith("outfit_", StringComparison.Ordinal))
        {
            return null;
        }

        foreach (var type in new[] { TypeEquipment.HAT, TypeEquipment.SKIN, TypeEquipment.PET, TypeEquipment.SKILL })
        {
            string prefix = "outfit_" + type;
            // NumberStyles.None accepts digits only, so a sign, a space, a missing number or one
            // too large for an int fails here and the id ends up as null. No category name is the
            // start of another, so SKIN and SKILL can't be confused and the order of the array
            // doesn't matter.
            if (id.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(id.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                switch (type)
                {
                    case TypeEquipment.HAT: PaintHat(k, n); break;
                    case TypeEquipment.SKIN: PaintSkin(k, n); break;
                    case TypeEquipment.PET: PaintPet(k, n); break;
                    // Only SKILL can arrive here, since the array above holds just the four
                    // categories. A category added there needs its own case, or it would be drawn
                    // as a skill.
                    default: PaintSkill(k, n); break;
                }

                return k;
            }
        }

        return null;
    }

    /// <summary>
    /// Fixed ids come first, then hats, skins, pets and skills, each numbered from 0: 5 + 6 + 6 + 6
    /// + 4 = 27 entries. Raising a count adds ids here, but the new number falls into its painter's
    /// default case until it gets a drawing.
    /// </summary>
    private static string[] BuildAll()
    {
        var all = new List<string> { Speed, AttackSpeed, Shirt, House, Spin };
        for (int i = 0; i < OutfitLooks.HatCount; i++)
        {
            all.Add(Id(TypeEquipment.HAT, i));
        }

        for (int i = 0; i < OutfitLooks.SkinCount; i++)
        {
            all.Add(Id(TypeEquipment.SKIN, i));
        }

        for (int i = 0; i < OutfitLooks.PetCount; i++)
        {
            all.Add(Id(TypeEquipment.PET, i));
        }

        for (int i = 0; i < SkillCount; i++)
        {
            all.Add(Id(TypeEquipment.SKILL, i));
        }

        return all.ToArray();
    }

    /// <summary>
    /// Skills have no model or texture in OutfitLooks, so their count is kept here beside the
    /// painter.
    /// </summary>
    public const int SkillCount = 4;

    /// <summary>
    /// Alpha is forced to 1, whatever the source colour carries.
    /// </summary>
    private static UiColor Ui(Color c) => new(c.R, c.G, c.B, 1f);

    /// <summary>
    /// The head is centred low, covering y 0.5 to 0.94, which leaves the upper half of the icon for
    /// the hat.
    /// </summary>
    private static void Head(IconCanvas k) => k.Circle(new(0.5f, 0.72f), 0.22f, UiColor.FromBytes(255, 214, 170));

    /// <summary>
    /// Layered as head, hat, eyes: the hat has to cover the top of the head, and the eyes come last
    /// so no hat hides them. The numbers follow the cases of OutfitLooks.BuildHat, so a hat's icon
    /// and its model must be changed as a pair.
    /// </summary>
    private static void PaintHat(IconCanvas k, int id)
    {
        Head(k);
        switch (id)
        {
            case 0:
                k.Triangle(new(0.5f, 0.08f), new(0.3f, 0.56f), new(0.7f, 0.56f), 0.02f, UiTheme.Pink);
                k.Segment(new(0.36f, 0.42f), new(0.62f, 0.36f), 0.05f, UiTheme.Sky);
                k.Circle(new(0.5f, 0.1f), 0.07f, UiTheme.Gold);
                break;
            case 1:
                k.Box(new(0.5f, 0.48f), new(0.24f, 0.07f), 0.02f, UiTheme.Gold);
                // Three points centred at x 0.3, 0.5 and 0.7, each 0.16 wide at the base, standing
                // on the band.
                for (int i = 0; i < 3; i++)
                {
                    float x = 0.3f + i * 0.2f;
                    k.Triangle(new(x - 0.08f, 0.44f), new(x + 0.08f, 0.44f), new(x, 0.2f), 0.01f, UiTheme.Gold);
                }

                k.Circle(new(0.5f, 0.48f), 0.04f, UiTheme.Red);
                break;
            case 2:
                k.Box(new(0.5f, 0.44f), new(0.25f, 0.13f), 0.12f, UiColor.FromBytes(160, 165, 180));
                k.Triangle(new(0.25f, 0.44f), new(0.08f, 0.14f), new(0.32f, 0.36f), 0.02f, UiColor.FromBytes(255, 245, 215));
                k.Triangle(new(0.75f, 0.44f), new(0.92f, 0.14f), new(0.68f, 0.36f), 0.02f, UiColor.FromBytes(255, 245, 215));
                break;
            case 3:
                k.Box(new(0.5f, 0.52f), new(0.42f, 0.04f), 0.03f, UiColor.FromBytes(90, 30, 130));
                k.Triangle(new(0.3f, 0.52f), new(0.7f, 0.52f), new(0.58f, 0.04f), 0.02f, UiColor.FromBytes(90, 30, 130));
                k.Box(new(0.5f, 0.47f), new(0.19f, 0.035f), 0.01f, UiTheme.Green);
                break;
            case 4:
                k.Box(new(0.5f, 0.44f), new(0.4f, 0.1f), 0.08f, UiColor.FromBytes(30, 26, 32));
                k.Circle(new(0.5f, 0.34f), 0.16f, UiColor.FromBytes(30, 26, 32));
                k.Circle(new(0.5f, 0.38f), 0.05f, UiColor.White);
                break;
            // Serves hat 5 and any higher number, as the default in BuildHat does.
            default:
                k.Circle(new(0.26f, 0.42f), 0.15f, UiColor.FromBytes(140, 140, 155));
                k.Circle(new(0.74f, 0.42f), 0.15f, UiColor.FromBytes(140, 140, 155));
                k.Circle(new(0.26f, 0.42f), 0.09f, UiColor.FromBytes(255, 160, 180));
                k.Circle(new(0.74f, 0.42f), 0.09f, UiColor.FromBytes(255, 160, 180));
                break;
        }

        k.Circle(new(0.42f, 0.74f), 0.03f, Outline);
        k.Circle(new(0.58f, 0.74f), 0.03f, Outline);
    }

    private static void PaintSkin(IconCanvas k, int id)
    {
        // A shirt in the skin's pattern.
        var tint = Ui(OutfitLooks.SkinTint(id));
        var baseColor = UiColor.FromBytes(250, 246, 240);
        // The whole shirt is laid down in the base colour first; the second pass tints only the
        // marked cells over it. Skin 0 has no marked cells, so it stays plain.
        k.Paint(baseColor, p => ShirtDistance(p));
        k.Paint(tint, p =>
        {
            // Maps the unit square to the 16 by 16 grid of the skin textures, so the icon shows
            // the same pattern as the worn skin. For skin 1 at y 0.55 the row is 8, and 8 % 4 is
            // under 2, so it is tinted; at y 0.65 the row is 10, which leaves the base colour.
            // Returning 1 counts as far outside the shape, so nothing is painted there.
            int x = (int)(p.X * 16f);
            int y = (int)(p.Y * 16f);
            return OutfitLooks.PatternAt(id, x, y) ? ShirtDistance(p) : 1f;
        });
    }

    /// <summary>
    /// Negative inside the shirt, zero on its edge, positive outside. Each box takes the larger of
    /// its two axis distances, and the smaller of the two boxes joins them. At (0.8, 0.38) the body
    /// gives 0.08 and the sleeves -0.1, so the result is -0.1: inside a sleeve. Both boxes start at
    /// y 0.28, which keeps the shoulders level.
    /// </summary>
    private static float ShirtDistance(Vector2 p)
    {
        float body = MathF.Max(MathF.Abs(p.X - 0.5f) - 0.22f, MathF.Abs(p.Y - 0.58f) - 0.3f);
        float sleeves = MathF.Max(MathF.Abs(p.X - 0.5f) - 0.4f, MathF.Abs(p.Y - 0.38f) - 0.1f);
        return MathF.Min(body, sleeves);
    }

    /// <summary>
    /// Ears, comb and wool are drawn before the head so that it covers their inner ends; the face
    /// goes on top. Numbers follow OutfitLooks.BuildPet. Pet 3 has nothing behind its head, and
    /// numbers above 5 get a pale head without wool.
    /// </summary>
    private static void PaintPet(IconCanvas k, int id)
    {
        var (body, accent) = id switch
        {
            0 => (UiColor.FromBytes(255, 252, 240), UiTheme.Red),
            1 => (UiColor.FromBytes(150, 95, 50), UiColor.FromBytes(70, 40, 20)),
            2 => (UiColor.FromBytes(150, 150, 165), UiColor.FromBytes(255, 160, 180)),
            3 => (UiColor.FromBytes(35, 35, 48), UiTheme.Orange),
            4 => (UiColor.FromBytes(255, 235, 225), UiColor.FromBytes(255, 150, 170)),
            _ => (UiColor.FromBytes(250, 250, 240), UiColor.FromBytes(60, 60, 60)),
        };
        switch (id)
        {
            case 0:
                k.Box(new(0.5f, 0.2f), new(0.06f, 0.08f), 0.04f, accent);
                break;
            case 1:
                k.Triangle(new(0.3f, 0.32f), new(0.38f, 0.06f), new(0.44f, 0.3f), 0.01f, body);
                k.Triangle(new(0.56f, 0.3f), new(0.62f, 0.06f), new(0.7f, 0.32f), 0.01f, body);
                break;
            case 2:
                k.Circle(new(0.24f, 0.3f), 0.16f, body);
                k.Circle(new(0.76f, 0.3f), 0.16f, body);
                k.Circle(new(0.24f, 0.3f), 0.09f, accent);
                k.Circle(new(0.76f, 0.3f), 0.09f, accent);
                break;
            case 4:
                k.Box(new(0.38f, 0.2f), new(0.07f, 0.2f), 0.07f, body);
                k.Box(new(0.62f, 0.2f), new(0.07f, 0.2f), 0.07f, body);
                break;
            case 5:
                // Seven tufts centred on the head's own rim, radius 0.3, so about half of each
                // shows beyond it. Neighbours lie about 0.26 apart and are 0.28 across, which
                // closes the ring.
                for (int i = 0; i < 7; i++)
                {
                    float a = i * MathF.Tau / 7f;
                    k.Circle(new(0.5f + MathF.Cos(a) * 0.3f, 0.55f + MathF.Sin(a) * 0.3f), 0.14f, body);
                }

                break;
        }

        k.Circle(new(0.5f, 0.55f), 0.3f, id == 5 ? UiColor.FromBytes(60, 55, 60) : body);
        if (id == 3)
        {
            k.Circle(new(0.5f, 0.62f), 0.2f, UiColor.White);
        }

        k.Circle(new(0.4f, 0.5f), 0.045f, id is 3 or 5 ? UiColor.White : Outline);
        k.Circle(new(0.6f, 0.5f), 0.045f, id is 3 or 5 ? UiColor.White : Outline);
        // Pets 0 and 3 are the two that BuildPet gives a beak; the others get a round nose.
        if (id is 0 or 3)
        {
            k.Triangle(new(0.43f, 0.6f), new(0.57f, 0.6f), new(0.5f, 0.72f), 0.01f, id == 0 ? UiTheme.Gold : accent);
        }
        else
        {
            k.Circle(new(0.5f, 0.64f), 0.05f, accent);
        }
    }

    /// <summary>
    /// A coloured disc with a white sign on it. The two switches fall back differently: the colour
    /// defaults to that of skill 0, the sign to that of skill 3, so a number above 3 shows an
    /// orange disc with the double arrow.
    /// </summary>
    private static void PaintSkill(IconCanvas k, int id)
    {
        var c = id switch { 1 => UiTheme.Sky, 2 => UiTheme.Red, 3 => UiTheme.Green, _ => UiTheme.Orange };
        k.Circle(new(0.5f, 0.5f), 0.42f, c);
        switch (id)
        {
            case 0:
                k.Segment(new(0.3f, 0.7f), new(0.7f, 0.3f), 0.08f, UiColor.White);
                break;
            case 1:
                k.Ring(new(0.5f, 0.5f), 0.22f, 0.07f, UiColor.White);
                k.Triangle(new(0.62f, 0.22f), new(0.8f, 0.32f), new(0.62f, 0.4f), 0.01f, UiColor.White);
                break;
            case 2:
                k.Box(new(0.5f, 0.36f), new(0.2f, 0.1f), 0.04f, UiColor.White);
                k.Box(new(0.5f, 0.6f), new(0.04f, 0.18f), 0.02f, UiColor.White);
                break;
            default:
                k.Triangle(new(0.3f, 0.3f), new(0.3f, 0.7f), new(0.55f, 0.5f), 0.01f, UiColor.White);
                k.Triangle(new(0.5f, 0.3f), new(0.5f, 0.7f), new(0.75f, 0.5f), 0.01f, UiColor.White);
                break;
        }
    }
}
