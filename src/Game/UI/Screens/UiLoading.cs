/*
 * Builds the cover once in the constructor; after that each tick advances a clock by unscaled time
 * and recomputes the dots' positions from it.
 */
using Engine.UI;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>The cover shown while a level scene loads: warm backdrop, title and bouncing dots.</summary>
public sealed class UiLoading : UICanvas
{
    private readonly Image[] dots = new Image[3];
    private float time;

    public UiLoading(UiContext context)
        : base(context, "Loading")
    {
        PopOnOpen = false;
        // Each of these two calls sends its image to the back, so Backdrop, added second, ends up
        // behind Glow.
        Root.Add(new Image("Glow") { Color = UiTheme.Orange.WithAlpha(0.35f), Sprite = GameSprites.Vignette, RaycastTarget = false }).Stretch().SetAsFirstSibling();
        Root.Add(new Image("Backdrop") { Color = UiTheme.Plum }).Stretch().SetAsFirstSibling();
        UiKit.Shout(Content, "Loading", UiTheme.HeadingSize).Anchor(0.5f, 0.5f).Sized(800f, 100f).At(0f, 40f);
        for (int i = 0; i < dots.Length; i++)
        {
            dots[i] = Content.Add(new Image("Dot") { Color = UiTheme.Gold, CornerRadius = 16f, SizeDelta = new(32f, 32f), RaycastTarget = false }).Anchor(0.5f, 0.5f).At((i - 1) * 60f, -60f);
        }
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        time += unscaledDeltaTime;
        for (int i = 0; i < dots.Length; i++)
        {
            // The sine's negative half is cut off, so a dot rests at y -60 between hops of up to
            // 18, each starting 0.15 s (0.9 / 6) after its left neighbour.
            dots[i].AnchoredPosition = new((i - 1) * 60f, -60f + 18f * MathF.Max(0f, MathF.Sin(time * 6f - i * 0.9f)));
        }
    }
}
