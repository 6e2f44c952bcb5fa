using System.Numerics;
using Engine.UI;
using Game.Characters;

namespace Game.UI.Kit;

/// <summary>
/// The game's own icon (application menu, window, package): a seeker whose view cone is about to sweep over
/// a hider peeking from behind a crate. Painted from distances, so every size is drawn, not scaled; the shapes
/// are large enough to read at 48 px.
/// </summary>
public static class AppIcon
{
    private const float Outline = 0.022f;

    private const int GlowRings = 8;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Half = new(0.46f, 0.46f);
    private const float Corner = 0.2f;

    public static IconCanvas Paint(int size)
    {
        var k = new IconCanvas(size);
        k.Paint(UiTheme.Plum, Tile);
        // A soft glow behind the seeker, in rings, keeps the tile from reading as a flat dark square.
        for (int i = 0; i < GlowRings; i++)
        {
            float r = 0.52f - i * 0.05f;
            k.Paint(UiTheme.Purple.WithAlpha(0.12f), p => MathF.Max(Tile(p), Vector2.Distance(p, new(0.32f, 0.42f)) - r));
        }

        k.Paint(UiTheme.Gold.WithAlpha(0.55f), p => MathF.Max(Tile(p), Cone(p)));

        Hider(k, RoleLooks.Color(Role.Huggy));
        Crate(k);
        Seeker(k, RoleLooks.Color(Role.Gorrow));
        return k;
    }

    /// <summary>The rounded square every other shape stays inside.</summary>
    private static float Tile(Vector2 p) => RoundedBox(p, Centre, Half, Corner);

    private static float Cone(Vector2 p)
    {
        var apex = new Vector2(0.34f, 0.40f);
        var d = p - apex;
        float along = d.Length();
        float angle = MathF.Atan2(d.Y, d.X);
        // A wedge opening to the right, tipped slightly down toward the crate.
        return MathF.Max(MathF.Abs(angle - 0.32f) - 0.42f, -along + 0.02f) * MathF.Max(along, 0.05f);
    }

    private static void Seeker(IconCanvas k, UiColor body)
    {
        var head = new Vector2(0.3f, 0.42f);
        Outlined(k, body, p => MathF.Min(
            MathF.Min(Vector2.Distance(p, head) - 0.15f, RoundedBox(p, new(0.3f, 0.74f), new(0.17f, 0.2f), 0.12f)),
            MathF.Min(Horn(p, new(0.2f, 0.31f), new(0.14f, 0.14f)), Horn(p, new(0.4f, 0.31f), new(0.46f, 0.14f)))));
        k.Circle(head + new Vector2(-0.05f, -0.01f), 0.045f, UiColor.White);
        k.Circle(head + new Vector2(0.07f, -0.01f), 0.045f, UiColor.White);
        k.Circle(head + new Vector2(-0.035f, 0f), 0.022f, UiTheme.Ink);
        k.Circle(head + new Vector2(0.085f, 0f), 0.022f, UiTheme.Ink);
    }

    private static void Hider(IconCanvas k, UiColor body)
    {
        var head = new Vector2(0.72f, 0.64f);
        Outlined(k, body, p => Vector2.Distance(p, head) - 0.13f);
        k.Circle(head + new Vector2(-0.045f, -0.02f), 0.04f, UiColor.White);
        k.Circle(head + new Vector2(0.045f, -0.02f), 0.04f, UiColor.White);
        k.Circle(head + new Vector2(-0.055f, -0.015f), 0.02f, UiTheme.Ink);
        k.Circle(head + new Vector2(0.035f, -0.015f), 0.02f, UiTheme.Ink);
    }

    private static void Crate(IconCanvas k)
    {
        var c = new Vector2(0.72f, 0.8f);
        var half = new Vector2(0.19f, 0.12f);
        Outlined(k, UiColor.FromBytes(196, 128, 66), p => RoundedBox(p, c, half, 0.03f));
        var plank = UiColor.FromBytes(150, 92, 44);
        k.Segment(c - half + new Vector2(0.04f, 0.04f), c + half - new Vector2(0.04f, 0.04f), 0.035f, plank);
        k.Box(c, new(half.X - 0.02f, 0.012f), 0.01f, plank);
    }

    /// <summary>The shape in its colour over a dark rim, so a silhouette stays clear on any background.</summary>
    private static void Outlined(IconCanvas k, UiColor color, Func<Vector2, float> shape)
    {
        k.Paint(UiTheme.Ink, p => shape(p) - Outline);
        k.Paint(color, shape);
    }

    private static float Horn(Vector2 p, Vector2 root, Vector2 tip)
    {
        var pa = p - root;
        var ba = tip - root;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        // Thick at the root, pointed at the tip.
        return (pa - ba * h).Length() - 0.05f * (1f - h);
    }

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
