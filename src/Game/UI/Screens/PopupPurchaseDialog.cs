using Engine.UI;
using Game.Services.Purchases;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>
/// The simulated store's own dialog over the game, as a platform store sheet would be: the pack, its price,
/// and buy, cancel or ask a parent (defer). Shown while the store waits for an answer.
/// </summary>
public sealed class PopupPurchaseDialog : UICanvas
{
    private readonly StoreSimulator store;
    private readonly Text title;
    private readonly Text price;
    private readonly Game.Meta.FocusRing focus;

    public PopupPurchaseDialog(UiContext context, StoreSimulator store)
        : base(context, "PurchaseDialog")
    {
        this.store = store;
        UiKit.Dim(Root, UiColor.FromBytes(10, 8, 20, 190));
        var sheet = UiKit.Panel(Content, UiColor.FromBytes(248, 248, 252), 36f, "Sheet").Anchor(0.5f, 0f).Sized(1100f, 560f).At(0f, 300f);
        var bar = sheet.Add(new Image("Bar") { Color = UiColor.FromBytes(40, 110, 210), CornerRadius = 36f, RaycastTarget = false }).Anchor(0.5f, 1f).Sized(1100f, 110f).At(0f, 0f);
        UiKit.Shout(bar, "Local Store", UiTheme.BodySize, "StoreName").Stretch();
        title = UiKit.Label(sheet, string.Empty, UiTheme.HeadingSize * 0.75f, UiColor.FromBytes(30, 30, 40), name: "Product").Anchor(0.5f, 1f).Sized(1000f, 80f).At(0f, -170f);
        price = UiKit.Label(sheet, string.Empty, UiTheme.HeadingSize, UiColor.FromBytes(40, 110, 210), name: "Price").Anchor(0.5f, 1f).Sized(600f, 80f).At(0f, -260f);
        UiKit.Label(sheet, "Simulated payment: nothing is charged", UiTheme.SmallSize * 0.8f, UiColor.FromBytes(120, 120, 140), bold: false, name: "Note").Anchor(0.5f, 1f).Sized(900f, 40f).At(0f, -330f);
        BtnBuy = KitButton(sheet, "Buy", UiColor.FromBytes(40, 110, 210), UiColor.FromBytes(20, 70, 150), new(300f, 100f), name: "BtnBuy").Anchor(0.5f, 0f).At(340f, 50f);
        BtnDefer = KitButton(sheet, "Ask later", UiColor.FromBytes(200, 200, 215), UiColor.FromBytes(150, 150, 170), new(300f, 100f), name: "BtnDefer").Anchor(0.5f, 0f).At(0f, 50f);
        BtnCancel = KitButton(sheet, "Cancel", UiColor.FromBytes(200, 200, 215), UiColor.FromBytes(150, 150, 170), new(300f, 100f), name: "BtnCancel").Anchor(0.5f, 0f).At(-340f, 50f);
        BtnBuy.Clicked += () => store.Answer(PurchaseDialogAnswer.Buy);
        BtnDefer.Clicked += () => store.Answer(PurchaseDialogAnswer.Defer);
        BtnCancel.Clicked += () => store.Answer(PurchaseDialogAnswer.Cancel);
        Root.DefaultButton = BtnBuy;

        // White on the pale grey of the two quiet answers could hardly be read.
        foreach (var quiet in new[] { BtnDefer, BtnCancel })
        {
            if (quiet.Find("Label") is Text label)
            {
                label.Color = UiColor.FromBytes(40, 40, 60);
                label.Effect = TextEffect.None;
            }
        }

        focus = new Game.Meta.FocusRing(Root, BtnCancel, BtnDefer, BtnBuy);
    }

    /// <summary>The answer Enter (or the pad's A) gives; the arrows move it.</summary>
    public Button? Focused => focus.Current;

    public Button BtnBuy { get; }

    public Button BtnCancel { get; }

    public Button BtnDefer { get; }

    public string ProductText => title.Value;

    /// <summary>Follows the store: up while a purchase waits for the player.</summary>
    public void Sync()
    {
        var product = store.Dialog;
        if (product is null)
        {
            if (isShow)
            {
                Show(false, false);
            }

            return;
        }

        if (!isShow)
        {
            title.Value = product.name;
            price.Value = store.GetProduct(product.productId)?.LocalizedPriceString ?? product.priceDefault;
            Show(true, false);
            focus.Prefer(BtnBuy);
        }
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime) => focus.Tick(Context.Input);

    public override void OnBackPressed() => store.Answer(PurchaseDialogAnswer.Cancel);
}
