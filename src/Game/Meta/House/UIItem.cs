/*
 * Draws one furnishing's cell and carries out its purchase. The constructor lays out the controls
 * with empty texts; Init fills them from the saved level and picks the offer, and UiRoom.Refresh
 * calls it for every cell. A click follows whichever offer is showing, upgrades through
 * HouseSystem and then refreshes the whole room, so each cell gets a new offer.
 */
using System.Globalization;
using Engine.UI;
using Game.Meta.Outfits;
using Game.UI.Kit;

namespace Game.Meta.House;

/// <summary>
/// One room cell: the picture of the furnishing's next level and one offer to reach it, 500 coins or a
/// rewarded video, drawn anew each time the cells are drawn. At the top level only the picture stays.
/// </summary>
public sealed class UIItem
{
    /// <summary>
    /// Used for the label, the offer choice and the payment alike, so the shown and charged prices
    /// agree.
    /// </summary>
    public const int Price = 500;

    private readonly UiRoom room;
    private readonly Image icon;
    private readonly Text txtName;
    private readonly Text txtLevel;
    private readonly Text coinText;
    private readonly Text videoText;
    private readonly Image coinMark;
    private readonly Image videoMark;

    public UIItem(UiRoom room, UiNode parent, int itemId)
    {
        this.room = room;
        ItemId = itemId;
        background = UiKit.Panel(parent, UiTheme.CreamDark, 28f, "Item" + itemId.ToString(CultureInfo.InvariantCulture)).Anchor(0.5f, 0.5f).Sized(380f, 250f);
        var well = background.Add(new Image("Well") { Color = UiTheme.Cream, CornerRadius = 22f, RaycastTarget = false }).Anchor(0f, 0.5f).Sized(170f, 170f).At(20f, 0f);
        icon = UiKit.Icon(well, OutfitIcons.House, 150f);
        icon.Anchor(0.5f, 0.5f);
        txtName = UiKit.Label(background, "", 34f, UiTheme.Ink, name: "Name").Anchor(1f, 1f).Sized(180f, 50f).At(-14f, -18f);
        txtLevel = UiKit.Label(background, "", 28f, UiTheme.InkSoft, name: "Level").Anchor(1f, 1f).Sized(180f, 40f).At(-14f, -68f);
        buyBtn = UiKit.Button(background, "", UiTheme.Green, UiTheme.GreenDeep, new(170f, 84f), 32f, "BuyBtn").Anchor(1f, 0f).At(-14f, 18f);
        // Each offer is a clear layer filling the button with its own icon and text as children,
        // so switching the layer switches the whole offer.
        coinMark = buyBtn.Add(new Image("CoinOffer") { Color = UiColor.Clear, RaycastTarget = false }).Stretch();
        UiKit.Icon(coinMark, GameSprites.Coin, 44f).Anchor(0f, 0.5f).At(12f, 0f);
        coinText = UiKit.Label(coinMark, "500", 32f, UiColor.White, name: "CoinText").Stretch(56f, 4f, 8f, 4f);
        videoMark = buyBtn.Add(new Image("VideoOffer") { Color = UiColor.Clear, RaycastTarget = false }).Stretch();
        UiKit.Icon(videoMark, GameSprites.Video, 44f).Anchor(0f, 0.5f).At(12f, 0f);
        videoText = UiKit.Label(videoMark, "FREE 0/1", 26f, UiColor.White, name: "VideoText").Stretch(56f, 4f, 8f, 4f);
        buyBtn.Clicked += OnClickBtnBuy;
    }

    public int ItemId { get; }

    public Image background { get; }

    public Button buyBtn { get; }

    /// <summary>Which offer the cell shows now (none at the top level).</summary>
    public bool IsCoinOffer => coinMark.ActiveSelf && buyBtn.ActiveSelf;

    /// <summary>
    /// The button is tested as well as the mark, since both must be active for the offer to count.
    /// </summary>
    public bool IsVideoOffer => videoMark.ActiveSelf && buyBtn.ActiveSelf;

    public string IconSprite => icon.Sprite ?? string.Empty;

    public void Init()
    {
        var data = room.Data;
        var def = data.Item(ItemId);
        int level = data.GetItemLevel(ItemId);
        txtName.Value = def.Name;
        // Levels are stored from 0 but shown from 1: with three levels, stored 0 reads "LV 1/3"
        // and stored 2 reads "LV 3/3".
        txtLevel.Value = "LV " + (level + 1).ToString(CultureInfo.InvariantCulture) + "/" + def.Levels.ToString(CultureInfo.InvariantCulture);
        if (level >= def.MaxLevel)
        {
            icon.Sprite = HouseIcons.Id(def.Name, level);
            DisableBuyOption();
            return;
        }

        icon.Sprite = HouseIcons.Id(def.Name, level + 1);
        coinText.Value = Price.ToString(CultureInfo.InvariantCulture);
        videoText.Value = "FREE 0/1";
        // Below the price the cell always offers the video, and no random number is drawn: 499
        // coins gives video, while 500 leaves it to the draw, with values under 0.5 giving video.
        bool video = room.Context.Session.Profile.GetGold() < Price || room.Context.World.Random.Value < 0.5f;
        // Undoes DisableBuyOption, because the same cell is drawn again and again and may have
        // been switched off earlier.
        buyBtn.SetActive(true);
        buyBtn.Interactable = true;
        coinMark.SetActive(!video);
        videoMark.SetActive(video);
        buyBtn.Color = video ? UiTheme.Purple : UiTheme.Gold;
        background.Color = video ? UiColor.FromBytes(236, 222, 250) : UiTheme.CreamDark;
    }

    private void DisableBuyOption()
    {
        coinMark.SetActive(false);
        videoMark.SetActive(false);
        buyBtn.Interactable = false;
        buyBtn.SetActive(false);
        background.Color = UiTheme.CreamDark;
    }

    private void OnClickBtnBuy()
    {
        room.Context.Session.Sound.PlayUi(Game.Audio.UiSound.Click);
        // Init leaves exactly one mark active while an upgrade is on offer, so testing the coin
        // mark is enough to tell the two apart.
        if (coinMark.ActiveSelf)
        {
            BuyWithCoin();
        }
        else
        {
            BuyWithVideo();
        }
    }

    private void BuyWithCoin()
    {
        // The balance is checked at the click, not only when the cell was drawn, and the coins and the new level
        // are saved together.
        var house = room.House;
        // The upgrade is handed over as a callback instead of being called after the payment,
        // which lets the spend and the level belong to one save.
        bool paid = room.Context.Session.Profile.TrySpendGold(Price, "house_system", () => house.UpgradeItem(ItemId));
        // Redrawn whether or not the payment went through: the balance may now be below the price,
        // and cells that offered coins must then switch to video.
        room.Refresh();
        if (!paid)
        {
            room.Context.Dialog?.Show("Not enough coins!");
        }
    }

    /// <summary>
    /// The upgrade waits for the reward callback; an amount of zero or less changes nothing and
    /// leaves the cell as drawn.
    /// </summary>
    private void BuyWithVideo() => room.Context.RequestReward(amount =>
    {
        if (amount > 0)
        {
            room.House.UpgradeItem(ItemId);
            room.Refresh();
        }
    }, "video_house_system");
}
