/*
 * Builds the calendar popup once in its constructor and then redraws it from the saved calendar
 * through Init, which runs on opening and after each claim attempt. The free button claims at
 * once, while the video button claims only when the reward callback reports success.
 * DailyRewardCalendar decides what is paid and whether a claim is open; this screen only reflects
 * its answers in cells, buttons and the come-back line. FocusRing handles keyboard and pad choice
 * and is told which button to prefer whenever the state is redrawn.
 */
using Engine.UI;
using Game.Audio;
using Game.UI;
using Game.UI.Kit;

namespace Game.Meta.Daily;

/// <summary>The seven-day calendar: today's coins free, or doubled for a video; claimed days marked.</summary>
public sealed class UIDailyReward : UICanvasPopup
{
    public const string PlacementX2 = "video_reward_choose_role";
    public const string PlacementInterOut = "Inter_Out_Daily_reward";

    private readonly DailyRewardCalendar calendar;
    /// <summary>
    /// Both arrays are indexed by day minus one, so day 7 sits at index 6.
    /// </summary>
    private readonly Image[] cells = new Image[DailyRewardCalendar.Days];
    private readonly UiNode[] coatings = new UiNode[DailyRewardCalendar.Days];
    private readonly FocusRing focus;

    public UIDailyReward(UiContext context)
        : base(context, "UIDailyReward")
    {
        var s = context.Session;
        // The calendar object keeps no progress of its own; the day and next claim time live in
        // the session's saved records, so reopening the screen loses nothing.
        calendar = new DailyRewardCalendar(s.Records, s.Profile, s.World.Clock);
        var panel = PrizeLooks.Panel(Content, "DAILY REWARD", 1400f, 780f, out _);
        for (int d = 1; d <= DailyRewardCalendar.Days; d++)
        {
            bool last = d == DailyRewardCalendar.Days;
            // Days 1 to 6 fill two rows of three: day 1 gets x -480, day 2 -180, day 3 120, and
            // day 4 starts again at -480, 230 lower. Day 7 stands alone on the right, its height
            // of 440 matching both rows (230 + 210).
            float x = last ? 0f : ((d - 1) % 3 - 1) * 300f - 180f;
            float y = last ? 0f : -120f - (d - 1) / 3 * 230f;
            var cell = UiKit.Panel(panel, UiTheme.CreamDark, 30f, "Day" + d).Anchor(0.5f, 1f).Sized(last ? 340f : 270f, last ? 440f : 210f).At(last ? 470f : x, last ? -120f : y);
            UiKit.Label(cell, "DAY " + d, UiTheme.SmallSize, UiTheme.Ink, name: "textDay").Anchor(0.5f, 1f).Sized(240f, 44f).At(0f, -10f);
            UiKit.Icon(cell, GameSprites.Coin, last ? 160f : 80f).Anchor(0.5f, 0.5f).At(0f, 4f);
            UiKit.Label(cell, DailyRewardCalendar.Coins(d).ToString(System.Globalization.CultureInfo.InvariantCulture), UiTheme.BodySize, UiTheme.OrangeDeep, name: "textCoin").Anchor(0.5f, 0f).Sized(240f, 50f).At(0f, 8f);
            // The badge and its tick are children of this dark cover, so switching the cover on or
            // off shows or hides the whole claimed mark.
            var coat = cell.Add(new Image("coatingObject") { Color = UiColor.FromBytes(43, 27, 61, 150), CornerRadius = 30f, RaycastTarget = false }).Stretch();
            // A tick in a green badge over the coin: a word laid over the coin's picture read as neither.
            var badge = coat.Add(new Image("Claimed") { Color = UiTheme.Green, CornerRadius = last ? 70f : 46f, OutlineColor = UiTheme.GreenDeep, OutlineWidth = 6f, RaycastTarget = false })
                .Anchor(0.5f, 0.5f).Sized(last ? 140f : 92f, last ? 140f : 92f).At(0f, 4f);
            UiKit.Shout(badge, "\u2713", last ? 100f : 64f, "Tick").Stretch();
            cells[d - 1] = cell;
            coatings[d - 1] = coat;
        }

        buttonFree = KitButton(panel, "CLAIM", UiTheme.Green, UiTheme.GreenDeep, new(320f, 120f), name: "buttonFree").Anchor(0.5f, 0f).At(-360f, 40f);
        buttonX2 = KitButton(panel, "x2", UiTheme.Orange, UiTheme.OrangeDeep, new(320f, 120f), name: "buttonX2").Anchor(0.5f, 0f).At(0f, 40f);
        buttonX2.Find("Label")!.Stretch(110f, 8f, 24f, 8f);
        UiKit.Icon(buttonX2, GameSprites.Video, 80f).Anchor(0f, 0.5f).At(40f, 0f);
        btnClose = KitButton(panel, "CLOSE", UiTheme.Purple, UiColor.FromBytes(110, 60, 190), new(300f, 120f), name: "btnClose").Anchor(0.5f, 0f).At(360f, 40f);
        buttonFree.Clicked += OnClickFree;
        // Nothing is claimed on the click itself; OnRewardX2 does that when the request reports
        // its result.
        buttonX2.Clicked += () => Context.RequestReward(OnRewardX2, PlacementX2);
        btnClose.Clicked += () => Show(false, true);
        // The ring records the buttons' outlines as they are now, so the buttons must exist and
        // have their normal rims before this call.
        focus = new FocusRing(Root, buttonFree, buttonX2, btnClose);

        // With today's coins taken both buttons go grey; the line says why and what comes next.
        txtComeBack = UiKit.Label(panel, string.Empty, UiTheme.SmallSize, UiTheme.InkSoft, name: "txtComeBack").Anchor(0.5f, 0f).Sized(1200f, 44f).At(0f, 168f);
    }

    public Button buttonFree { get; }

    public Button buttonX2 { get; }

    public Button btnClose { get; }

    public DailyRewardCalendar Calendar => calendar;

    /// <summary>The line under the days once today's reward is taken, else empty.</summary>
    public string ComeBackText => txtComeBack.ActiveSelf ? txtComeBack.Value : string.Empty;

    private readonly Text txtComeBack;

    /// <summary>
    /// Takes a day from 1 to 7; anything else falls outside the array and throws.
    /// </summary>
    public bool IsClaimedShown(int day) => coatings[day - 1].ActiveSelf;

    public override void Show(bool _isShown, bool isHideMain)
    {
        // Remembered before the base call so that hiding a screen that was not shown does not ask
        // for an interstitial.
        bool was = isShow;
        base.Show(_isShown, isHideMain);
        if (_isShown)
        {
            Init();
        }
        else if (was)
        {
            // Leaving the calendar is one of the fixed moments for an interstitial (none once ads are removed).
            Context.Flow?.ShowInterAds(PlacementInterOut);
        }
    }

    /// <summary>Back leaves like the close button: with its click (and the interstitial of leaving).</summary>
    public override void OnBackPressed()
    {
        Context.Session.Sound.PlayUi(UiSound.Click);
        Show(false, true);
    }

    /// <summary>
    /// Redraws everything from the calendar and can be repeated freely. The first call may also
    /// pull a too distant next claim back to midnight and save it, as IsReceivedDailyReward does.
    /// </summary>
    public void Init()
    {
        bool received = calendar.IsReceivedDailyReward();
        buttonFree.Interactable = !received;
        buttonX2.Interactable = !received;
        for (int d = 1; d <= DailyRewardCalendar.Days; d++)
        {
            var state = calendar.StateOf(d);
            coatings[d - 1].SetActive(state == DayState.Claimed);
            cells[d - 1].Color = state == DayState.Today ? UiTheme.Gold : UiTheme.CreamDark;
            cells[d - 1].OutlineColor = state == DayState.Today ? UiTheme.OrangeDeep : UiColor.Clear;
            cells[d - 1].OutlineWidth = state == DayState.Today ? 8f : 0f;
        }

        txtComeBack.SetActive(received);
        if (received)
        {
            // DayIndex has already moved on by the time a day is claimed: after day 3 this reads
            // "day 4", and after day 7 "day 1".
            txtComeBack.Value = "Come back tomorrow for day " + calendar.Data.DayIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + "!";
        }

        // Must follow the Interactable changes above, because Prefer passes over a button that
        // cannot be pressed.
        focus.Prefer(received ? btnClose : buttonFree);
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        if (IsInFront)
        {
            focus.Tick(Context.Input);
        }
    }

    private void OnClickFree()
    {
        // Claim returns 0 when today is already taken, so the sound plays only for a real payment;
        // Init runs either way to bring the buttons up to date.
        if (calendar.Claim(doubled: false) > 0)
        {
            Context.Session.Sound.PlayUi(UiSound.Reward);
        }

        Init();
    }

    /// <summary>
    /// A result of 0 or less stops before Claim, leaving the day open for another try. Otherwise
    /// day 3 pays 600 and day 7 pays 2000.
    /// </summary>
    private void OnRewardX2(int x)
    {
        // A reward arriving after the screen closed still belongs to today's claim, but never a second one.
        if (x > 0 && calendar.Claim(doubled: true) > 0)
        {
            Context.Session.Sound.PlayUi(UiSound.Reward);
        }

        Init();
    }
}
