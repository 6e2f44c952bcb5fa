using Engine.UI;
using Game.UI;
using Game.UI.Kit;

namespace Game.Meta.Rewards;

/// <summary>After a won level: the bar toward the next reward; once full, the reward is claimed from here.</summary>
public sealed class PopupRewardProgress : UICanvasPopup
{
    private readonly Image tile;
    private readonly Image icon;
    private readonly Text caption;
    private readonly Image fill;
    private readonly Text txtProgress;
    private readonly Text txtButton;
    private RewardEndGame? due;
    private float shown;
    private float target;

    public PopupRewardProgress(UiContext context)
        : base(context, "PopupRewardProgress")
    {
        var panel = PrizeLooks.Panel(Content, "NEXT REWARD", 800f, 680f, out _);
        tile = UiKit.Panel(panel, UiTheme.Purple, 44f, "Tile").Anchor(0.5f, 1f).Sized(240f, 240f).At(0f, -100f);
        icon = UiKit.Icon(tile, GameSprites.Star, 170f).Anchor(0.5f, 0.5f);
        caption = UiKit.Label(panel, "HAT 1", UiTheme.BodySize, UiTheme.Ink, name: "Caption").Anchor(0.5f, 1f).Sized(600f, 60f).At(0f, -350f);
        // A dark track: the white count must read on the empty part as on the green fill.
        var bar = UiKit.Panel(panel, UiTheme.InkSoft, 24f, "Bar").Anchor(0.5f, 1f).Sized(600f, 56f).At(0f, -430f);
        fill = bar.Add(new Image("Fill") { Color = UiTheme.Green, CornerRadius = 24f, Fill = FillMethod.Horizontal, FillAmount = 0f, RaycastTarget = false }).Stretch();
        txtProgress = UiKit.Shout(bar, "0/3", UiTheme.SmallSize, "txtProgress").Anchor(0.5f, 0.5f).Sized(300f, 50f);
        BtnOk = KitButton(panel, "CONTINUE", UiTheme.Green, UiTheme.GreenDeep, new(400f, 120f), name: "BtnOk").Anchor(0.5f, 0f).At(0f, 40f);
        txtButton = (Text)BtnOk.Find("Label")!;
        BtnOk.Clicked += OnOk;
        Root.DefaultButton = BtnOk;
    }

    public Button BtnOk { get; }

    public string ProgressText => txtProgress.Value;

    /// <summary>Shows the bar after a win; <paramref name="isDue"/> when it just filled.</summary>
    public void Open(EndGameRewards rules, bool isDue)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var r = rules.Current;
        due = isDue ? r : null;
        bool coins = rules.PaysCoins(r);
        tile.Color = coins ? UiTheme.Gold : PrizeLooks.TileColour(r.Type);
        icon.Sprite = coins ? GameSprites.Coin : PrizeLooks.Icon(r.Type, r.Id);
        caption.Value = coins ? "+" + r.NumberCoinReplace + " coins" : PrizeLooks.Caption(Context.Session, r.Type, r.Id, 0);
        txtProgress.Value = rules.Progress + "/" + rules.Needed;
        target = Math.Clamp(rules.Progress / (float)rules.Needed, 0f, 1f);
        shown = Math.Max(0f, target - 1f / rules.Needed);
        fill.FillAmount = shown;
        txtButton.Value = isDue ? "CLAIM" : "CONTINUE";
        Show(true, true);
    }

    private void OnOk()
    {
        Show(false, true);
        if (due is { } reward && Context.Flow?.UiController is UiController ui)
        {
            ui.Screen<PopupRewardEndGame>().Open(reward);
        }
    }

    protected override void OnClickBG() => OnOk();

    public override void OnBackPressed() => OnOk();

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        // The bar fills by this level's step on real time, so the gain is seen.
        shown = Math.Min(target, shown + unscaledDeltaTime * 0.8f);
        fill.FillAmount = shown;
    }
}
