/*
 * Shows the gift box popup and pays its coin prize. DailyGiftBox owns the waiting rules and the
 * saved record; the screen asks it for the remaining seconds on each tick and turns them into the
 * timer text and the state of the open button. A click records the opening first, then closes this
 * popup and passes the coins to the reward popup.
 */
using Engine.UI;
using Game.Meta.Rewards;
using Game.UI;
using Game.UI.Kit;

namespace Game.Meta.Daily;

/// <summary>The gift box: open it when free for a coin prize; otherwise it counts down to the next opening.</summary>
public sealed class DailyGiftScreen : UICanvasPopup
{
    private readonly DailyGiftBox box;
    private readonly Image lid;
    private readonly Text timer;
    private float time;
    /// <summary>
    /// The wait now on screen, in seconds. Real waits are 0 or more, so -1 matches none and forces
    /// a rebuild.
    /// </summary>
    private int shownWait = -1;
    private readonly FocusRing focus;

    public DailyGiftScreen(UiContext context)
        : base(context, "DailyGiftScreen")
    {
        box = new DailyGiftBox(context.Session.Records, context.Session.World.Clock);
        var panel = PrizeLooks.Panel(Content, "GIFT BOX", 760f, 760f, out _);
        var gift = UiKit.Panel(panel, UiTheme.Pink, 30f, "Box").Anchor(0.5f, 1f).Sized(280f, 220f).At(0f, -220f);
        gift.OutlineColor = UiColor.FromBytes(200, 60, 100);
        gift.OutlineWidth = 8f;
        gift.Add(new Image("Ribbon") { Color = UiTheme.Gold, RaycastTarget = false }).Anchor(0.5f, 0.5f).Sized(50f, 220f);
        // The -150 is the lid's resting height; OnTick repeats it as the base of the hop, so
        // change both together.
        lid = UiKit.Panel(panel, UiTheme.Red, 24f, "Lid").Anchor(0.5f, 1f).Sized(320f, 80f).At(0f, -150f);
        lid.Add(new Image("Ribbon") { Color = UiTheme.Gold, RaycastTarget = false }).Anchor(0.5f, 0.5f).Sized(50f, 80f);
        timer = UiKit.Label(panel, "Free!", UiTheme.HeadingSize, UiTheme.Ink, name: "timer").Anchor(0.5f, 0f).Sized(600f, 90f).At(0f, 190f);
        btnReward = KitButton(panel, "OPEN", UiTheme.Green, UiTheme.GreenDeep, new(300f, 120f), name: "btnReward").Anchor(0.5f, 0f).At(-170f, 50f);
        btnClose = KitButton(panel, "CLOSE", UiTheme.Purple, UiColor.FromBytes(110, 60, 190), new(300f, 120f), name: "btnClose").Anchor(0.5f, 0f).At(170f, 50f);
        btnReward.Clicked += OnClickOpen;
        btnClose.Clicked += () => Show(false, true);
        focus = new FocusRing(Root, btnReward, btnClose);
    }

    public Button btnReward { get; }

    public Button btnClose { get; }

    /// <summary>
    /// The lobby's gift countdown is built on this same box, so both follow one record and one
    /// clock.
    /// </summary>
    public DailyGiftBox Box => box;

    public string TimerText => timer.Value;

    public override void Show(bool _isShown, bool isHideMain)
    {
        base.Show(_isShown, isHideMain);
        shownWait = -1;
        Refresh();
    }

    private void OnClickOpen()
    {
        // Open checks the wait again and saves the opening, so a refused click only refreshes the
        // display and pays nothing.
        if (!box.Open())
        {
            Refresh();
            return;
        }

        int coins = Context.World.Random.Range(DailyGiftBox.MinCoins, DailyGiftBox.MaxCoinsExclusive);
        Show(false, true);
        if (Context.Session.Ui is UiController ui)
        {
            ui.Screen<PopupRewardEndGame>().Open(RewardEndGame.Coins(coins));
        }
    }

    private void Refresh()
    {
        // More than a read: if the clock was set back, this call also corrects and saves the
        // record.
        int wait = box.TimeToNextOpen();

        // The text is rebuilt only when the second changes, not every frame.
        if (wait == shownWait && isShow)
        {
            return;
        }

        shownWait = wait;
        // A wait of 250 reads "Next gift in 4m 10s", and 0 reads "Free!".
        timer.Value = wait > 0 ? "Next gift in " + DailyGiftBox.FormatWait(wait) : DailyGiftBox.FormatWait(0);
        btnReward.Interactable = wait == 0;
        if (focus.Current is null)
        {
            // Runs only while nothing has focus, so a countdown reaching 0 does not move the
            // player's choice.
            focus.Prefer(wait == 0 ? btnReward : btnClose);
        }
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        // Unscaled time keeps the lid hopping when game time is slowed or stopped.
        time += unscaledDeltaTime;
        if (IsInFront)
        {
            focus.Tick(Context.Input);
        }

        // The lid hops while the gift is free.
        lid.AnchoredPosition = new(0f, -150f + (btnReward.Interactable ? 14f * MathF.Abs(MathF.Sin(time * 4f)) : 0f));
        // Comes after the lid is placed, so the hop starts one tick after the gift becomes free.
        Refresh();
    }
}
