/*
 * Shows one chest opening at a time and turns clicks into calls on a ChestOpening, which holds the
 * rules and moves keys and coins. Open starts a fresh opening and resets the grid, so it must run
 * before chest clicks do anything. A chest click or a rewarded video changes the key count, and
 * SetLayoutKey then redraws the key row, picks the visible buttons and moves the focus. The ways
 * out end in Show(false, true), which also brings the lobby back when the game is in that state.
 */
using Engine.UI;
using Game.Audio;
using Game.UI;
using Game.UI.Kit;
using Game.UI.Screens;

namespace Game.Meta.Rewards;

/// <summary>
/// The chest popup: each key opens one chest of coins; a video gives three more keys and the first chest
/// after it holds the reward list's current entry. Leaving with keys unused gives them up.
/// </summary>
public sealed class PopupChestKey : UICanvasPopup
{
    public const string PlacementVideo = "video_reward_chest_key";
    /// <summary>
    /// An opening begun with 3 keys that uses both videos opens 3 + 2 × 3 = 9 chests, exactly the
    /// grid.
    /// </summary>
    public const int ChestCount = 9;

    private readonly KeySlots listObjKeys;
    private readonly Image imgIconReward;
    private readonly Text txtPrize;
    private readonly Button[] listChest = new Button[ChestCount];
    private readonly Text[] chestTexts = new Text[ChestCount];
    private readonly Image[] chestIcons = new Image[ChestCount];
    private readonly Text txtClose;
    /// <summary>
    /// Null until the first Open and replaced by each later one. It stays set after the popup
    /// hides, so a non-null value does not mean the popup is showing.
    /// </summary>
    private ChestOpening? opening;
    private readonly FocusRing focus;

    public PopupChestKey(UiContext context)
        : base(context, "PopupChestKey")
    {
        var panel = PrizeLooks.Panel(Content, "CHESTS", 1200f, 900f, out _);
        var keysRow = panel.Add(new UiNode("Keys")).Anchor(0.5f, 1f).Sized(360f, 80f).At(-200f, -90f);
        listObjKeys = new KeySlots(keysRow, 3, 72f, 96f);
        var prize = UiKit.Panel(panel, UiTheme.CreamDark, 30f, "Prize").Anchor(0.5f, 1f).Sized(360f, 100f).At(300f, -80f);
        imgIconReward = UiKit.Icon(prize, GameSprites.Star, 80f, "imgIconReward").Anchor(0f, 0.5f).At(20f, 0f);
        txtPrize = UiKit.Label(prize, "HAT 1", UiTheme.SmallSize, UiTheme.Ink, name: "txtPrize").Anchor(1f, 0.5f).Sized(240f, 70f).At(-16f, 0f);
        for (int i = 0; i < ChestCount; i++)
        {
            // The handler below needs its own copy: the loop variable is shared by all the lambdas
            // and would read 9 by the time a chest is clicked.
            int index = i;
            // Three columns centred on the panel, filled row by row. Chest 5 has column 2 and row
            // 1, so x = (2 - 1) * 300 = 300 and y = -210 - 1 * 170 = -380.
            float x = (i % 3 - 1) * 300f;
            float y = -210f - i / 3 * 170f;
            var chest = KitButton(panel, string.Empty, UiColor.FromBytes(176, 104, 52), UiColor.FromBytes(120, 66, 30), new(260f, 150f), name: "Chest" + i).Anchor(0.5f, 1f).At(x, y);
            chestIcons[i] = UiKit.Icon(chest, GameSprites.Lock, 90f, "Icon").Anchor(0.5f, 0.5f).At(-50f, 0f);
            chestTexts[i] = UiKit.Shout(chest, string.Empty, UiTheme.BodySize, "Amount").Anchor(0.5f, 0.5f).Sized(150f, 80f).At(50f, 0f);

            // An outfit's name ("Penguin pet") is longer than a coin amount; it shrinks and wraps inside the lid.
            chestTexts[i].ShrinkToFit = true;
            chestTexts[i].Wrap = true;
            chest.Clicked += () => OnClickChest(index);
            listChest[i] = chest;
        }

        btnVideo = KitButton(panel, "+3 KEYS", UiTheme.Orange, UiTheme.OrangeDeep, new(360f, 110f), 36f, name: "btnVideo").Anchor(0.5f, 0f).At(-200f, 40f);
        btnVideo.Find("Label")!.Stretch(100f, 8f, 20f, 8f);
        UiKit.Icon(btnVideo, GameSprites.Video, 72f).Anchor(0f, 0.5f).At(30f, 0f);
        btnDone = KitButton(panel, "DONE", UiTheme.Green, UiTheme.GreenDeep, new(300f, 110f), name: "btnDone").Anchor(0.5f, 0f).At(200f, 40f);
        // Overlaps the video button's place, which works because SetLayoutKey shows either this
        // button or the video and done pair, not both.
        btnClose = KitButton(panel, "NO THANKS", UiTheme.Purple, UiColor.FromBytes(110, 60, 190), new(360f, 110f), 36f, name: "BtnOk").Anchor(0.5f, 0f).At(0f, 40f);
        txtClose = (Text)btnClose.Find("Label")!;
        btnVideo.Clicked += OnClickVideo;
        // Gives up no keys, unlike Close: this button is shown only while a video is on offer, and
        // that requires the keys to be spent.
        btnDone.Clicked += () => Show(false, true);
        btnClose.Clicked += Close;
        var all = new List<Button>(listChest) { btnVideo, btnDone, btnClose };
        focus = new FocusRing(Root, all.ToArray());
    }

    public Button btnVideo { get; }

    public Button btnDone { get; }

    public Button btnClose { get; }

    public IReadOnlyList<Button> Chests => listChest;

    public ChestOpening? Opening => opening;

    public string CloseLabel => txtClose.Value;

    public string ChestText(int index) => chestTexts[index].Value;

    /// <summary>A new opening with the reward list's current entry as the prize.</summary>
    public void Open()
    {
        var rules = RewardsFeature.Rules(Context.Session);
        // The prize is fixed here for the whole opening, so winning it, which moves the list's
        // position on, does not change what this popup holds.
        opening = new ChestOpening(Context.Session.Profile, rules, Context.World.Random, rules.Current);
        var p = opening.Prize;
        // Same test the prize chest uses when it pays, so an outfit already owned is announced as
        // its replacement coins rather than as the outfit.
        bool coins = rules.PaysCoins(p);
        imgIconReward.Sprite = coins ? GameSprites.Coin : PrizeLooks.Icon(p.Type, p.Id);
        txtPrize.Value = coins ? "+" + p.NumberCoinReplace : PrizeLooks.Caption(Context.Session, p.Type, p.Id, 0);
        // The chests are built once and reused, so those opened last time must be made clickable
        // and blank again.
        for (int i = 0; i < ChestCount; i++)
        {
            listChest[i].Interactable = true;
            listChest[i].Color = UiColor.FromBytes(176, 104, 52);
            chestIcons[i].Sprite = GameSprites.Lock;
            chestTexts[i].Value = string.Empty;
        }

        Show(true, true);
        Context.Session.Sound.PlayUi(UiSound.Reward);
        SetLayoutKey();
        // Has to follow SetLayoutKey, which writes "DONE" whenever keys are left. Starting with 3
        // keys, the button reads "NO THANKS" until the first chest is opened and "DONE" from then
        // on.
        txtClose.Value = "NO THANKS";
    }

    public override void Show(bool _isShown, bool isHideMain)
    {
        base.Show(_isShown, isHideMain);
        if (!_isShown && Context.Flow is { } gm && gm.GameStateController.CurrentGameState == Game.Flow.GameState.LOBBY)
        {
            gm.UiController.ActiveMainLobby();
        }
    }

    /// <summary>Keys are the prize of play; the background does not throw them away.</summary>
    protected override void OnClickBG()
    {
    }

    public override void OnBackPressed()
    {
        // The visible close button means no video is on offer, so keys may remain and must be
        // given up. Otherwise the keys are already at zero and hiding is enough.
        if (btnClose.ActiveSelf)
        {
            Close();
        }
        else
        {
            Show(false, true);
        }
    }

    private void OnClickChest(int index)
    {
        if (opening is null)
        {
            return;
        }

        // The key is spent and the prize paid inside this call; what follows only displays it. The
        // index plays no part in the content: the order of opening decides it, not which chest is
        // picked.
        var result = opening.Open();
        if (!result.Opened)
        {
            Context.Dialog?.Show("Not Enough Key");
            return;
        }

        Context.Session.Sound.PlayUi(UiSound.Reward);
        // Also serves as the record of opened chests, which FirstClosedChest reads.
        listChest[index].Interactable = false;
        listChest[index].Color = UiTheme.CreamDark;
        // Set only for an outfit newly unlocked. A prize that paid coins arrives without one and
        // looks like any other coin chest.
        if (result.Outfit is { } outfit)
        {
            chestIcons[index].Sprite = PrizeLooks.Icon(outfit.Type, outfit.Id);
            chestTexts[index].Value = PrizeLooks.Caption(Context.Session, outfit.Type, outfit.Id, 0);
        }
        else
        {
            chestIcons[index].Sprite = GameSprites.Coin;
            chestTexts[index].Value = "+" + result.Coins;
        }

        SetLayoutKey();
    }

    /// <summary>
    /// Call after every change to the keys or the video count, since nothing else refreshes the
    /// buttons. With 0 keys and one video watched the video is still offered; once the second
    /// video's keys are spent too, only the close button remains.
    /// </summary>
    private void SetLayoutKey()
    {
        if (opening is null)
        {
            return;
        }

        listObjKeys.SetLayoutKey(opening.Keys);
        bool offer = opening.OffersVideo;
        btnVideo.SetActive(offer);
        btnDone.SetActive(offer);
        btnClose.SetActive(!offer);
        if (opening.Keys > 0)
        {
            txtClose.Value = "DONE";
        }

        // The focus goes to the next useful step: the video when offered, else a closed chest
        // while keys last, else the way out.
        focus.Prefer(offer ? btnVideo : opening.Keys > 0 ? FirstClosedChest() : btnClose);
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime) => focus.Tick(Context.Input);

    private Button FirstClosedChest()
    {
        for (int i = 0; i < listChest.Length; i++)
        {
            if (listChest[i].Interactable)
            {
                return listChest[i];
            }
        }

        // Reached when keys outnumber the closed chests, so the focus still has a visible button
        // to land on.
        return btnClose;
    }

    private void OnClickVideo()
    {
        // Asking adds no keys; they come only when the callback reports a reward.
        Context.RequestReward(OnRewardedVideo, PlacementVideo);
    }

    private void OnRewardedVideo(int x)
    {
        // The answer can come after the popup was left or the offer has lapsed, so everything is
        // checked again. A second answer to the same offer finds 3 keys, hence no offer, and adds
        // nothing.
        if (x <= 0 || !isShow || opening is null || !opening.OffersVideo)
        {
            return;
        }

        opening.VideoWatched();
        SetLayoutKey();
        txtClose.Value = "DONE";
    }

    private void Close()
    {
        opening?.GiveUpKeys();
        Show(false, true);
    }
}
