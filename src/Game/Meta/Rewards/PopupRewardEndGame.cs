using Engine.UI;
using Game.Audio;
using Game.UI;
using Game.UI.Kit;

namespace Game.Meta.Rewards;

/// <summary>
/// Presents a prize won elsewhere (the wheel, the gift box, the reward bar): claim it, or for coins double it
/// with a video. A prize already paid where it was won is only acknowledged. Every claim moves the reward list on.
/// </summary>
public sealed class PopupRewardEndGame : UICanvasPopup
{
    public const string PlacementX2 = "video_reward_end_game";

    private readonly Image tile;
    private readonly Image imgIcon;
    private readonly Text txtCoinReplace;
    private RewardEndGame? reward;
    private bool granted;
    private bool paysCoins;
    private float time;
    private readonly FocusRing focus;

    public PopupRewardEndGame(UiContext context)
        : base(context, "PopupRewardEndGame")
    {
        var panel = PrizeLooks.Panel(Content, "REWARD", 760f, 700f, out _);
        tile = UiKit.Panel(panel, UiTheme.Gold, 50f, "Tile").Anchor(0.5f, 1f).Sized(300f, 300f).At(0f, -110f);
        imgIcon = UiKit.Icon(tile, GameSprites.Coin, 220f, "imgIcon").Anchor(0.5f, 0.5f);
        txtCoinReplace = UiKit.Label(panel, "+0", UiTheme.HeadingSize, UiTheme.Ink, name: "txtCoinReplace").Anchor(0.5f, 1f).Sized(600f, 90f).At(0f, -430f);
        btnClaim = KitButton(panel, "CLAIM", UiTheme.Green, UiTheme.GreenDeep, new(300f, 120f), name: "BtnOk").Anchor(0.5f, 0f).At(-170f, 50f);
        btnX2 = KitButton(panel, "x2", UiTheme.Orange, UiTheme.OrangeDeep, new(300f, 120f), name: "btnX2").Anchor(0.5f, 0f).At(170f, 50f);
        btnX2.Find("Label")!.Stretch(110f, 8f, 24f, 8f);
        UiKit.Icon(btnX2, GameSprites.Video, 80f).Anchor(0f, 0.5f).At(40f, 0f);
        btnClaim.Clicked += () => OnRewardedVideo(1);
        btnX2.Clicked += OnClickBtnX2;
        focus = new FocusRing(Root, btnClaim, btnX2);
    }

    public Button btnClaim { get; }

    public Button btnX2 { get; }

    public RewardEndGame? Reward => reward;

    /// <summary>Raised once the prize was claimed and the popup closed.</summary>
    public event Action? Claimed;

    /// <summary>Shows the prize; ignored while a prize is already shown, so the first one stays.</summary>
    /// <param name="alreadyGranted">The prize was paid where it was won; the claim only acknowledges it.</param>
    public bool Open(RewardEndGame prize, bool alreadyGranted = false)
    {
        ArgumentNullException.ThrowIfNull(prize);
        if (isShow)
        {
            return false;
        }

        reward = prize;
        granted = alreadyGranted;
        paysCoins = granted ? prize.IsCoin : RewardsFeature.Rules(Context.Session).PaysCoins(prize);
        bool coinLook = prize.IsCoin || paysCoins;
        tile.Color = coinLook ? UiTheme.Gold : PrizeLooks.TileColour(prize.Type);
        imgIcon.Sprite = coinLook ? GameSprites.Coin : PrizeLooks.Icon(prize.Type, prize.Id);
        txtCoinReplace.Value = coinLook ? "+" + prize.NumberCoinReplace : "New " + PrizeLooks.Caption(Context.Session, prize.Type, prize.Id, 0) + "!";
        bool offerDouble = paysCoins && !granted;
        btnX2.SetActive(offerDouble);
        btnClaim.AnchoredPosition = new(offerDouble ? -170f : 0f, 50f);
        btnClaim.Interactable = true;
        btnX2.Interactable = true;
        Show(true, true);
        focus.Prefer(btnClaim);
        Context.Session.Sound.PlayUi(UiSound.Reward);
        return true;
    }

    /// <summary>A prize must be claimed: the background does not close it, and back claims it plainly.</summary>
    protected override void OnClickBG()
    {
    }

    public override void OnBackPressed() => OnRewardedVideo(1);

    private void OnClickBtnX2()
    {
        btnX2.Interactable = false;
        var status = Context.RequestReward(OnRewardedX2, PlacementX2);
        if (status is Game.Services.Ads.RewardAdStatus.NoVideoNoInterstitialReward or Game.Services.Ads.RewardAdStatus.NoInternet)
        {
            btnX2.Interactable = true;
        }
    }

    private void OnRewardedVideo(int x) => Pay(x, doubled: false);

    private void OnRewardedX2(int x) => Pay(x, doubled: true);

    private void Pay(int x, bool doubled)
    {
        // A late reward after the popup closed (or a second press) pays nothing more.
        if (x <= 0 || !isShow || reward is null)
        {
            return;
        }

        var rules = RewardsFeature.Rules(Context.Session);
        if (granted)
        {
            rules.ClaimGranted(reward);
        }
        else
        {
            rules.Claim(reward, doubled);
        }

        Show(false, true);
        Claimed?.Invoke();
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        // The prize bobs gently so it reads as something to take.
        time += unscaledDeltaTime;
        focus.Tick(Context.Input);
        imgIcon.AnchoredPosition = new(0f, 8f * MathF.Sin(time * 3f));
    }
}
