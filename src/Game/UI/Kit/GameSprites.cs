/*
 * Turns sprite ids into painted pixels. An id goes into Paint, which starts a fresh canvas, picks
 * a branch by id and lays shapes on it back to front, so the order of the drawing calls decides
 * what covers what. Positions and sizes are fractions of the canvas side, with y running down.
 * Named icons have their own case, while arrows and faces are found by their position in Arrows
 * and Faces, and that position alone drives PaintArrow and PaintFace. The only shared state is
 * tables filled once by the static initialisers, so ids can be painted in any order.
 */
using System.Numerics;
using Engine.UI;

namespace Game.UI.Kit;

/// <summary>
/// The icons the screens use, painted in code. The window backend uploads each under its id once at start
/// (<see cref="Paint"/>); headless runs never need the pixels.
/// </summary>
public static class GameSprites
{
    /// <summary>
    /// These ids are constants because Paint uses them as case labels. A new one needs both a case
    /// there and a place in All: without the case Paint answers null, and without the place nothing
    /// that walks All will find it.
    /// </summary>
    public const string Coin = "icon_coin";
    public const string Key = "icon_key";
    public const string KeyEmpty = "icon_key_empty";
    public const string Lock = "icon_lock";
    public const string Play = "icon_play";
    public const string Video = "icon_video";
    public const string Star = "icon_star";
    public const string Seeker = "icon_seeker";
    public const string Hider = "icon_hider";
    public const string Hand = "icon_hand";
    public const string Clock = "icon_clock";
    public const string Menu = "icon_menu";
    public const string Retry = "icon_retry";
    public const string Heart = "icon_heart";
    public const string Eye = "icon_eye";

    /// <summary>The power-up popup's pictures: a big and a small speed boost, the stealth box, invisibility.</summary>
    public const string PowerSpeed = "power_speed";
    public const string PowerStealth = "power_stealth";
    public const string PowerInvisible = "power_invisible";
    public const string PowerSpeedSmall = "power_speed_small";
    public const string Vignette = "fx_vignette";

    /// <summary>
    /// Side in pixels of every sprite except the vignette, which Paint makes at 256.
    /// </summary>
    public const int IconSize = 128;

    /// <summary>Edge arrows, one per sixteenth of a turn: index 0 points right, counting counter-clockwise.</summary>
    public const int ArrowDirections = 16;

    /// <summary>
    /// The position in this array is the direction: ArrowFor picks by it and Paint turns an id back
    /// into it, so the order must not change.
    /// </summary>
    public static readonly string[] Arrows = Ids("arrow_", ArrowDirections);

    /// <summary>The image-faced chaser's face set: pale flat faces, each with its own eyes and grin.</summary>
    public const int FaceCount = 6;

    public static readonly string[] Faces = Ids("face_", FaceCount);

    /// <summary>
    /// Static fields are initialised from top to bottom, so this must stay below Arrows and Faces.
    /// Above them it would hand Concat a null array and the whole class would fail to initialise.
    /// </summary>
    public static readonly string[] All = Concat(new[]
    {
        Coin, Key, KeyEmpty, Lock, Play, Video, Star, Seeker, Hider, Hand, Clock, Menu, Retry, Heart, Eye, PowerSpeed, PowerStealth, PowerInvisible, PowerSpeedSmall, Vignette,
    }, Concat(Arrows, Faces));

    /// <summary>The arrow sprite closest to <paramref name="radians"/> (counter-clockwise from the screen's right, y up).</summary>
    public static string ArrowFor(float radians)
    {
        // Counts in whole turns, so that taking off the floor on the next line brings any angle,
        // negative or beyond one turn, into a single turn.
        float turns = radians / MathF.Tau;
        // Rounding can give 16 just short of a full turn, and the remainder wraps that back to 0.
        // For example, -π/2 is -0.25 turns, which becomes 0.75, times 16 is 12: the arrow pointing
        // straight down.
        int i = (int)MathF.Round((turns - MathF.Floor(turns)) * ArrowDirections) % ArrowDirections;
        return Arrows[i];
    }

    /// <summary>
    /// Numbers run from 0 without padding, so the arrows are "arrow_0" to "arrow_15". The invariant
    /// culture keeps the ids the same on every machine.
    /// </summary>
    private static string[] Ids(string prefix, int count)
    {
        var ids = new string[count];
        for (int i = 0; i < ids.Length; i++)
        {
            ids[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return ids;
    }

    /// <summary>
    /// One skin per face, picked by the face's index. If FaceCount grows past this table,
    /// PaintFace's remainder starts again from the first skin.
    /// </summary>
    private static readonly UiColor[] FaceSkins =
    {
        UiColor.FromBytes(246, 238, 222), UiColor.FromBytes(232, 214, 200), UiColor.FromBytes(226, 236, 214),
        UiColor.FromBytes(240, 226, 236), UiColor.FromBytes(250, 240, 200), UiColor.FromBytes(220, 226, 240),
    };

    /// <summary>
    /// Draws one face entirely from its index, with no randomness, so an id gives the same picture
    /// each time. Remainders by 3 and by 2 vary the features, and over indexes 0 to 5 no pair of
    /// remainders repeats, so no two faces share the same geometry.
    /// </summary>
    private static void PaintFace(IconCanvas k, int index)
    {
        var ink = UiColor.FromBytes(30, 18, 22);
        var red = UiColor.FromBytes(190, 20, 34);
        k.Circle(new(0.5f, 0.5f), 0.48f, ink);
        k.Circle(new(0.5f, 0.5f), 0.45f, FaceSkins[index % FaceSkins.Length]);
        // Eye height steps through 0.38, 0.40 and 0.42, while the radius alternates between 0.07
        // and 0.105. Face 4, for instance, gets height 0.40 and the small radius.
        float eyeY = 0.38f + ((index % 3) * 0.02f);
        float eyeR = 0.07f + ((index % 2) * 0.035f);
        for (int side = -1; side <= 1; side += 2)
        {
            // Side is -1 for the left eye and 1 for the right, which mirrors everything placed
            // with it about x = 0.5.
            var eye = new Vector2(0.5f + (side * 0.16f), eyeY);
            k.Circle(eye, eyeR + 0.02f, ink);
            k.Circle(eye, eyeR * 0.45f, index % 2 == 0 ? red : UiColor.White);
            if (index >= 3)
            {
                // Angry brows on the later faces.
                k.Segment(eye + new Vector2(-side * 0.1f, -0.14f), eye + new Vector2(side * 0.06f, -0.08f), 0.025f, ink);
            }
        }

        // A wide grin with teeth; its width and curve change from face to face.
        float w = 0.2f + ((index % 3) * 0.04f);
        float y = 0.66f;
        k.Box(new(0.5f, y), new(w, 0.06f + ((index % 2) * 0.03f)), 0.06f, ink);
        for (int t = 0; t < 5; t++)
        {
            // Spreads five teeth evenly, keeping the outer two 0.05 in from the ends of the mouth.
            // With w = 0.2 they stand at 0.35, 0.425, 0.5, 0.575 and 0.65, so a wider grin spaces
            // them out instead of adding more.
            float x = 0.5f - w + 0.05f + (t * ((2f * w) - 0.1f) / 4f);
            k.Triangle(new(x - 0.035f, y - 0.05f), new(x + 0.035f, y - 0.05f), new(x, y + 0.01f), 0.005f, UiColor.White);
        }
    }

    /// <summary>
    /// Copies both arrays into a new one, a first, leaving the inputs untouched.
    /// </summary>
    private static string[] Concat(string[] a, string[] b)
    {
        var all = new string[a.Length + b.Length];
        a.CopyTo(all, 0);
        b.CopyTo(all, a.Length);
        return all;
    }

    /// <summary>
    /// Builds the arrow from a direction d and its perpendicular n, so one set of offsets serves
    /// all sixteen. The triangles go from largest to smallest, each leaving a rim of the one
    /// beneath; another order would hide the smaller ones.
    /// </summary>
    private static void PaintArrow(IconCanvas k, int index)
    {
        // The canvas runs y down; the arrow's angle is counted with y up.
        float a = index * MathF.Tau / ArrowDirections;
        // The sine is negated to turn a y-up angle into y-down canvas space. Index 4 is a quarter
        // turn, giving d = (0, -1), which is up on the canvas.
        var d = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        var n = new Vector2(-d.Y, d.X);
        var c = new Vector2(0.5f, 0.5f);
        Vector2 tip = c + (d * 0.42f);
        Vector2 back = c - (d * 0.3f);
        // A white rim under a dark one: the arrow stands out on red brick and on snow alike.
        k.Triangle(tip + (d * 0.07f), back + (n * 0.4f) - (d * 0.04f), back - (n * 0.4f) - (d * 0.04f), 0.04f, UiColor.White);
        k.Triangle(tip + (d * 0.04f), back + (n * 0.36f) - (d * 0.02f), back - (n * 0.36f) - (d * 0.02f), 0.04f, Outline);
        k.Triangle(tip, back + (n * 0.3f), back - (n * 0.3f), 0.04f, UiTheme.Red);
        // A half-transparent white wedge from the centre toward the tip, as a highlight on the
        // red.
        k.Triangle(tip - (d * 0.08f), c + (n * 0.1f), c - (n * 0.1f), 0.02f, new UiColor(1f, 1f, 1f, 0.5f));
    }

    /// <summary>Every sprite: the screens' own, the outfit pictures and the room's.</summary>
    public static IEnumerable<string> Everything => All.Concat(Game.Meta.Outfits.OutfitIcons.All).Concat(Game.Meta.House.HouseIcons.All);

    private static readonly UiColor Outline = UiColor.FromBytes(74, 44, 42);

    /// <summary>The pixels of one sprite (straight RGBA, square), or null for an unknown id.</summary>
    public static IconCanvas? Paint(string id)
    {
        // The canvas is made before the id is looked up, so an unknown id still costs one
        // allocation.
        var k = new IconCanvas(id == Vignette ? 256 : IconSize);
        switch (id)
        {
            case Coin:
                k.Circle(new(0.5f, 0.5f), 0.44f, UiColor.FromBytes(214, 140, 20));
                // The face sits 0.03 higher than the rim and is smaller, so the rim shows about
                // 0.07 at the bottom but only 0.01 at the top, which reads as thickness.
                k.Circle(new(0.5f, 0.47f), 0.40f, UiTheme.Gold);
                k.Ring(new(0.5f, 0.47f), 0.29f, 0.05f, UiColor.FromBytes(236, 160, 30));
                k.Box(new(0.5f, 0.47f), new(0.05f, 0.15f), 0.05f, UiColor.FromBytes(236, 160, 30));
                k.Circle(new(0.36f, 0.33f), 0.06f, new UiColor(1f, 1f, 1f, 0.7f));
                break;
            case Key:
            case KeyEmpty:
                {
                    // Both keys share one shape and differ only in colour, so a full and an empty
                    // key line up exactly when one replaces the other.
                    var body = id == Key ? UiTheme.Gold : new UiColor(0.35f, 0.25f, 0.3f, 0.35f);
                    k.Ring(new(0.32f, 0.5f), 0.17f, 0.11f, body);
                    k.Box(new(0.64f, 0.5f), new(0.22f, 0.055f), 0.04f, body);
                    k.Box(new(0.74f, 0.6f), new(0.04f, 0.09f), 0.02f, body);
                    k.Box(new(0.84f, 0.6f), new(0.04f, 0.07f), 0.02f, body);
                    break;
                }

            case Lock:
                k.Ring(new(0.5f, 0.36f), 0.18f, 0.08f, UiColor.FromBytes(200, 200, 210));
                // Drawn after the shackle's ring so that it covers the lower part and leaves only
                // an arch standing out.
                k.Box(new(0.5f, 0.62f), new(0.3f, 0.24f), 0.07f, UiTheme.Gold);
                k.Circle(new(0.5f, 0.58f), 0.06f, Outline);
                k.Box(new(0.5f, 0.68f), new(0.025f, 0.08f), 0.02f, Outline);
                break;
            case Play:
                k.Triangle(new(0.3f, 0.2f), new(0.3f, 0.8f), new(0.8f, 0.5f), 0.05f, UiColor.White);
                break;
            case Video:
                k.Box(new(0.42f, 0.5f), new(0.3f, 0.22f), 0.08f, UiColor.White);
                k.Triangle(new(0.72f, 0.5f), new(0.93f, 0.3f), new(0.93f, 0.7f), 0.02f, UiColor.White);
                k.Triangle(new(0.34f, 0.38f), new(0.34f, 0.62f), new(0.53f, 0.5f), 0.01f, UiTheme.Orange);
                break;
            case Star:
                // The centre is a little below the middle because a five-pointed star reaches
                // further up than down: here it spans from 0.07 to about 0.90.
                k.Paint(UiTheme.Gold, p => StarDistance(p, new(0.5f, 0.53f), 0.46f, 0.2f));
                break;
            case Seeker:
                k.Circle(new(0.5f, 0.3f), 0.17f, UiColor.White);
                k.Triangle(new(0.36f, 0.2f), new(0.3f, 0.02f), new(0.45f, 0.15f), 0.01f, UiColor.White);
                k.Triangle(new(0.64f, 0.2f), new(0.7f, 0.02f), new(0.55f, 0.15f), 0.01f, UiColor.White);
                k.Box(new(0.5f, 0.72f), new(0.25f, 0.24f), 0.14f, UiColor.White);
                k.Circle(new(0.44f, 0.3f), 0.035f, Outline);
                k.Circle(new(0.56f, 0.3f), 0.035f, Outline);
                break;
            case Hider:
                k.Circle(new(0.5f, 0.3f), 0.18f, UiColor.White);
                k.Box(new(0.5f, 0.72f), new(0.25f, 0.24f), 0.14f, UiColor.White);
                k.Circle(new(0.44f, 0.3f), 0.04f, Outline);
                k.Circle(new(0.56f, 0.3f), 0.04f, Outline);
                k.Box(new(0.5f, 0.38f), new(0.05f, 0.015f), 0.015f, Outline);
                break;
            case Hand:
                k.Box(new(0.42f, 0.32f), new(0.07f, 0.22f), 0.07f, UiColor.White);
                k.Box(new(0.55f, 0.66f), new(0.24f, 0.22f), 0.12f, UiColor.White);
                k.Box(new(0.57f, 0.45f), new(0.06f, 0.1f), 0.06f, UiColor.White);
                k.Box(new(0.7f, 0.48f), new(0.06f, 0.09f), 0.06f, UiColor.White);
                k.Ring(new(0.42f, 0.12f), 0.1f, 0.03f, new UiColor(1f, 1f, 1f, 0.6f));
                break;
            case Clock:
                k.Circle(new(0.5f, 0.5f), 0.42f, UiColor.White);
                k.Circle(new(0.5f, 0.5f), 0.33f, UiTheme.Plum);
                k.Segment(new(0.5f, 0.5f), new(0.5f, 0.28f), 0.07f, UiColor.White);
                k.Segment(new(0.5f, 0.5f), new(0.66f, 0.58f), 0.07f, UiColor.White);
                break;
            case Menu:
                for (int i = 0; i < 3; i++)
                {
                    k.Box(new(0.5f, 0.28f + i * 0.22f), new(0.3f, 0.06f), 0.06f, UiColor.White);
                }

                break;
            case Retry:
                // A ring with a piece cut out. With y down, straight up is about -1.57 radians, so
                // the gap from -1.9 to -0.9 lies at the top and leans right. Inside it the
                // distance is kept at 0.02 or more, which counts as outside, and the triangle
                // drawn next fills the gap as the arrowhead.
                k.Paint(UiColor.White, p =>
                {
                    var d = p - new Vector2(0.5f, 0.52f);
                    float ring = MathF.Abs(d.Length() - 0.28f) - 0.065f;
                    float angle = MathF.Atan2(d.Y, d.X);
                    return angle > -1.9f && angle < -0.9f ? MathF.Max(ring, 0.02f) : ring;
                });
                k.Triangle(new(0.46f, 0.06f), new(0.46f, 0.38f), new(0.68f, 0.22f), 0.01f, UiColor.White);
                break;
            case Heart:
                k.Circle(new(0.35f, 0.38f), 0.2f, UiTheme.Pink);
                k.Circle(new(0.65f, 0.38f), 0.2f, UiTheme.Pink);
                k.Triangle(new(0.16f, 0.46f), new(0.84f, 0.46f), new(0.5f, 0.86f), 0.02f, UiTheme.Pink);
                break;
            case Eye:
                // An almond of two crossed circles, the iris and a glint.
                k.Paint(UiColor.White, p => MathF.Max(Vector2.Distance(p, new(0.5f, 0.86f)) - 0.5f, Vector2.Distance(p, new(0.5f, 0.14f)) - 0.5f));
                k.Circle(new(0.5f, 0.5f), 0.2f, UiColor.FromBytes(40, 70, 180));
                k.Circle(new(0.5f, 0.5f), 0.1f, Outline);
                k.Circle(new(0.44f, 0.44f), 0.045f, UiColor.White);
                break;
            case PowerSpeed:
            case PowerSpeedSmall:
                k.Circle(new(0.5f, 0.5f), 0.46f, UiColor.FromBytes(30, 170, 210));
                // The large boost shows two bolts side by side, the small one a single bolt in the
                // middle.
                Bolt(k, id == PowerSpeed ? -0.1f : 0f);
                if (id == PowerSpeed)
                {
                    Bolt(k, 0.12f);
                }

                break;
            case PowerStealth:
                k.Circle(new(0.5f, 0.5f), 0.46f, UiColor.FromBytes(150, 100, 60));
                k.Box(new(0.5f, 0.56f), new(0.26f, 0.2f), 0.03f, UiColor.FromBytes(236, 200, 150));
                k.Box(new(0.5f, 0.33f), new(0.3f, 0.05f), 0.02f, UiColor.FromBytes(250, 226, 180));
                k.Box(new(0.5f, 0.56f), new(0.03f, 0.2f), 0.01f, UiColor.FromBytes(180, 130, 80));
                break;
            case PowerInvisible:
                k.Circle(new(0.5f, 0.5f), 0.46f, UiColor.FromBytes(150, 110, 230));
                k.Circle(new(0.5f, 0.42f), 0.22f, new UiColor(1f, 1f, 1f, 0.85f));
                k.Box(new(0.5f, 0.62f), new(0.22f, 0.16f), 0.04f, new UiColor(1f, 1f, 1f, 0.85f));
                k.Circle(new(0.42f, 0.42f), 0.045f, Outline);
                k.Circle(new(0.58f, 0.42f), 0.045f, Outline);
                break;
            case Vignette:
                VignetteRamp(k);
                break;
            default:
                // IndexOf gives -1 for an id that is not in the table. The two tables use
                // different prefixes, so at most one can match, and when neither does the answer
                // is null.
                int arrow = Array.IndexOf(Arrows, id);
                int face = Array.IndexOf(Faces, id);
                if (arrow >= 0)
                {
                    PaintArrow(k, arrow);
                }
                else if (face >= 0)
                {
                    PaintFace(k, face);
                }
                else
                {
                    return null;
                }

                break;
        }

        return k;
    }

    /// <summary>
    /// Two overlapping triangles make the zigzag, moved sideways by dx. At the largest shift used,
    /// 0.12, the top corner is about 0.41 from the centre, still within the disc's 0.46 radius.
    /// </summary>
    private static void Bolt(IconCanvas k, float dx)
    {
        k.Triangle(new(0.58f + dx, 0.14f), new(0.34f + dx, 0.56f), new(0.52f + dx, 0.54f), 0.01f, UiColor.White);
        k.Triangle(new(0.48f + dx, 0.46f), new(0.66f + dx, 0.44f), new(0.42f + dx, 0.86f), 0.01f, UiColor.White);
    }

    /// <summary>
    /// Writes the pixels directly instead of painting shapes: white everywhere, with only the alpha
    /// changing from clear in the middle to nearly opaque in the corners.
    /// </summary>
    private static void VignetteRamp(IconCanvas k)
    {
        int n = k.Size;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n - 0.5f, dy = (y + 0.5f) / n - 0.5f;
                // Half a pixel is added above to measure from pixel centres. Dividing by 0.7071,
                // the distance from centre to corner, makes r reach 1 at the corners.
                float r = MathF.Sqrt(dx * dx + dy * dy) / 0.7071f;
                // Clear up to r = 0.45, then rising to 1. Squaring it below softens the start: the
                // middle of an edge has r near 0.7, a near 0.46, and so an alpha of about 54. The
                // clamp also keeps the byte cast in range.
                float a = Math.Clamp((r - 0.45f) / 0.55f, 0f, 1f);
                int i = (y * n + x) * 4;
                k.Pixels[i] = k.Pixels[i + 1] = k.Pixels[i + 2] = 255;
                k.Pixels[i + 3] = (byte)(a * a * 255f);
            }
        }
    }

    /// <summary>
    /// Runs for each point the canvas samples, so the ten corners live on the stack rather than in
    /// a new array each time.
    /// </summary>
    private static float StarDistance(Vector2 p, Vector2 c, float outer, float inner)
    {
        // Distance to the star's outline polygon, negative inside.
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and moves 36 degrees per corner, alternating outer points and
            // inner notches.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        float d = float.MaxValue;
        bool inside = false;
        // j trails i by one and starts at 9, so the first edge joins the last corner to the first
        // and closes the outline.
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            var pa = p - a;
            var ba = b - a;
            // Clamping the projection to the edge's ends measures to the nearest corner when p
            // lies beyond the edge, not to the endless line through it.
            float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
            d = MathF.Min(d, (pa - ba * h).Length());
            // Counts the edges crossed by a ray going right from p; an odd count means inside.
            // Testing one end strictly above and the other not counts a shared corner once, and
            // skips level edges before the division by their zero height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }

        return inside ? -d : d;
    }
}
