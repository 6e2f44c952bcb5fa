/*
 * Runs a timed revive offer beside a retry button. Show resets the state on each fresh opening,
 * and OnTick then drives two timers: the offer's countdown and the short wait between an accepted
 * revive and the call to the flow. A tap on revive reaches StartRevive directly or through a
 * reward callback, and the end of that wait closes the screen and revives. Retry closes the screen
 * first and then loads the level.
 */
using Engine.UI;
using Game.PlayerData;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>
/// The lose screen: a revive offer for 10 s (free on the first level, a video afterwards) and retry. The
/// revive is single-shot: once it starts, further taps and late rewards do nothing, as does a reward after
/// retry.
/// </summary>
public sealed class UiLose : UICanvas
{
    public const string VideoPlacement = "video_reward_revive";
    public const string InterPlacement = "end_game_lose";
    public const float OfferSeconds = 10f;
    public const float ReviveDelay = 0.2f;

    private readonly Image imgSkipLevelBg;
    private readonly Image adSign;
    private const float PanelWidth = 900f;
    private const float OfferHeight = 760f;

    /// <summary>Once the offer is gone the panel closes up around the retry button, leaving no empty gap.</summary>
    private const float RetryOnlyHeight = 400f;

    private const string ReviveQuestion = "Revive and keep playing?";
    private const string RetryQuestion = "Try this level again?";

    private readonly Text txtSeconds;
    private readonly Image panel;
    private readonly Text subtitle;
    private float offerElapsed;
    private bool offerRunning;
    private bool reviving;
    /// <summary>
    /// Seconds until the accepted revive happens; a negative value means none is pending.
    /// </summary>
    private float reviveWait = -1f;
    /// <summary>
    /// The number last written to the label; -1 matches no real second, so the first tick after
    /// opening writes the text.
    /// </summary>
    private int shownSeconds = -1;

    public UiLose(UiContext context)
        : base(context, "UiLose")
    {
        UiKit.Dim(Root, UiColor.FromBytes(30, 14, 36, 190));
        panel = UiKit.Panel(Content, UiTheme.Cream).Anchor(0.5f, 0.5f).Sized(PanelWidth, OfferHeight).At(0f, -20f);
        var ribbon = panel.Add(new Image("Ribbon") { Color = UiTheme.Red, CornerRadius = 30f, OutlineColor = UiColor.FromBytes(170, 36, 40), OutlineWidth = 6f, Shadow = UiShadow.Soft, RaycastTarget = false })
            .Anchor(0.5f, 1f).Sized(700f, 140f).At(0f, 60f);
        UiKit.Shout(ribbon, "YOU LOSE", UiTheme.TitleSize, "Title").Stretch();
        subtitle = UiKit.Label(panel, ReviveQuestion, UiTheme.BodySize, UiTheme.InkSoft, name: "Subtitle").Anchor(0.5f, 1f).Sized(800f, 60f).At(0f, -110f);

        btnSkipLevel = panel.Add(new Button("BtnRevive") { Color = UiTheme.Green, CornerRadius = 150f, OutlineColor = UiTheme.GreenDeep, OutlineWidth = 8f, Shadow = UiShadow.Soft })
            .Anchor(0.5f, 0.5f).Sized(300f, 300f).At(0f, 40f);
        imgSkipLevelBg = btnSkipLevel.Add(new Image("Ring") { Color = new UiColor(0f, 0f, 0f, 0.28f), Fill = FillMethod.Radial, FillAmount = 0f, CornerRadius = 150f, RaycastTarget = false }).Stretch();
        UiKit.Icon(btnSkipLevel, GameSprites.Heart, 130f).Anchor(0.5f, 0.5f).At(0f, 30f);
        UiKit.Shout(btnSkipLevel, "REVIVE", UiTheme.BodySize, "Label").Anchor(0.5f, 0.5f).Sized(260f, 60f).At(0f, -60f);
        txtSeconds = UiKit.Shout(btnSkipLevel, "10", UiTheme.SmallSize, "Seconds").Anchor(0.5f, 0.5f).Sized(100f, 40f).At(0f, -105f);
        adSign = btnSkipLevel.Add(new Image("AdSign") { Color = UiTheme.Orange, CornerRadius = 40f, OutlineColor = UiColor.White, OutlineWidth = 5f, RaycastTarget = false })
            .Anchor(1f, 1f).Sized(90f, 90f).At(10f, 10f);
        UiKit.Icon(adSign, GameSprites.Video, 60f).Anchor(0.5f, 0.5f);
        btnSkipLevel.Clicked += OnClickBtnRevive;

        btnRetry = KitButton(panel, "RETRY", UiTheme.Orange, UiTheme.OrangeDeep, new(380f, 110f), name: "BtnRetry").Anchor(0.5f, 0f).At(0f, 50f);
        btnRetry.Find("Label")!.Stretch(100f, 8f, 24f, 8f);
        UiKit.Icon(btnRetry, GameSprites.Retry, 70f).Anchor(0f, 0.5f).At(40f, 0f);
        btnRetry.Clicked += OnClickBtnRetry;
        Root.DefaultButton = btnSkipLevel;
    }

    public Button btnRetry { get; }

    public Button btnSkipLevel { get; }

    public float RingFill => imgSkipLevelBg.FillAmount;

    public bool IsAdSignShown => adSign.ActiveSelf;

    public override void Show(bool _isShown, bool isHideMain)
    {
        // Taken before base.Show, while isShow still tells the previous state: showing a screen
        // that is already open must not restart the offer.
        bool opening = _isShown && !isShow;
        base.Show(_isShown, isHideMain);
        if (!opening)
        {
            return;
        }

        // With no flow the level counts as 1, as it does in OnClickBtnRevive; the two tests must
        // agree, or the video sign would not match what a tap does.
        int display = Context.Flow?.DataLevel.DisplayLevel ?? 1;
        adSign.SetActive(display > 1);
        btnSkipLevel.SetActive(true);
        panel.SizeDelta = new System.Numerics.Vector2(PanelWidth, OfferHeight);
        subtitle.Value = ReviveQuestion;
        imgSkipLevelBg.FillAmount = 0f;
        offerElapsed = 0f;
        offerRunning = true;
        reviving = false;
        reviveWait = -1f;
        shownSeconds = -1;
        // Expiry hands the default button to retry, so each opening has to give it back.
        Root.DefaultButton = btnSkipLevel;
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        if (offerRunning)
        {
            // Capped at OfferSeconds so the ring ends at exactly 1, the value OnClickBtnRevive
            // reads as expired.
            offerElapsed = Math.Min(OfferSeconds, offerElapsed + deltaTime);
            imgSkipLevelBg.FillAmount = offerElapsed / OfferSeconds;
            // Rounded up, so 9.9 s left shows 10, 0.5 s shows 1, and 0 is reached only as the
            // offer ends.
            int seconds = (int)MathF.Ceiling(OfferSeconds - offerElapsed);
            if (seconds != shownSeconds)
            {
                shownSeconds = seconds;
                txtSeconds.Value = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            if (offerElapsed >= OfferSeconds)
            {
                offerRunning = false;
                btnSkipLevel.SetActive(false);
                panel.SizeDelta = new System.Numerics.Vector2(PanelWidth, RetryOnlyHeight);
                subtitle.Value = RetryQuestion;
                Root.DefaultButton = btnRetry;
            }
        }

        // Counts down from ReviveDelay. The field goes back to -1 before the calls below, so one
        // accepted revive leads to one Revive.
        if (reviveWait >= 0f)
        {
            reviveWait -= deltaTime;
            if (reviveWait <= 0f)
            {
                reviveWait = -1f;
                Show(false, true);
                Context.Flow?.Revive();
            }
        }
    }

    private void OnClickBtnRevive()
    {
        // A full ring stands for an offer that has run out. StartRevive stops the countdown, so
        // the ring freezes there and only the flag can refuse taps during the wait.
        if (imgSkipLevelBg.FillAmount >= 1f || reviving)
        {
            return;
        }

        if ((Context.Flow?.DataLevel.DisplayLevel ?? 1) < 2)
        {
            StartRevive();
            return;
        }

        // The countdown goes on while the reward is awaited; only StartRevive or expiry stops it.
        Context.RequestReward(OnReviveReward, VideoPlacement);
    }

    private void OnReviveReward(int amount)
    {
        // A reward after retry, or after the screen closed, has nothing left to revive.
        if (amount <= 0 || !isShow)
        {
            return;
        }

        StartRevive();
    }

    private void StartRevive()
    {
        // Rewards do not pass through the tap's check, so a second one arriving during the wait is
        // stopped here; otherwise it would start the delay again.
        if (reviving)
        {
            return;
        }

        reviving = true;
        offerRunning = false;
        reviveWait = ReviveDelay;
    }

    private void OnClickBtnRetry()
    {
        var gm = Context.Flow;
        // Hiding first clears the way for the load and makes OnReviveReward turn down a reward
        // still on its way.
        Show(false, true);
        if (gm is null)
        {
            return;
        }

        gm.ShowInterAdsEndGame(InterPlacement);
        // A load already in progress is left to finish instead of starting a second one.
        if (!gm.IsLevelLoading)
        {
            gm.LoadLevel();
        }
    }
}
