/*
 * Builds one cell of the shop grid and redraws it for whichever outfit the shop puts there. The
 * constructor makes the picture, name, worn mark and five action buttons once; Init then fills
 * them from the outfit's data and the wardrobe and turns on just the buttons that apply. Clicks
 * change nothing here: they go to ShopCharacter with this cell, which updates the wardrobe or
 * preview and, after a purchase, reward or change of clothes, calls Init again through its Reload.
 * Init must therefore run before the cell's data, type or visible buttons mean anything.
 */
using System.Globalization;
using Engine.UI;
using Game.Meta.Outfits;
using Game.UI.Kit;

namespace Game.Meta.Shop;

/// <summary>
/// One shop cell: the outfit's picture and name, and its buttons: while locked, up to three ways to unlock
/// (the wheel's SPIN, coins, counted videos); once owned, USE or REMOVE. A click on the picture previews it.
/// </summary>
public sealed class ItemSkinShop
{
    public const float Width = 250f;
    public const float Height = 362f;

    /// <summary>
    /// Indexed by the value of TypeButtonBehavior, as are the rims below and the labels in the
    /// constructor: entry 1, gold, belongs to UNLOCK_BY_COIN. A new or moved enum member needs all
    /// three lists changed together.
    /// </summary>
    private static readonly UiColor[] ButtonColours = { UiTheme.Pink, UiTheme.Gold, UiTheme.Purple, UiTheme.Red, UiTheme.Green };
    private static readonly UiColor[] ButtonRims =
    {
        UiColor.FromBytes(210, 70, 110), UiColor.FromBytes(214, 150, 30), UiColor.FromBytes(110, 60, 190), UiColor.FromBytes(180, 40, 40), UiTheme.GreenDeep,
    };

    private readonly ShopCharacter shop;
    private readonly Image icon;
    private readonly Text txtName;
    private readonly Text txtCoin;
    private readonly Text txtVideo;
    private readonly Image equippedMark;

    public ItemSkinShop(ShopCharacter shop, UiNode parent, int index)
    {
        this.shop = shop;
        btnView = parent.Add(new Button("Cell" + index.ToString(CultureInfo.InvariantCulture))
        {
            Color = UiTheme.Cream,
            CornerRadius = 28f,
            OutlineColor = UiTheme.CreamDark,
            OutlineWidth = 4f,
            PressedScale = 0.97f,
        });
        btnView.Anchor(0.5f, 0.5f).Sized(Width, Height);
        // The picture's well and the worn mark take no raycasts, so a press on them reaches
        // btnView and counts as a click on the cell.
        var well = btnView.Add(new Image("Well") { Color = UiTheme.CreamDark, CornerRadius = 22f, RaycastTarget = false }).Anchor(0.5f, 1f).Sized(214f, 136f).At(0f, -14f);
        icon = UiKit.Icon(well, OutfitIcons.Shirt, 124f);
        icon.Anchor(0.5f, 0.5f);
        equippedMark = btnView.Add(new Image("Worn") { Color = UiTheme.Green, CornerRadius = 18f, RaycastTarget = false }).Anchor(1f, 1f).Sized(36f, 36f).At(-16f, -16f);
        txtName = UiKit.Label(btnView, "", 30f, UiTheme.Ink, name: "Name").Anchor(0.5f, 1f).Sized(230f, 40f).At(0f, -154f);

        string[] labels = { "SPIN", "0", "Get 0/1", "REMOVE", "USE" };
        listBtnBehavior = new Button[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            var b = UiKit.Button(btnView, labels[i], ButtonColours[i], ButtonRims[i], new(220f, 50f), 26f, ((TypeButtonBehavior)i).ToString());
            b.Anchor(0.5f, 0f);
            // A copy per pass, because the lambda captures the variable and not its value: with i
            // itself, every button would report 5, the value left when the loop ends.
            int behaviour = i;
            b.Clicked += () => shop.OnClickBtnBehaviour(this, (TypeButtonBehavior)behaviour);
            listBtnBehavior[i] = b;
        }

        // The label is kept so Init can rewrite the price; the cast needs the button's "Label"
        // child to be a Text. Its larger inset leaves room for the icon.
        txtCoin = (Text)listBtnBehavior[(int)TypeButtonBehavior.UNLOCK_BY_COIN].Find("Label")!;
        txtCoin.Stretch(50f, 2f, 10f, 2f);
        UiKit.Icon(listBtnBehavior[(int)TypeButtonBehavior.UNLOCK_BY_COIN], GameSprites.Coin, 36f).Anchor(0f, 0.5f).At(34f, 0f);
        txtVideo = (Text)listBtnBehavior[(int)TypeButtonBehavior.UNLOCK_BY_VIDEO].Find("Label")!;
        txtVideo.Stretch(50f, 2f, 10f, 2f);
        UiKit.Icon(listBtnBehavior[(int)TypeButtonBehavior.UNLOCK_BY_VIDEO], GameSprites.Video, 36f).Anchor(0f, 0.5f).At(34f, 0f);
        var spin = listBtnBehavior[(int)TypeButtonBehavior.SPIN];
        spin.Find("Label")!.Stretch(50f, 2f, 10f, 2f);
        UiKit.Icon(spin, OutfitIcons.Spin, 36f).Anchor(0f, 0.5f).At(34f, 0f);
        btnView.Clicked += () => shop.OnClickBtnView(this);
    }

    public Button btnView { get; }

    /// <summary>The five buttons in <see cref="TypeButtonBehavior"/> order.</summary>
    public Button[] listBtnBehavior { get; }

    /// <summary>
    /// Null until the first Init. Hide leaves this and Type as they were, so a hidden cell still
    /// holds its last outfit and callers must also check that btnView is active.
    /// </summary>
    public DataShop? dataShop { get; private set; }

    public Game.Meta.TypeEquipment Type { get; private set; }

    public string CoinText => txtCoin.Value;

    /// <summary>
    /// Rewritten just when Init meets a locked outfit that offers videos; otherwise it keeps the
    /// earlier text.
    /// </summary>
    public string VideoText => txtVideo.Value;

    public Button Behaviour(TypeButtonBehavior b) => listBtnBehavior[(int)b];

    /// <summary>The buttons shown now, top to bottom.</summary>
    public IEnumerable<Button> VisibleButtons()
    {
        // Runs lazily: ActiveSelf is read as the caller steps through, so enumerate after Init,
        // not across it.
        foreach (var b in listBtnBehavior)
        {
            if (b.ActiveSelf)
            {
                yield return b;
            }
        }
    }

    public void Hide() => btnView.SetActive(false);

    public void Init(Game.Meta.TypeEquipment type, DataShop data, Wardrobe wardrobe)
    {
        dataShop = data;
        Type = type;
        btnView.SetActive(true);
        // Cells are reused between tabs and after purchases, so the last outfit's buttons are
        // cleared before any are placed.
        foreach (var b in listBtnBehavior)
        {
            b.SetActive(false);
        }

        txtCoin.Value = data.numberCoinUnlock.ToString(CultureInfo.InvariantCulture);
        icon.Sprite = OutfitIcons.Id(type, data.idSkin);
        // An outfit with an empty name shows its id instead, such as "#7".
        txtName.Value = data.name.Length > 0 ? data.name : "#" + data.idSkin.ToString(CultureInfo.InvariantCulture);
        bool owned = wardrobe.IsUnlocked(type, data.idSkin);
        bool worn = owned && wardrobe.IsEquipped(type, data.idSkin);
        equippedMark.SetActive(worn);
        btnView.OutlineColor = worn ? UiTheme.Green : UiTheme.CreamDark;
        // Owned outfits get one button in the lowest slot and return early, so unlock offers never
        // appear beside USE or REMOVE.
        if (owned)
        {
            Place(worn ? TypeButtonBehavior.REMOVE : TypeButtonBehavior.USE, 0);
            return;
        }

        // Advances just for offers actually made, so no gap is left: with coins and video but no
        // spin, coins take slot 0 and video slot 1.
        int slot = 0;
        if (data.Offers(TypeUnlockSkin.SPIN))
        {
            Place(TypeButtonBehavior.SPIN, slot++);
        }

        if (data.Offers(TypeUnlockSkin.COIN))
        {
            Place(TypeButtonBehavior.UNLOCK_BY_COIN, slot++);
        }

        if (data.Offers(TypeUnlockSkin.VIDEO))
        {
            // With 1 of 3 videos watched, a skill reads "1/3" and other types "Get 1/3".
            string format = type == Game.Meta.TypeEquipment.SKILL ? "{0}/{1}" : "Get {0}/{1}";
            txtVideo.Value = string.Format(CultureInfo.InvariantCulture, format, wardrobe.VideosWatched(type, data.idSkin), data.numberVideoUnlock);
            Place(TypeButtonBehavior.UNLOCK_BY_VIDEO, slot);
        }
    }

    // Up to three offers stack up from the bottom of the cell, under the name.
    private void Place(TypeButtonBehavior which, int slot)
    {
        var b = listBtnBehavior[(int)which];
        b.SetActive(true);
        // Set on each call, since the same button can land in another slot for the next outfit.
        // Slots 0, 1 and 2 give 12, 68 and 124: 50 of button height plus a gap of 6.
        b.AnchoredPosition = new System.Numerics.Vector2(0f, 12f + slot * 56f);
    }
}
