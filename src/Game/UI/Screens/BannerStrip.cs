/*
 * Draws a fake banner ad and keeps it in step with the ad simulator. The constructor builds the
 * strip once and routes its click to the simulator. After that, Sync must be called repeatedly
 * with unscaled time: it compares what the simulator reports with the canvas's own shown state,
 * opens or closes it on a difference, and moves the highlight while it is up.
 */
using Engine.UI;
using Game.Services.Ads;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>The simulated banner at the bottom of the screen: shown while the ad network has one up.</summary>
public sealed class BannerStrip : UICanvas
{
    private readonly AdSimulator ads;
    private readonly Image shine;
    private float time;

    public BannerStrip(UiContext context, AdSimulator ads)
        : base(context, "Banner")
    {
        this.ads = ads;
        PopOnOpen = false;
        var strip = Content.Add(new Button("Strip") { Color = UiColor.FromBytes(28, 22, 44), CornerRadius = 18f, OutlineColor = UiTheme.Gold, OutlineWidth = 3f, PressedScale = 1f, ClipChildren = true })
            .Anchor(0.5f, 0f).Sized(980f, 88f).At(0f, 50f);
        shine = strip.Add(new Image("Shine") { Color = UiColor.White.WithAlpha(0.08f), CornerRadius = 40f, RaycastTarget = false }).Anchor(0f, 0.5f).Sized(120f, 160f);
        var tag = strip.Add(new Image("AdTag") { Color = UiTheme.Gold, CornerRadius = 10f, RaycastTarget = false }).Anchor(0f, 0.5f).Sized(64f, 40f).At(50f, 0f);
        UiKit.Label(tag, "AD", UiTheme.SmallSize * 0.8f, UiTheme.Ink).Stretch();
        UiKit.Icon(strip, GameSprites.Star, 56f).Anchor(0f, 0.5f).At(128f, 0f);
        var text = UiKit.Shout(strip, "Puzzle Bay: build your island!", UiTheme.SmallSize, "Text").Anchor(0f, 0.5f).Sized(490f, 60f).At(200f, 0f);
        text.Align = HorizontalAlign.Left;
        var install = strip.Add(new Image("Install") { Color = UiTheme.Green, CornerRadius = 16f, RaycastTarget = false }).Anchor(1f, 0.5f).Sized(170f, 60f).At(-100f, 0f);
        UiKit.Shout(install, "Install", UiTheme.SmallSize * 0.9f).Stretch();
        strip.Clicked += ads.ClickBanner;
        Strip = strip;
        Root.DefaultButton = null;
    }

    public Button Strip { get; }

    /// <summary>Follows the network: up while it shows a banner.</summary>
    public void Sync(float unscaledDeltaTime)
    {
        // A full ad takes precedence: the banner drops while one is showing and returns afterwards
        // if the network still has it up.
        bool shown = ads.IsBannerShown && !ads.IsShowingAd;
        if (shown != isShow)
        {
            Show(shown, false);
        }

        if (shown)
        {
            time += unscaledDeltaTime;
            // The highlight travels at 260 units a second and wraps after 1300, so a pass takes 5
            // seconds, from x = -160 to 1140. Both ends lie outside the 980-wide strip, where
            // ClipChildren hides the jump back.
            shine.AnchoredPosition = new((time * 260f) % 1300f - 160f, 0f);
        }
    }
}
