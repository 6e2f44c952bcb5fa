/*
 * Shows two upgrade items side by side, one for movement speed and one for attack speed, and lets
 * keyboard or pad focus move over their buttons. The constructor builds the panel once; each Show
 * that opens it runs InitAll, which refreshes the items and then hands the cursor the button each
 * one currently offers. OnTick drives the cursor and the items from then on.
 */
using Engine.UI;
using Game.Characters;
using Game.Meta.Outfits;
using Game.UI;
using Game.UI.Kit;

namespace Game.Meta.Upgrades;

/// <summary>The upgrade screen: permanent levels of movement and attack speed for the player's actor.</summary>
public sealed class UIUpgrade : UICanvasPopup
{
    private readonly CellCursor cursor;

    public UIUpgrade(UiContext context)
        : base(context, "UIUpgrade")
    {
        var panel = UiKit.Panel(Content, UiTheme.Cream).Anchor(0.5f, 0.5f).Sized(1080f, 860f);
        UiKit.Label(panel, "Upgrades", UiTheme.HeadingSize, UiTheme.Ink, name: "Title").Anchor(0.5f, 1f).Sized(700f, 90f).At(0f, -30f);
        items = new[]
        {
            new UIUpgradeItem(this, panel, Stats.Type.Speed, "Speed", OutfitIcons.Speed, UiTheme.Sky, -240f),
            new UIUpgradeItem(this, panel, Stats.Type.AtkSpeed, "Attack speed", OutfitIcons.AttackSpeed, UiTheme.Orange, 240f),
        };
        // The same round close mark as the shop's and the room's, on the panel's corner.
        BtnBack = KitButton(panel, "X", UiTheme.Red, UiColor.FromBytes(180, 40, 40), new(84f, 84f), 40f, "BtnBack").Anchor(0f, 1f).At(-26f, 26f);
        BtnBack.Clicked += OnBackPressed;
        // Adds just the click sound to both buttons of each item.
        foreach (var item in items)
        {
            item.btnAction.Clicked += () => Context.Session.Sound.PlayUi(Game.Audio.UiSound.Click);
            item.btnWatchVideo.Clicked += () => Context.Session.Sound.PlayUi(Game.Audio.UiSound.Click);
        }

        cursor = new CellCursor(Root);
        isDisableWhenClosed = true;
        isAutoSetSortingLayer = true;
    }

    public UIUpgradeItem[] items { get; }

    public Button BtnBack { get; }

    public CellCursor Cursor => cursor;

    /// <summary>
    /// Falls back to 50 when there is no flow to ask, as CoinIncrease does.
    /// </summary>
    public int CoinInitial => Context.Flow?.CoinInitial ?? 50;

    public int CoinIncrease => Context.Flow?.CoinIncrease ?? 50;

    public override bool ClosesOnBack => true;

    public override void Show(bool _isShown, bool isHideMain)
    {
        base.Show(_isShown, isHideMain);
        if (_isShown)
        {
            InitAll();
        }
    }

    public void InitAll()
    {
        // Items are refreshed first, because the focus list below depends on which of their
        // buttons are active afterwards.
        foreach (var item in items)
        {
            item.Init();
        }

        // The focus follows whichever offer each cell shows now.
        var buttons = new List<Button>();
        foreach (var item in items)
        {
            // One entry per item: the action button if active, else the video button. With BtnBack
            // last, the list holds three.
            buttons.Add(item.btnAction.ActiveSelf ? item.btnAction : item.btnWatchVideo);
        }

        buttons.Add(BtnBack);
        cursor.SetButtons(buttons);
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        // Input moves the focus just while this screen is in front, but the items keep ticking
        // behind another one, on unscaled time.
        if (IsInFront)
        {
            cursor.Tick(Context.Input);
        }

        foreach (var item in items)
        {
            item.Tick(unscaledDeltaTime);
        }
    }
}
