/*
 * Presents whatever advertisement the simulator is currently playing. The constructor builds the
 * nodes once, and `Sync` then polls `ads.Current` on each call, opening the canvas, refreshing it
 * or hiding it to match. Control runs the other way only through the two buttons, whose clicks go
 * straight to the simulator. The canvas keeps no playback state of its own beyond the last number
 * shown and a clock for the stripes.
 */
using System.Globalization;
using Engine.UI;
using Game.Services.Ads;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>The simulated advertisement: a placeholder film with a progress bar, seconds left and a skip button.</summary>
public class AdVideoCanvas : UICanvas
{
    private readonly AdSimulator ads;
    private readonly Image progress;
    private readonly Text secondsLeft;
    private readonly Text kind;
    private readonly Image[] stripes = new Image[6];
    /// <summary>
    /// The number now in the label, kept so the text is rebuilt only when it changes; -1 means none
    /// written yet.
    /// </summary>
    private int shownSeconds = -1;
    /// <summary>
    /// Drives only the stripes and carries on from one advertisement to the next.
    /// </summary>
    private float time;

    public AdVideoCanvas(UiContext context, AdSimulator ads)
        : this(context, ads, "AdVideo")
    {
    }

    /// <summary>
    /// Lets a derived canvas reuse the whole layout under its own name.
    /// </summary>
    protected AdVideoCanvas(UiContext context, AdSimulator ads, string name)
        : base(context, name)
    {
        this.ads = ads;
        PopOnOpen = false;
        Root.Add(new Image("Black") { Color = UiColor.FromBytes(12, 8, 18) }).Stretch().SetAsFirstSibling();
        var film = Content.Add(new Image("Film") { Color = UiTheme.Plum, CornerRadius = 24f, ClipChildren = true, RaycastTarget = false }).Anchor(0.5f, 0.5f).Sized(1280f, 720f).At(0f, 30f);
        for (int i = 0; i < stripes.Length; i++)
        {
            var c = i % 2 == 0 ? UiTheme.Orange : UiTheme.Purple;
            stripes[i] = film.Add(new Image("Stripe" + i) { Color = c.WithAlpha(0.5f), CornerRadius = 80f, RaycastTarget = false }).Anchor(0f, 0.5f).Sized(160f, 900f);
        }

        kind = UiKit.Shout(film, "Advertisement", UiTheme.TitleSize, "Kind").Anchor(0.5f, 0.5f).Sized(1100f, 120f).At(0f, 40f);
        UiKit.Shout(film, "A message from our sponsors", UiTheme.BodySize, "Sub").Anchor(0.5f, 0.5f).Sized(1100f, 60f).At(0f, -50f);
        var bar = Content.Add(new Image("Bar") { Color = new UiColor(1f, 1f, 1f, 0.2f), CornerRadius = 8f, RaycastTarget = false }).Anchor(0.5f, 0.5f).Sized(1280f, 16f).At(0f, -350f);
        progress = bar.Add(new Image("Progress") { Color = UiTheme.Gold, CornerRadius = 8f, Fill = FillMethod.Horizontal, RaycastTarget = false }).Stretch();
        secondsLeft = UiKit.Shout(Content, string.Empty, UiTheme.BodySize, "SecondsLeft").Anchor(0f, 1f).Sized(400f, 70f).At(40f, -30f);
        secondsLeft.Align = HorizontalAlign.Left;
        BtnSkip = KitButton(Content, "Skip  >", UiColor.FromBytes(40, 32, 52), UiColor.White, new(240f, 90f), name: "BtnSkip").Anchor(1f, 1f).At(-40f, -30f);
        BtnSkip.Clicked += ads.Skip;
        // `Sync` rewrites this text, so the button must have a `Text` child named "Label".
        skipLabel = (Text)BtnSkip.Find("Label")!;
        BtnLearnMore = UiKit.Button(Content, "Learn more", UiTheme.Green, UiTheme.GreenDeep, new(300f, 96f), name: "BtnLearnMore").Anchor(0.5f, 0.5f).At(0f, -250f);
        BtnLearnMore.Clicked += ads.Click;
        Root.DefaultButton = null;
    }

    private readonly Text skipLabel;

    public Button BtnSkip { get; }

    public Button BtnLearnMore { get; }

    /// <summary>Follows the simulator (ticked with the services): shown while an advertisement plays.</summary>
    public void Sync(float unscaledDeltaTime)
    {
        var video = ads.Current;
        if (video is null)
        {
            if (isShow)
            {
                Show(false, true);
            }

            return;
        }

        if (!isShow)
        {
            Show(true, true);
            // Forces the countdown to be rewritten, since its wording depends on the kind of
            // advertisement even if the number matches the last one shown.
            shownSeconds = -1;
            // Rewarded is tested first, so it wins over the app-open greeting.
            kind.Value = video.IsRewarded ? "Rewarded video" : video.Slot == AdSlot.AppOpen ? "Welcome!" : "Advertisement";
            skipLabel.Value = video.IsRewarded ? "Skip  >" : "Close  X";
        }

        time += unscaledDeltaTime;
        progress.FillAmount = video.Progress;
        // Rounds up, so 4.2 seconds left reads as 5 and 0 appears only when no time remains.
        int seconds = (int)MathF.Ceiling(video.SecondsLeft);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            secondsLeft.Value = (video.IsRewarded ? "Reward in " : "Closes in ") + seconds.ToString(CultureInfo.InvariantCulture) + " s";
        }

        BtnSkip.SetActive(video.CanSkip);
        for (int i = 0; i < stripes.Length; i++)
        {
            // Six stripes 260 apart fill the 1560 cycle exactly, so spacing holds across the wrap.
            // The left edge runs from -160, just hidden, to 1400, past the 1280-wide film, which
            // clips it. Stripe 5 at 2 seconds: 1300 + 440 = 1740, wrapped to 180, placed at 20.
            float x = (i * 260f + time * 220f) % 1560f - 160f;
            stripes[i].AnchoredPosition = new(x, 0f);
        }
    }
}
