using System.Globalization;
using Engine.UI;
using Game.Characters;
using Game.Meta.Outfits;
using Game.UI;
using Game.UI.Kit;

namespace Game.Meta.Upgrades;

/// <summary>
/// One upgrade cell: the stat's level as "LV{level+1}", what it adds, and one offer: the coin price when the
/// balance covers it, else a rewarded video. The video raises the level only when the ad pays its reward.
/// </summary>
public sealed class UIUpgradeItem
{
    private readonly UIUpgrade screen;
    private readonly Text txtLevel;
    private readonly Text txtPrice;
    private readonly Text txtValue;
    private readonly Image glow;
    private float glowTime = 1f;

    public UIUpgradeItem(UIUpgrade screen, UiNode parent, Stats.Type statsType, string title, string icon, UiColor colour, float x)
    {
        this.screen = screen;
        this.statsType = statsType;
        Cell = UiKit.Panel(parent, UiTheme.CreamDark, 36f, "Cell" + statsType).Anchor(0.5f, 0.5f).Sized(440f, 560f).At(x, -20f);
        glow = Cell.Add(new Image("Glow") { Color = UiTheme.Gold.WithAlpha(0f), CornerRadius = 36f, RaycastTarget = false }).Stretch();
        var disc = Cell.Add(new Image("Disc") { Color = colour, CornerRadius = 80f, RaycastTarget = false }).Anchor(0.5f, 1f).Sized(160f, 160f).At(0f, -30f);
        UiKit.Icon(disc, icon, 110f).Anchor(0.5f, 0.5f);
        UiKit.Label(Cell, title, 40f, UiTheme.Ink, name: "Title").Anchor(0.5f, 1f).Sized(400f, 60f).At(0f, -200f);
        txtLevel = UiKit.Label(Cell, "LV1", 56f, UiTheme.OrangeDeep, name: "TxtLevel").Anchor(0.5f, 1f).Sized(400f, 70f).At(0f, -262f);
        txtValue = UiKit.Label(Cell, "+0", 30f, UiTheme.InkSoft, name: "TxtValue").Anchor(0.5f, 1f).Sized(400f, 50f).At(0f, -330f);

        btnAction = UiKit.Button(Cell, "50", UiTheme.Green, UiTheme.GreenDeep, new(360f, 110f), 44f, "BtnAction").Anchor(0.5f, 0f).At(0f, 40f);
        btnAction.Find("Label")!.Stretch(90f, 6f, 20f, 6f);
        txtPrice = (Text)btnAction.Find("Label")!;
        UiKit.Icon(btnAction, GameSprites.Coin, 64f).Anchor(0f, 0.5f).At(60f, 0f);
        btnWatchVideo = UiKit.Button(Cell, "FREE", UiTheme.Purple, UiColor.FromBytes(110, 60, 190), new(360f, 110f), 44f, "BtnWatchVideo").Anchor(0.5f, 0f).At(0f, 40f);
        btnWatchVideo.Find("Label")!.Stretch(90f, 6f, 20f, 6f);
        UiKit.Icon(btnWatchVideo, GameSprites.Video, 64f).Anchor(0f, 0.5f).At(60f, 0f);
        btnAction.Clicked += UpgradeByGold;
        btnWatchVideo.Clicked += WatchVideo;
    }

    public Stats.Type statsType { get; }

    public Image Cell { get; }

    public Button btnAction { get; }

    public Button btnWatchVideo { get; }

    public int currentPrice { get; private set; }

    public string LevelText => txtLevel.Value;

    /// <summary>The rewarded placement of this stat's video.</summary>
    public string Placement => "video_upgrade_" + statsType.ToString().ToLowerInvariant();

    /// <summary>The price of the next level: the first costs the initial price, each next one the step more.</summary>
    public static int Price(int level, int coinInitial, int coinIncrease) => coinInitial + level * coinIncrease;

    public void Init()
    {
        var session = screen.Context.Session;
        int level = session.Stats.GetStat(statsType);
        txtLevel.Value = "LV" + (level + 1).ToString(CultureInfo.InvariantCulture);
        // What the player has and what the next level gives: attack speed as a share, "x1.003" read as nothing.
        float now = statsType == Stats.Type.Speed ? level * Stats.SpeedIncreasePerLevel : level * Stats.AtkSpeedIncreasePerLevel * 100f;
        float next = statsType == Stats.Type.Speed ? (level + 1) * Stats.SpeedIncreasePerLevel : (level + 1) * Stats.AtkSpeedIncreasePerLevel * 100f;
        txtValue.Value = statsType == Stats.Type.Speed
            ? "+" + now.ToString("0.###", CultureInfo.InvariantCulture) + " \u2192 +" + next.ToString("0.###", CultureInfo.InvariantCulture) + " speed"
            : "+" + now.ToString("0.##", CultureInfo.InvariantCulture) + "% \u2192 +" + next.ToString("0.##", CultureInfo.InvariantCulture) + "% attacks";
        currentPrice = Price(level, screen.CoinInitial, screen.CoinIncrease);
        txtPrice.Value = currentPrice.ToString(CultureInfo.InvariantCulture);
        bool canBuy = CanBuy();
        btnAction.SetActive(canBuy);
        btnWatchVideo.SetActive(!canBuy);
    }

    public bool CanBuy() => screen.Context.Session.Profile.GetGold() >= currentPrice;

    public void Tick(float unscaled)
    {
        if (glowTime < 1f)
        {
            glowTime = MathF.Min(1f, glowTime + unscaled * 1.6f);
            glow.Color = UiTheme.Gold.WithAlpha(0.7f * (1f - glowTime));
            txtLevel.Scale = new System.Numerics.Vector2(1f + 0.3f * (1f - glowTime));
        }
    }

    private void UpgradeByGold()
    {
        var session = screen.Context.Session;
        Init();

        // The balance is read again at the click: another screen may have spent it since the cell was drawn.
        if (session.Profile.TrySpendGold(currentPrice, "video_reward_upgrade_" + statsType, () => session.Stats.Upgrade(statsType)))
        {
            Upgraded();
        }
    }

    private void WatchVideo() => screen.Context.RequestReward(OnRewarded, Placement);

    private void OnRewarded(int amount)
    {
        // A reward that arrives after the screen closed still belongs to the player; one of nothing does not.
        if (amount <= 0)
        {
            return;
        }

        screen.Context.Session.Stats.Upgrade(statsType);
        Upgraded();
    }

    private void Upgraded()
    {
        glowTime = 0f;
        screen.InitAll();
    }
}
