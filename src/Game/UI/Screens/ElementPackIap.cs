/*
 * Builds one purchase card and ties its button to the purchase controller. The constructor lays
 * out the card by pack kind but leaves amount and price blank; Init fills them from the
 * controller's product and price data and can be called again to refresh them. A press registers
 * this card for the result and then starts the purchase, and a successful no-ads purchase disables
 * the button.
 */
using System.Globalization;
using Engine.UI;
using Game.Meta;
using Game.Services.Purchases;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>One pack of the purchase screen: its coins (or "No ads"), its price, and the buy button.</summary>
public sealed class ElementPackIap
{
    private readonly IapController iap;
    private readonly Text txtAmount;
    private readonly Text txtPrice;
    private readonly Func<bool> isNoAds;
    private readonly Text? noAdsLabel;

    public ElementPackIap(UiNode parent, IapController iap, InAppProduct product, Func<bool> isNoAds, Action? click = null)
    {
        this.iap = iap;
        this.isNoAds = isNoAds;
        id = product.id;
        bool noAdsPack = IsNoAdsPack(id);
        var colour = noAdsPack ? UiColor.FromBytes(255, 232, 240) : UiTheme.Cream;
        Root = UiKit.Panel(parent, colour, 34f, "Pack" + id).Sized(380f, 330f);
        UiKit.Label(Root, product.name, UiTheme.SmallSize, UiTheme.InkSoft, name: "Name").Anchor(0.5f, 1f).Sized(340f, 50f).At(0f, -22f);
        var glow = Root.Add(new Image("Glow") { Color = (noAdsPack ? UiTheme.Pink : UiTheme.Gold).WithAlpha(0.25f), CornerRadius = 70f, RaycastTarget = false }).Anchor(0.5f, 0.5f).Sized(140f, 140f).At(-90f, 40f);
        UiKit.Icon(glow, noAdsPack ? GameSprites.Video : GameSprites.Coin, noAdsPack ? 90f : 110f).Anchor(0.5f, 0.5f);
        txtAmount = UiKit.Label(Root, string.Empty, UiTheme.HeadingSize * 0.8f, UiTheme.Ink, name: "TxtAmount").Anchor(0.5f, 0.5f).Sized(200f, 80f).At(70f, 40f);
        if (noAdsPack)
        {
            noAdsLabel = UiKit.Label(Root, "No ads", UiTheme.HeadingSize * 0.55f, UiTheme.Red, name: "Strike").Anchor(0.5f, 0.5f).Sized(200f, 60f).At(70f, 62f);
            txtAmount.FontSize = UiTheme.BodySize;
            txtAmount.AnchoredPosition = new(70f, 12f);
        }

        btnBuy = UiKit.Button(Root, string.Empty, UiTheme.Green, UiTheme.GreenDeep, new(300f, 96f), name: "BtnBuy").Anchor(0.5f, 0f).At(0f, 30f);
        // Found by the name "Label" among the button's children, so the price text depends on
        // UiKit.Button keeping that name.
        txtPrice = (Text)btnBuy.Find("Label")!;
        // Subscribed before the caller's click handler, so the purchase has already been requested
        // when that one runs.
        btnBuy.Clicked += OnClickBuy;
        if (click is not null)
        {
            btnBuy.Clicked += click;
        }
    }

    public IdPack id { get; }

    public Image Root { get; }

    public Button btnBuy { get; }

    public string AmountText => txtAmount.Value;

    public string PriceText => txtPrice.Value;

    public static bool IsNoAdsPack(IdPack pack) => pack is IdPack.NO_ADS_BASIC or IdPack.NO_ADS_PREMIUM;

    public void Init()
    {
        var product = iap.Find(id);
        if (!IsNoAdsPack(id))
        {
            // Coin packs show only their first reward's amount; an unknown product or an empty
            // reward list gives "+0".
            int amount = product is { listRewardPack.Count: > 0 } ? product.listRewardPack[0].amount : 0;
            txtAmount.Value = "+" + amount.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            // A no-ads pack may bring coins as well; they show under its "No ads".
            int coins = 0;
            foreach (var gift in product?.listRewardPack ?? Array.Empty<DataElementGift>())
            {
                // Only gold gifts count: gold 500, another type 3 and gold 200 give "+700". An
                // unknown product adds nothing, which leaves the amount text empty.
                coins += gift.type == TypeGift.GOLD ? gift.amount : 0;
            }

            txtAmount.Value = coins > 0 ? "+" + coins.ToString(CultureInfo.InvariantCulture) : string.Empty;
            if (noAdsLabel is not null)
            {
                // With coins the label sits at 62, above the amount at 12; alone it drops to 40,
                // level with the glow.
                noAdsLabel.AnchoredPosition = new(70f, coins > 0 ? 62f : 40f);
            }

            btnBuy.Interactable = !isNoAds();
        }

        // A pack without a price entry shows "-" until a later Init finds one.
        txtPrice.Value = iap.DictInfoPricePack.TryGetValue(id, out var price) ? price.localizedPrice : "-";
    }

    private void OnClickBuy()
    {
        // Assigned rather than added, so the result goes to the card pressed last. It is set
        // before the request so that a result reported during the call is still received.
        iap.EventPurchaseSuccess = OnPurchaseSucess;
        iap.PurchaseProduct(id);
    }

    private void OnPurchaseSucess(IdPack pack, bool isSuccess)
    {
        if (isSuccess && IsNoAdsPack(id))
        {
            btnBuy.Interactable = false;
        }
    }
}
