using Engine.UI;
using Game.Services.Purchases;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>The purchase screen: one cell per pack, coin packs first, then the two no-ads packs.</summary>
public sealed class UiShopIap : UICanvasPopup
{
    private readonly List<ElementPackIap> cells = new();
    private readonly List<Button> navigable = new();
    private readonly CellCursor cursor;

    public UiShopIap(UiContext context, IapController iap, Func<bool> isNoAds)
        : base(context, "ShopIAP")
    {
        var panel = UiKit.Panel(Content, UiTheme.CreamDark, 56f, "Board").Anchor(0.5f, 0.5f).Sized(1720f, 920f).At(0f, -40f);
        var ribbon = UiKit.Panel(panel, UiTheme.Orange, 40f, "Ribbon").Anchor(0.5f, 1f).Sized(620f, 120f).At(0f, 20f);
        UiKit.Shout(ribbon, "Coin Shop", UiTheme.HeadingSize, "Title").Stretch();
        int i = 0;
        foreach (var product in iap.ProductList)
        {
            var cell = new ElementPackIap(panel, iap, product, isNoAds, () => Context.Session.Sound.PlayUi(Game.Audio.UiSound.Click));
            int col = i % 4;
            int row = i / 4;
            cell.Root.Anchor(0.5f, 1f).At((col - 1.5f) * 410f, -190f - row * 360f);
            cells.Add(cell);
            i++;
        }

        BtnBack = KitButton(panel, "Back", UiTheme.Purple, UiColor.FromBytes(100, 54, 180), new(220f, 90f), name: "BtnBack").Anchor(1f, 1f).At(-140f, -10f);
        BtnBack.Clicked += () => Show(false, true);
        BtnRestore = KitButton(panel, "Restore", UiTheme.Sky, UiColor.FromBytes(50, 120, 200), new(220f, 90f), UiTheme.SmallSize, "BtnRestore").Anchor(0f, 1f).At(140f, -10f);
        // The store answers silently; the player is told whether it was reached.
        BtnRestore.Clicked += () =>
        {
            Context.Session.Sound.PlayUi(Game.Audio.UiSound.Click);
            iap.RestoreButtonClick(ok => Context.Dialog?.Show(ok ? "Purchases restored!" : "No Internet!"));
        };
        Root.DefaultButton = BtnBack;
        cursor = new CellCursor(Root, withPad: false);
        foreach (var c in cells)
        {
            navigable.Add(c.btnBuy);
        }

        navigable.Add(BtnRestore);
        navigable.Add(BtnBack);
        iap.Granted += _ => Refresh();
    }

    public Button BtnBack { get; }

    /// <summary>Asks the store for the packs bought before (no-ads on a new install).</summary>
    public Button BtnRestore { get; }

    public IReadOnlyList<ElementPackIap> Cells => cells;

    /// <summary>The keyboard and pad focus over the packs' buy buttons, Restore and Back.</summary>
    public CellCursor Cursor => cursor;

    public ElementPackIap? Cell(IdPack id) => cells.Find(c => c.id == id);

    public override void Show(bool _isShown, bool isHideMain)
    {
        base.Show(_isShown, isHideMain);
        if (isShow)
        {
            Refresh();
        }
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        if (IsInFront)
        {
            cursor.Tick(Context.Input);
        }
    }

    private void Refresh()
    {
        foreach (var c in cells)
        {
            c.Init();
        }

        // A bought no-ads pack can no longer be pressed; the focus moves off it.
        cursor.SetButtons(navigable);
        if (cursor.Focused is { Interactable: false })
        {
            cursor.Focus(0);
        }
    }
}
