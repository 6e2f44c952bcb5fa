/*
 * Shows the wheel popup and plays each spin, while LuckyWheelRules draws the slot, keeps the
 * counters and pays. A click, or a video's reward, leads to StartRotateWheel, which asks the rules
 * for a slot and aims the turn at it. OnTick then moves the angle until the time is up and calls
 * OnCompleteRotate, which has the prize paid and redraws everything through Init. spinTime ties
 * these together: from 0 up the wheel is turning, and the buttons, the back key and the background
 * click are held off until it is negative again.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;
using Game.Audio;
using Game.Meta.Rewards;
using Game.UI;
using Game.UI.Kit;

namespace Game.Meta.Wheel;

/// <summary>
/// The lucky wheel: eight coloured pieces turning under a pointer, a free spin every 7 hours, video spins per
/// day, and a bar of milestone rewards to 20 spins. A spin's counters change when it starts; the prize is paid
/// when the wheel stops.
/// </summary>
public sealed class LuckyWheel : UICanvasPopup
{
    public const string PlacementVideo = "video_reward_lucky_wheel";
    public const int NUMBER_ROTATE_AROUND = 5;
    public const float TIME_ROTATE = 3f;
    public const float WheelSize = 640f;

    /// <summary>
    /// Entry i belongs to slot i. SetAngle wraps its index by the number of pieces, so there must
    /// be at least as many colours as pieces.
    /// </summary>
    private static readonly UiColor[] PieceColours =
    {
        UiTheme.Orange, UiTheme.Sky, UiTheme.Pink, UiTheme.Green, UiTheme.Purple, UiColor.FromBytes(150, 200, 60), UiTheme.Red, UiColor.FromBytes(64, 200, 190),
    };

    private readonly LuckyWheelRules rules;
    /// <summary>
    /// One image more than there are pieces, because SetAngle draws the piece that crosses twelve
    /// o'clock twice.
    /// </summary>
    private readonly Image[] pieces = new Image[DataLuckyWheel.NUMBER_PIECE_OF_WHEEL + 1];
    private readonly UiNode[] slotViews = new UiNode[DataLuckyWheel.NUMBER_PIECE_OF_WHEEL];
    private readonly Image[] slotIcons = new Image[DataLuckyWheel.NUMBER_PIECE_OF_WHEEL];
    private readonly Text[] slotTexts = new Text[DataLuckyWheel.NUMBER_PIECE_OF_WHEEL];
    private readonly UiNode wheel;
    private readonly Text txtNumberDaily;
    private readonly Text txtNumberWatchVideo;
    private readonly Image imgBarProcessWatchVideo;
    private readonly Text txtFreeSpin;
    private readonly Text txtClockFreeSpin;
    private readonly List<Image> milestoneViews = new();
    private readonly float barWidth = 900f;
    private float angle;
    private float startAngle;
    private float endAngle;
    private float spinTime = -1f;
    /// <summary>
    /// The slot drawn at the start of the turn, kept so that the prize paid at the end is the one
    /// the wheel was aimed at.
    /// </summary>
    private int slotWheel = -1;
    private float clockTick;
    private readonly FocusRing focus;
    private readonly Image wonPill;
    private readonly Text wonText;
    private float wonTime = -1f;

    /// <summary>How long the paid coins stay over the hub.</summary>
    public const float WonSeconds = 2.5f;

    public LuckyWheel(UiContext context)
        : base(context, "LuckyWheel")
    {
        var session = context.Session;
        rules = WheelFeature.Rules(session);
        var panel = PrizeLooks.Panel(Content, "LUCKY WHEEL", 1500f, 960f, out _);

        // This node itself does not rotate. SetAngle changes the sweeps and moves the slot views,
        // so the hub, the pointer and the won pill can be its children and stay still, and the
        // icons stay upright.
        wheel = panel.Add(new UiNode("Wheel")).Anchor(0f, 0.5f).Sized(WheelSize, WheelSize).At(60f, -20f);
        var rim = UiKit.Panel(wheel, UiTheme.Plum, WheelSize * 0.5f + 24f, "Rim").Anchor(0.5f, 0.5f).Sized(WheelSize + 48f, WheelSize + 48f);
        rim.RaycastTarget = false;
        // Added before the slots and the hub, and in index order, since SetAngle relies on later
        // images covering earlier ones.
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i] = wheel.Add(new Image("Piece" + i) { CornerRadius = WheelSize * 0.5f, Fill = FillMethod.Radial, RaycastTarget = false }).Stretch();
        }

        for (int i = 0; i < slotViews.Length; i++)
        {
            var view = wheel.Add(new UiNode("Slot" + i)).Anchor(0.5f, 0.5f).Sized(160f, 150f);
            view.RaycastTarget = false;
            slotIcons[i] = UiKit.Icon(view, GameSprites.Coin, 84f, "iconReward").Anchor(0.5f, 1f);
            slotTexts[i] = UiKit.Shout(view, "100", UiTheme.SmallSize, "txtNumberCoin").Anchor(0.5f, 0f).Sized(160f, 50f);
            slotViews[i] = view;
        }

        var hub = UiKit.Panel(wheel, UiTheme.Cream, 70f, "Hub").Anchor(0.5f, 0.5f).Sized(140f, 140f);
        hub.OutlineColor = UiTheme.Plum;
        hub.OutlineWidth = 8f;
        UiKit.Icon(hub, GameSprites.Star, 90f).Anchor(0.5f, 0.5f);
        var pointer = UiKit.Panel(wheel, UiTheme.Red, 14f, "Pointer").Anchor(0.5f, 1f).Sized(56f, 90f).At(0f, 50f);
        pointer.OutlineColor = UiTheme.Plum;
        pointer.OutlineWidth = 6f;

        // What the spin paid, over the hub a moment: coins straight into the wallet were easy to miss.
        wonPill = UiKit.Pill(wheel, new(300f, 110f), "WonPill").Anchor(0.5f, 0.5f);
        wonPill.Color = UiTheme.Plum;
        wonPill.RaycastTarget = false;
        UiKit.Icon(wonPill, GameSprites.Coin, 72f).Anchor(0f, 0.5f).At(22f, 0f);
        wonText = UiKit.Shout(wonPill, "+100", UiTheme.HeadingSize, "WonText").Anchor(0.5f, 0.5f).Sized(190f, 100f).At(40f, 0f);
        wonPill.SetActive(false);

        var side = panel.Add(new UiNode("Side")).Anchor(1f, 1f).Sized(700f, 560f).At(-50f, -110f);
        btnFreeSpin = KitButton(side, "FREE SPIN", UiTheme.Green, UiTheme.GreenDeep, new(600f, 130f), name: "btnFreeSpin").Anchor(0.5f, 1f).At(0f, -20f);
        txtFreeSpin = (Text)btnFreeSpin.Find("Label")!;
        var clock = UiKit.Pill(side, new(420f, 64f), "objClockFreeSpin").Anchor(0.5f, 1f).At(0f, -165f);
        UiKit.Icon(clock, GameSprites.Clock, 48f).Anchor(0f, 0.5f).At(18f, 0f);
        txtClockFreeSpin = UiKit.Shout(clock, "06H 59M", UiTheme.SmallSize, "txtClockFreeSpin").Anchor(0.5f, 0.5f).Sized(300f, 54f).At(24f, 0f);
        btnVideoSpin = KitButton(side, "SPIN", UiTheme.Orange, UiTheme.OrangeDeep, new(600f, 130f), name: "btnVideoSpin").Anchor(0.5f, 1f).At(0f, -260f);
        btnVideoSpin.Find("Label")!.Stretch(130f, 8f, 24f, 8f);
        UiKit.Icon(btnVideoSpin, GameSprites.Video, 90f).Anchor(0f, 0.5f).At(50f, 0f);
        txtNumberDaily = UiKit.Label(side, "5 video spins left today", UiTheme.SmallSize, UiTheme.InkSoft, name: "txtNumberDaily").Anchor(0.5f, 1f).Sized(600f, 50f).At(0f, -400f);
        btnClose = KitButton(side, "CLOSE", UiTheme.Purple, UiColor.FromBytes(110, 60, 190), new(300f, 100f), 36f, name: "btnClose").Anchor(0.5f, 1f).At(0f, -460f);

        var barBack = UiKit.Panel(panel, UiTheme.CreamDark, 22f, "Bar").Anchor(1f, 0f).Sized(barWidth * 0.7f, 44f).At(-85f, 150f);
        imgBarProcessWatchVideo = barBack.Add(new Image("imgBarProcessWatchVideo") { Color = UiTheme.Green, CornerRadius = 22f, Fill = FillMethod.Horizontal, RaycastTarget = false }).Stretch();
        txtNumberWatchVideo = UiKit.Label(panel, "Spins 0 / 20", UiTheme.SmallSize, UiTheme.Ink, name: "txtNumberWatchVideo").Anchor(1f, 0f).Sized(630f, 50f).At(-85f, 210f);
        foreach (var m in rules.Wheel.ListDataReceiveFrees)
        {
            // The bar is 630 wide, so a milestone at 5 spins is centred at 630 * 5 / 20 = 157.5;
            // half the view's width of 76 is taken off when it is placed by its left edge.
            float x = barWidth * 0.7f * m.NumberWin / DataLuckyWheel.MaxMilestone;
            var view = UiKit.Panel(barBack, UiTheme.Sky, 30f, "Milestone" + m.NumberWin).Anchor(0f, 0.5f).Sized(76f, 76f).At(x - 38f, 0f);
            UiKit.Icon(view, PrizeLooks.Icon(m.Type, m.Id), 56f).Anchor(0.5f, 0.5f);
            UiKit.Label(view, m.NumberWin.ToString(System.Globalization.CultureInfo.InvariantCulture), 26f, UiTheme.Ink, name: "txtNumberSpin").Anchor(0.5f, 0f).Sized(70f, 34f).At(0f, -40f);
            milestoneViews.Add(view);
        }

        btnFreeSpin.Clicked += () => StartRotateWheel(true);
        btnVideoSpin.Clicked += OnClickVideoSpin;
        btnClose.Clicked += () => Show(false, true);
        focus = new FocusRing(Root, btnFreeSpin, btnVideoSpin, btnClose);
        // The pieces have no colour or sweep and the slots no position until this runs, so it
        // comes after both are built. Prize texts and counters wait for Init, on Show.
        SetAngle(0f);
    }

    public Button btnFreeSpin { get; }

    public Button btnVideoSpin { get; }

    public Button btnClose { get; }

    public LuckyWheelRules Rules => rules;

    public bool IsSpinning => spinTime >= 0f;

    /// <summary>The wheel's turn in degrees, clockwise.</summary>
    public float Angle => angle;

    public string ClockText => txtClockFreeSpin.Value;

    /// <summary>The coins of the last spin while they are shown over the hub, else null.</summary>
    public string? WonText => wonPill.ActiveSelf ? wonText.Value : null;

    public string DailyText => txtNumberDaily.Value;

    /// <summary>The prize of the last finished spin.</summary>
    public WheelPrize? LastPrize { get; private set; }

    /// <summary>
    /// Everything is read again on each opening, because outfits and counters may have changed
    /// since the last one.
    /// </summary>
    public override void Show(bool _isShown, bool isHideMain)
    {
        base.Show(_isShown, isHideMain);
        if (_isShown)
        {
            Init();
        }
        else
        {
            wonTime = -1f;
            wonPill.SetActive(false);
        }
    }

    /// <summary>
    /// Ignored during a turn, since the prize is paid only when the turn completes.
    /// </summary>
    public override void OnBackPressed()
    {
        if (!IsSpinning)
        {
            Show(false, true);
        }
    }

    /// <summary>The slots, the milestones, the buttons and the clock as the saved counters say.</summary>
    public void Init()
    {
        var list = rules.Wheel.ListDataRewrds;
        var outfits = RewardsFeature.Outfits(Context.Session);
        for (int i = 0; i < slotViews.Length; i++)
        {
            var s = list[i];
            bool owned = s.Outfit is { } t && outfits.IsOwned(t, s.IdType);
            // An owned outfit is drawn as the coins CompleteSpin would pay for it. With the
            // built-in slots, hat 4 shows its icon and "HAT" until it is owned, then a coin and
            // 300.
            bool coins = s.Type == TypeGift.GOLD || owned || s.Outfit is null;
            slotIcons[i].Sprite = coins || s.Outfit is not { } kind ? GameSprites.Coin : PrizeLooks.Icon(kind, s.IdType);
            slotTexts[i].Value = s.Type == TypeGift.GOLD ? s.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : owned ? s.NumberCoinReplace.ToString(System.Globalization.CultureInfo.InvariantCulture) : s.Type.ToString();
        }

        int count = rules.SpinCount;
        // The cast keeps the division from dropping to 0: 7 spins fill 0.35 of the bar. The cap
        // holds it full beyond 20.
        float f = Math.Min(count / (float)DataLuckyWheel.MaxMilestone, 1f);
        imgBarProcessWatchVideo.FillAmount = f;
        txtNumberWatchVideo.Value = SpinsText(count);
        var ms = rules.Wheel.ListDataReceiveFrees;
        for (int i = 0; i < milestoneViews.Count; i++)
        {
            // Views and milestones share an index because the constructor built the views from
            // this same list. Paid is tested first, so an outfit the player already owns looks
            // paid even before its spin count is reached.
            milestoneViews[i].Color = rules.IsMilestonePaid(ms[i]) ? UiTheme.CreamDark : count >= ms[i].NumberWin ? UiTheme.Gold : UiTheme.Sky;
        }

        RefreshButtons();
    }

    /// <summary>
    /// Asking the rules for the wait and the spins left can also write saved data: a new day
    /// refills the video spins, and a clock set back is corrected.
    /// </summary>
    private void RefreshButtons()
    {
        var wait = rules.FreeSpinWait();
        bool free = wait == TimeSpan.Zero;
        int left = rules.VideoSpinsLeft();
        btnFreeSpin.Interactable = free && !IsSpinning;
        txtFreeSpin.Value = free ? "FREE SPIN" : "NEXT FREE SPIN";
        txtClockFreeSpin.Parent!.SetActive(!free);
        // Whole minutes, rounded down: a wait of 6 h 59 min 30 s gives 419, shown as 06H 59M, and
        // the last minute shows 00H 00M while the button is still off.
        int minutes = (int)wait.TotalMinutes;
        txtClockFreeSpin.Value = (minutes / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "H " + (minutes % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "M";
        txtNumberDaily.Value = left + (left == 1 ? " video spin" : " video spins") + " left today";
        btnVideoSpin.Interactable = left > 0 && !IsSpinning;
        btnClose.Interactable = !IsSpinning;
        // A focus that is already set is passed back, so the refresh each second does not move it.
        focus.Prefer(focus.Current ?? (btnFreeSpin.Interactable ? btnFreeSpin : btnVideoSpin));
    }

    /// <summary>
    /// No counter changes on the click; the video spin is taken off in StartSpin, reached only
    /// through OnRewardVideo.
    /// </summary>
    private void OnClickVideoSpin()
    {
        btnVideoSpin.Interactable = false;

        Context.RequestRewardRetrying(OnRewardVideo, PlacementVideo);

        RefreshButtons();
    }

    private void OnRewardVideo(int x)
    {
        if (x > 0 && isShow && !IsSpinning)
        {
            StartRotateWheel(false);
        }
    }

    private void StartRotateWheel(bool isFree)
    {
        // A second start would overwrite slotWheel, and the first spin, already counted, would
        // never pay its prize.
        if (IsSpinning)
        {
            return;
        }

        int slot = rules.StartSpin(isFree);
        // The rules refuse a free spin whose wait is not over; the refresh brings the button back
        // in line with that.
        if (slot < 0)
        {
            RefreshButtons();
            return;
        }

        if (isFree && Context.Local is { } local)
        {
            local.Notifications.SendNotiLuckyWheel();
        }

        Context.Session.Sound.PlaySound(GameSound.Spin);
        slotWheel = slot;
        startAngle = angle;

        // Slot s's centre sits at 45 s + 22.5 degrees from the pointer when the wheel is at 0.
        float target = -(360f / DataLuckyWheel.NUMBER_PIECE_OF_WHEEL * (slot + 0.5f));
        // The remainder keeps the sign of its left side in C#, hence the second step to bring it
        // into 0..360. From angle 0 to slot 2 the target is -112.5, so the way forward is 247.5.
        float forward = ((target - angle) % 360f + 360f) % 360f;
        // Whole turns do not change where it stops: 247.5 + 1800 = 2047.5, which is 247.5 again,
        // and slot 2's centre at 112.5 then lands on 360, under the pointer.
        endAngle = angle + forward + 360f * NUMBER_ROTATE_AROUND;
        // Marks the wheel as turning, so it must come before RefreshButtons for the buttons to go
        // off.
        spinTime = 0f;
        txtNumberWatchVideo.Value = SpinsText(rules.SpinCount);
        RefreshButtons();
    }

    private void OnCompleteRotate()
    {
        // Cleared first, or the refresh inside Init would still see a turning wheel and leave the
        // buttons off.
        spinTime = -1f;
        var prize = rules.CompleteSpin(slotWheel);
        LastPrize = prize;
        // Holds the slot's coins alone. If the fifth spin stops on 200, the pill says +200 and the
        // built-in milestone of 500 goes to the popup instead.
        if (prize.Coins > 0)
        {
            Context.Session.Sound.PlayUi(UiSound.Reward);
            wonText.Value = "+" + prize.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
            wonPill.SetActive(true);
            wonTime = 0f;
        }

        // Runs after the payment so that a new outfit and the milestones just paid are drawn as
        // such.
        Init();

        // The popup keeps its first prize; the others are already paid.
        if (prize.Shown.Count > 0 && Context.Session.Ui is UiController ui)
        {
            ui.Screen<PopupRewardEndGame>().Open(prize.Shown[0], alreadyGranted: true);
        }
    }

    /// <summary>A turning wheel is watched to the end.</summary>
    protected override void OnClickBG()
    {
        if (!IsSpinning)
        {
            Show(false, true);
        }
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        if (IsInFront)
        {
            focus.Tick(Context.Input);
        }

        if (wonTime >= 0f)
        {
            wonTime += unscaledDeltaTime;
            // The pill grows from 0.6 to full size in the first 0.2 seconds, going slightly past
            // it on the way.
            float pop = Math.Min(1f, wonTime / 0.2f);
            float k = 0.6f + (0.4f * Easing.Evaluate(Ease.OutBack, pop));
            wonPill.Scale = new(k, k);
            // A new spin takes the old prize away early.
            if (wonTime >= WonSeconds || IsSpinning)
            {
                wonTime = -1f;
                wonPill.SetActive(false);
            }
        }

        if (IsSpinning)
        {
            spinTime += unscaledDeltaTime;
            // Capped at 1, so a long frame cannot carry the wheel past its slot.
            float t = Math.Min(1f, spinTime / TIME_ROTATE);
            SetAngle(startAngle + (endAngle - startAngle) * Easing.Evaluate(Ease.InOutCubic, t));
            if (t >= 1f)
            {
                // Brought back under 360 so the angle does not grow by five turns with each spin
                // and lose precision. The picture is the same, so nothing is redrawn.
                angle = endAngle % 360f;
                OnCompleteRotate();
            }

            return;
        }

        // While the wheel rests, a refresh each second moves the countdown on and turns the free
        // spin on when its wait ends, without a click.
        clockTick += unscaledDeltaTime;
        if (clockTick >= 1f)
        {
            clockTick = 0f;
            RefreshButtons();
        }
    }

    private static string SpinsText(int count) => "Spins " + count + " / " + DataLuckyWheel.MaxMilestone;

    /// <summary>
    /// A remainder that is never negative: Wrap(-3, 8) is 5, where a plain % gives -3.
    /// </summary>
    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private void SetAngle(float degrees)
    {
        angle = degrees;
        float a = ((degrees % 360f) + 360f) % 360f;
        int n = DataLuckyWheel.NUMBER_PIECE_OF_WHEEL;

        // A pie only sweeps clockwise from twelve o'clock, so the turned pieces are stacked sweeps: the piece
        // that straddles twelve under all, each piece's sweep ending at its far edge drawn from the widest
        // down, and that straddling piece again over the sliver before the first edge.
        float piece = 360f / n;
        // At 100 degrees b is 10 and k is 2. Piece 5 covers 325 to 370, so it crosses twelve and
        // fills the bottom image. Piece 4 then sweeps to 325, and so on down to piece 6, which
        // sweeps to 55, and the top image paints piece 5 again over the first 10 degrees.
        float b = a % piece;
        int k = (int)(a / piece);
        pieces[0].Color = PieceColours[Wrap(n - 1 - k, n)];
        pieces[0].FillAmount = 1f;
        for (int m = n - 2; m >= 0; m--)
        {
            var p = pieces[n - 1 - m];
            p.Color = PieceColours[Wrap(m - k, n)];
            p.FillAmount = Math.Min(1f, (b + piece * (m + 1)) / 360f);
        }

        pieces[n].Color = PieceColours[Wrap(n - 1 - k, n)];
        pieces[n].FillAmount = b / 360f;

        float radius = WheelSize * 0.34f;
        for (int i = 0; i < slotViews.Length; i++)
        {
            // The angle runs clockwise from twelve o'clock, so sine gives x and cosine gives y. At
            // rest slot 0 is at 22.5 degrees, about 83 right of the centre and 191 above it.
            float rad = (a + 360f / n * (i + 0.5f)) * MathF.PI / 180f;
            slotViews[i].AnchoredPosition = new Vector2(radius * MathF.Sin(rad), radius * MathF.Cos(rad) - 10f);
        }
    }
}
