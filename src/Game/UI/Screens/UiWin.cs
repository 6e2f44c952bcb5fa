/*
 * Pays out the coins of a won level once and then moves the game on to the next one. Init prepares
 * the screen for an amount but does not show it. OnTick then drives the multiplier bar, the stars,
 * the confetti and three one-shot timers: celebration, rating prompt and departure. Collect pays
 * at once, while the video button only requests an ad and OnRewardVideo pays when the reward
 * comes. Both payouts set the shared paid flag and start the departure timer, which ends in
 * GoLobby.
 */
using System.Globalization;
using Engine.UI;
using Game.Flow;
using Game.PlayerData;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>
/// The win screen: collect the coins, or watch a video for the coins times the value under the swinging
/// marker. One payout per screen: either one disables both buttons, and a reward arriving after a payout or
/// after the screen closed is dropped. Then the next level loads.
/// </summary>
public sealed class UiWin : UICanvas
{
    public const string VideoPlacement = "video_x3_gold_end_game";
    public const string InterPlacement = "end_game_win";
    public const string ShowRateKey = "showRate";
    public const float NextLevelDelay = 0.5f;
    public const float FxDelay = 0.5f;

    private readonly Text txtValue;
    private readonly Text txtCoin;
    private readonly Text txtCoinBonus;
    private readonly Image objFx;
    private readonly Image[] stars = new Image[3];

    /// <summary>Confetti falling over the dimmed level, behind the panel, once the celebration shows.</summary>
    private const int ConfettiCount = 90;
    /// <summary>
    /// Base fall speed in units per second; MoveConfetti varies it per piece from 0.7 to 1.3 times,
    /// about 182 to 338.
    /// </summary>
    private const float ConfettiFall = 260f;
    private static readonly UiColor[] ConfettiColours = { UiTheme.Gold, UiTheme.Sky, UiTheme.Pink, UiTheme.Green, UiTheme.Purple, UiTheme.Orange };
    private readonly Image[] confetti = new Image[ConfettiCount];
    private float confettiTime;
    private int _gold;
    /// <summary>
    /// The amount last written on the video button; -1 forces a rewrite on the next tick.
    /// </summary>
    private int shownValue = -1;
    private bool paid;
    /// <summary>
    /// This and the other two waits hold scaled seconds left, with any negative value meaning idle.
    /// </summary>
    private float fxWait = -1f;
    private float rateWait = -1f;
    private float goLobbyWait = -1f;
    /// <summary>
    /// Whether the pending departure asks for the end-of-level ad; Collect sets it, the video
    /// reward clears it.
    /// </summary>
    private bool goLobbyInter;
    private float time;

    public UiWin(UiContext context)
        : base(context, "UiWin")
    {
        UiKit.Dim(Root);
        // The glow spills past the window on purpose; on the screen's root, not its content, so fitting the
        // content inside the window neither shrinks the panel for it nor shows the glow's edges.
        objFx = Root.Add(new Image("ObjFx") { Sprite = GameSprites.Vignette, Color = UiTheme.Gold.WithAlpha(0.5f), RaycastTarget = false }).Stretch(-200f, -200f, -200f, -200f);
        // Taking Content's place in the order puts the glow, and the confetti parented to it,
        // behind the panel.
        objFx.SetSiblingIndex(Content.SiblingIndex);
        BuildConfetti();
        var panel = UiKit.Panel(Content, UiTheme.Cream).Anchor(0.5f, 0.5f).Sized(1000f, 760f).At(0f, -20f);
        var ribbon = panel.Add(new Image("Ribbon") { Color = UiTheme.Orange, CornerRadius = 30f, OutlineColor = UiTheme.OrangeDeep, OutlineWidth = 6f, Shadow = UiShadow.Soft, RaycastTarget = false })
            .Anchor(0.5f, 1f).Sized(760f, 140f).At(0f, 60f);
        UiKit.Shout(ribbon, "YOU WIN!", UiTheme.TitleSize, "Title").Stretch();
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i] = UiKit.Icon(panel, GameSprites.Star, i == 1 ? 150f : 110f, "Star" + i).Anchor(0.5f, 1f).At((i - 1) * 170f, i == 1 ? 175f : 145f);
        }

        var reward = panel.Add(new UiNode("Reward")).Anchor(0.5f, 1f).Sized(600f, 110f).At(0f, -120f);
        UiKit.Icon(reward, GameSprites.Coin, 100f).Anchor(0.5f, 0.5f).At(-120f, 0f);
        txtCoinBonus = UiKit.Label(reward, "+300", UiTheme.TitleSize * 0.85f, UiTheme.Ink, name: "TxtCoinBonus").Anchor(0.5f, 0.5f).Sized(300f, 110f).At(70f, 0f);

        forceBar = new ForceBar(panel, 800f);
        forceBar.Root.Anchor(0.5f, 0.5f).At(0f, 20f);

        btnX3Coin = KitButton(panel, string.Empty, UiTheme.Purple, UiColor.FromBytes(100, 54, 180), new(560f, 140f), name: "BtnX3Coin").Anchor(0.5f, 0f).At(0f, 190f);
        UiKit.Icon(btnX3Coin, GameSprites.Video, 84f).Anchor(0f, 0.5f).At(40f, 0f);
        txtValue = UiKit.Shout(btnX3Coin, "+200", UiTheme.HeadingSize, "TxtValue").Stretch(140f, 8f, 120f, 8f);
        UiKit.Icon(btnX3Coin, GameSprites.Coin, 80f).Anchor(1f, 0.5f).At(-36f, 0f);
        // txtValue shows the changing amount instead, so the button's built-in label is hidden.
        btnX3Coin.Find("Label")!.SetActive(false);
        btnX3Coin.Clicked += OnClickBtnX3Coin;

        btnCollectGold = KitButton(panel, "COLLECT 100", UiTheme.Green, UiTheme.GreenDeep, new(460f, 110f), name: "BtnCollectGold").Anchor(0.5f, 0f).At(0f, 50f);
        txtCoin = (Text)btnCollectGold.Find("Label")!;
        btnCollectGold.Clicked += OnClickBtnNoThank;
        Root.DefaultButton = btnCollectGold;
    }

    public Button btnCollectGold { get; }

    public Button btnX3Coin { get; }

    public ForceBar forceBar { get; }

    /// <summary>
    /// Init sets 3, or 5 on a bonus level, for the advertised amount; a video payout replaces it
    /// with the multiplier actually paid.
    /// </summary>
    public int ratioBonus { get; private set; }

    public string ValueText => txtValue.Value;

    public string CoinText => txtCoin.Value;

    public string CoinBonusText => txtCoinBonus.Value;

    public bool IsFxShown => objFx.ActiveSelf;

    /// <summary>Raised when the rating prompt is due; the controller opens it.</summary>
    public event Action? RatePromptDue;

    /// <summary>
    /// Must run before each showing, since it clears paid and cancels a departure left pending. For
    /// 100 gold the headline reads +300, or +500 on a bonus level; without a flow the factor is 3
    /// and no rating prompt is scheduled.
    /// </summary>
    public void Init(int gold)
    {
        var gm = Context.Flow;
        _gold = gold;
        paid = false;
        goLobbyWait = -1f;
        ratioBonus = gm?.DataLevel.LevelType == LevelType.Bonus ? 5 : 3;
        objFx.SetActive(false);
        txtCoin.Value = "COLLECT " + gold.ToString(CultureInfo.InvariantCulture);
        txtCoinBonus.Value = "+" + (gold * ratioBonus).ToString(CultureInfo.InvariantCulture);
        btnX3Coin.SetActive(true);
        btnX3Coin.Interactable = true;
        btnCollectGold.Interactable = true;
        forceBar.Restart();
        shownValue = -1;
        time = 0f;

        int n = Context.Remote.GetInt("config_show_rate_game", 6);
        rateWait = -1f;
        if (Context.Store.GetInt(ShowRateKey) == 0 && gm is not null && gm.DataLevel.DisplayLevel >= n)
        {
            // The key is stored when the prompt is scheduled, not when it opens, so later wins do
            // not schedule it again.
            Context.Store.SetInt(ShowRateKey, 1);
            rateWait = FxDelay;
        }

        fxWait = FxDelay;
    }

    /// <summary>The video's reward: ignored after a payout or once the screen has closed.</summary>
    public void OnRewardVideo(int x)
    {
        // x only says whether a reward was earned; the multiplier comes from the bar.
        if (x <= 0 || paid || !isShow)
        {
            return;
        }

        paid = true;
        btnX3Coin.SetActive(false);
        btnCollectGold.Interactable = false;
        int m = forceBar.GetValue();
        ratioBonus = m;
        // With _gold at 100 and the bar at 3, this adds 300 coins.
        Context.Session.Profile.AddGold(m * _gold, "video_reward_end_game");
        Context.Session.Sound.PlayUi(Game.Audio.UiSound.Reward);
        StartGoLobby(false);
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        forceBar.Tick(unscaledDeltaTime);
        int value = forceBar.GetValue() * _gold;
        // The text is rebuilt only when the amount changes, not on every frame.
        if (value != shownValue)
        {
            shownValue = value;
            txtValue.Value = "+" + value.ToString(CultureInfo.InvariantCulture);
        }

        time += unscaledDeltaTime;
        for (int i = 0; i < stars.Length; i++)
        {
            float s = 1f + 0.06f * MathF.Sin(time * 4f + i * 1.3f);
            stars[i].Scale = new(s, s);
        }

        // The delay runs on scaled time, but once the glow is up the confetti moves on real time.
        // Resetting its clock here starts each celebration from the same scatter.
        if (Tick(ref fxWait, deltaTime))
        {
            objFx.SetActive(true);
            confettiTime = 0f;
        }

        if (objFx.ActiveSelf)
        {
            confettiTime += unscaledDeltaTime;
            MoveConfetti();
        }

        if (Tick(ref rateWait, deltaTime))
        {
            RatePromptDue?.Invoke();
        }

        if (Tick(ref goLobbyWait, deltaTime))
        {
            GoLobby();
        }
    }

    private void BuildConfetti()
    {
        for (int i = 0; i < ConfettiCount; i++)
        {
            // Fixed scatter by index (a golden-ratio walk), so every win looks alike and needs no random source.
            bool strip = i % 3 == 0;
            confetti[i] = objFx.Add(new Image("Confetti" + i)
            {
                Color = ConfettiColours[i % ConfettiColours.Length],
                CornerRadius = strip ? 4f : 9f,
                RaycastTarget = false,
            }).Anchor(0.5f, 0.5f).Sized(strip ? 14f : 22f, strip ? 34f : 22f);
        }

        // Spreads the pieces out at time zero, so they do not start stacked at the centre.
        MoveConfetti();
    }

    /// <summary>
    /// Each position depends only on the index and confettiTime, with no stored state. Piece 0
    /// starts at x -1100, y 555 and falls 182 units a second; after about 7.2 s it passes -750 and
    /// the remainder puts it back at the top, 750.
    /// </summary>
    private void MoveConfetti()
    {
        const float Width = 2200f;
        const float Height = 1500f;
        for (int i = 0; i < ConfettiCount; i++)
        {
            float u = (i * 0.618034f) % 1f;
            float v = (i * 0.381966f + 0.13f) % 1f;
            float speed = ConfettiFall * (0.7f + (0.6f * ((i * 0.7548777f) % 1f)));
            float y = (Height * 0.5f) - (((v * Height) + (confettiTime * speed)) % Height);
            float x = ((u - 0.5f) * Width) + (40f * MathF.Sin((confettiTime * 2.2f) + i));
            confetti[i].AnchoredPosition = new System.Numerics.Vector2(x, y);
        }
    }

    /// <summary>
    /// Counts a wait down and returns true once, on the call that reaches zero, then leaves it
    /// idle. A wait of 0.5 with steps of 0.2 gives 0.3, 0.1, then fires on the third call; a wait
    /// of exactly 0 fires on the next call.
    /// </summary>
    private static bool Tick(ref float wait, float dt)
    {
        if (wait < 0f)
        {
            return false;
        }

        wait -= dt;
        if (wait > 0f)
        {
            return false;
        }

        wait = -1f;
        return true;
    }

    private void OnClickBtnNoThank()
    {
        if (paid)
        {
            return;
        }

        // Set before paying, so a further click or a late video reward adds nothing.
        paid = true;
        Context.Session.Profile.AddGold(_gold, "end_game");
        Context.Session.Sound.PlayUi(Game.Audio.UiSound.Reward);
        btnCollectGold.Interactable = false;
        btnX3Coin.Interactable = false;
        StartGoLobby(true);
    }

    private void OnClickBtnX3Coin()
    {
        if (paid)
        {
            return;
        }

        // Stopped before the request because OnRewardVideo reads the bar when the reward arrives.
        // paid stays false here, so Collect still works if no reward comes.
        forceBar.StopRunning();
        Context.RequestReward(OnRewardVideo, VideoPlacement);
    }

    private void StartGoLobby(bool isShowInter)
    {
        goLobbyInter = isShowInter;
        goLobbyWait = NextLevelDelay;
    }

    private void GoLobby()
    {
        // Closes first, so the screen is gone even when there is no flow to continue with.
        Show(false, true);
        var gm = Context.Flow;
        if (gm is null)
        {
            return;
        }

        if (goLobbyInter)
        {
            gm.ShowInterAdsEndGame(InterPlacement);
        }

        // A load already under way is not started a second time.
        if (!gm.IsLevelLoading)
        {
            gm.LoadLevel();
        }
    }
}
