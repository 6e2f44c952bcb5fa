using Engine.Input;
using Engine.UI;
using Game.Audio;
using Game.Meta.Outfits;
using Game.UI;
using Game.UI.Kit;

namespace Game.Meta.Shop;

/// <summary>
/// The character shop: the player's body before an orthographic camera with the worn pet beside it, a tab per
/// category (hats, skins, pets, skills), and a cell per outfit to unlock (coins, counted videos, the wheel) and
/// to wear or take off. Every change is saved at once and shows on the preview.
/// </summary>
public sealed class ShopCharacter : UICanvasPopup
{
    public const int Columns = 3;
    public const int CellsPerTab = 6;

    public static readonly Game.Meta.TypeEquipment[] Tabs =
    {
        Game.Meta.TypeEquipment.HAT, Game.Meta.TypeEquipment.SKIN, Game.Meta.TypeEquipment.PET, Game.Meta.TypeEquipment.SKILL,
    };

    private static readonly string[] TabNames = { "Hats", "Skins", "Pets", "Skills" };

    private readonly ItemSkinShop[] cells = new ItemSkinShop[CellsPerTab];
    private readonly Button[] listTabsTop = new Button[4];
    private readonly Image previewFrame;
    private readonly Image objNotEnoughtGold;
    private readonly CellCursor cursor;
    private readonly List<Button> navigable = new();
    private float noticeTime;

    public ShopCharacter(UiContext context)
        : base(context, "ShopCharacter")
    {
        // No dimming: the preview frame looks straight at the stage's camera under the screen.
        btnBG.Color = UiColor.Clear;
        // The preview frame is only a rim: the stage's camera draws inside it, under the screens.
        previewFrame = Content.Add(new Image("PreviewFrame") { Color = UiColor.Clear, CornerRadius = 40f, OutlineColor = UiTheme.Cream, OutlineWidth = 14f, RaycastTarget = false });
        previewFrame.Anchor(0.5f, 0.5f).Sized(520f, 920f).At(-500f, 10f);
        // A press on the preview is no click on the clear background behind it, which closed the shop.
        previewFrame.Add(new PointerArea("PreviewPress")).Stretch();
        var title = UiKit.Pill(previewFrame, new(360f, 76f), "PreviewTitle").Anchor(0.5f, 1f).At(0f, -24f);
        UiKit.Shout(title, "Your look", 44f, "Text").Anchor(0.5f, 0.5f).Sized(340f, 70f);

        var right = UiKit.Panel(Content, UiTheme.Cream, 40f, "CellsPanel").Anchor(0.5f, 0.5f).Sized(820f, 920f).At(190f, 10f);
        for (int i = 0; i < Tabs.Length; i++)
        {
            int tab = i;
            var b = KitButton(right, TabNames[i], UiTheme.Orange, UiTheme.OrangeDeep, new(176f, 84f), 34f, "Tab" + Tabs[i]);
            b.Anchor(0.5f, 1f).At(-285f + i * 190f, -24f);
            b.Clicked += () => ActiveContentTab(tab);
            listTabsTop[i] = b;
        }

        var grid = right.Add(new UiNode("Cells")).Anchor(0.5f, 0f).Sized(790f, 790f).At(0f, 16f);
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i] = new ItemSkinShop(this, grid, i);
            int col = i % Columns;
            int row = i / Columns;
            cells[i].btnView.At((col - 1) * (ItemSkinShop.Width + 14f), (0.5f - row) * (ItemSkinShop.Height + 14f));
        }

        BtnBack = KitButton(previewFrame, "X", UiTheme.Red, UiColor.FromBytes(180, 40, 40), new(84f, 84f), 40f, "BtnBack").Anchor(0f, 1f).At(-26f, 26f);
        BtnBack.Clicked += OnBackPressed;

        objNotEnoughtGold = UiKit.Pill(Content, new(240f, 64f), "NotEnoughGold");
        objNotEnoughtGold.Color = UiTheme.Red;
        objNotEnoughtGold.RaycastTarget = false;
        UiKit.Shout(objNotEnoughtGold, "Not enough coins!", 28f, "Text").Anchor(0.5f, 0.5f).Sized(228f, 56f);
        objNotEnoughtGold.SetActive(false);

        Preview = new ShopPreview(context.Session);
        cursor = new CellCursor(Root);
    }

    public ShopPreview Preview { get; }

    public Button BtnBack { get; }

    public IReadOnlyList<ItemSkinShop> Cells => cells;

    public IReadOnlyList<Button> TabButtons => listTabsTop;

    public int CurrentTab { get; private set; }

    public CellCursor Cursor => cursor;

    public bool IsNoticeShown => objNotEnoughtGold.ActiveSelf;

    public override bool ClosesOnBack => true;

    public Wardrobe Wardrobe => Wardrobe.Of(Context.Session);

    public override void Show(bool _isShown, bool isHideMain)
    {
        bool was = IsShow;
        base.Show(_isShown, isHideMain);
        Preview.Show(_isShown);
        if (_isShown && !was)
        {
            // The lobby's own buttons would show through the preview frame.
            hidLobby = Lobby is { IsShow: true };
            Lobby?.Show(false, true);
            Init();
        }
        else if (!_isShown && was && hidLobby)
        {
            hidLobby = false;
            Lobby?.Show(true, true);
        }
    }

    private bool hidLobby;

    private Game.UI.Screens.UiMainLobby? Lobby => (Context.Session.Ui as UiController)?.Find<Game.UI.Screens.UiMainLobby>();

    public void Init()
    {
        Preview.Init();
        ActiveContentTab(0);
    }

    /// <summary>Shows tab <paramref name="idTab"/>'s outfits, one cell each.</summary>
    public void ActiveContentTab(int idTab)
    {
        CurrentTab = Math.Clamp(idTab, 0, Tabs.Length - 1);

        // What was only tried on in the last tab comes off: the preview shows what is worn.
        ShowWorn();
        for (int i = 0; i < listTabsTop.Length; i++)
        {
            bool on = i == CurrentTab;
            listTabsTop[i].Color = on ? UiTheme.Orange : UiTheme.CreamDark;
            listTabsTop[i].OutlineColor = on ? UiTheme.OrangeDeep : UiColor.Clear;

            // White on the pale resting tab could not be read.
            if (listTabsTop[i].Find("Label") is Text label)
            {
                label.Color = on ? UiColor.White : UiTheme.Ink;
                label.Effect = on ? TextEffect.Shadow : TextEffect.None;
            }
        }

        Reload();
    }

    /// <summary>Redraws every cell of the open tab (after any change, so a former choice shows USE again).</summary>
    public void Reload()
    {
        var type = Tabs[CurrentTab];
        var list = Wardrobe.Catalogue.List(type);
        var wardrobe = Wardrobe;
        for (int i = 0; i < cells.Length; i++)
        {
            if (i < list.Count)
            {
                cells[i].Init(type, list[i], wardrobe);
            }
            else
            {
                cells[i].Hide();
            }
        }

        navigable.Clear();
        for (int i = 0; i < cells.Length && i < list.Count; i++)
        {
            foreach (var b in cells[i].VisibleButtons())
            {
                navigable.Add(b);
            }
        }

        navigable.Add(BtnBack);

        // After the cells, so a new tab opens with its first offer in focus; arrows reach them from the top row.
        navigable.AddRange(listTabsTop);
        cursor.SetButtons(navigable);
    }

    public void OnClickBtnView(ItemSkinShop cell)
    {
        Context.Session.Sound.PlayUi(UiSound.Click);
        if (cell.dataShop is not { } data)
        {
            return;
        }

        switch (cell.Type)
        {
            case Game.Meta.TypeEquipment.SKIN: Preview.ChangeSkin(data.idSkin); break;
            case Game.Meta.TypeEquipment.HAT: Preview.ChangeHat(data.idSkin); break;
            case Game.Meta.TypeEquipment.PET: Preview.ChangePet(data.idSkin); break;
        }
    }

    public void OnClickBtnBehaviour(ItemSkinShop cell, TypeButtonBehavior behaviour)
    {
        Context.Session.Sound.PlayUi(UiSound.Click);
        if (cell.dataShop is not { } data)
        {
            return;
        }

        var type = cell.Type;
        var wardrobe = Wardrobe;
        switch (behaviour)
        {
            case TypeButtonBehavior.SPIN:
                OnBackPressed();
                OpenWheel();
                return;
            case TypeButtonBehavior.UNLOCK_BY_COIN:
                if (wardrobe.BuyWithCoins(type, data.idSkin, SpendLabel(type)) == OutfitPurchase.NotEnoughGold)
                {
                    ActiveNotiNotEnoughtGold(cell);
                }

                break;
            case TypeButtonBehavior.UNLOCK_BY_VIDEO:
                Context.RequestRewardRetrying(amount => OnVideoReward(type, data.idSkin, amount), VideoPlacement(type));
                break;
            case TypeButtonBehavior.REMOVE:
                wardrobe.Remove(type);
                break;
            case TypeButtonBehavior.USE:
                wardrobe.Equip(type, data.idSkin);
                break;
        }

        ShowWorn();
        Reload();
    }

    /// <summary>The wheel is another feature's screen: opened by its type when the game has one.</summary>
    public bool OpenWheel()
    {
        foreach (var entry in Context.Session.Screens.Entries)
        {
            if (entry.Type.Name.Contains("Wheel", StringComparison.OrdinalIgnoreCase))
            {
                Context.Session.Ui.OpenScreen(entry.Type);
                return true;
            }
        }

        Engine.Diagnostics.Log.Info("Shop: no lucky wheel in this build");
        return false;
    }

    public override void OnBackPressed() => Show(false, true);

    public static string SpendLabel(Game.Meta.TypeEquipment type) => type switch
    {
        Game.Meta.TypeEquipment.HAT => "shop_skin_hat",
        Game.Meta.TypeEquipment.SKIN => "shop_skin",
        Game.Meta.TypeEquipment.PET => "shop_pet",
        _ => "shop_skill",
    };

    /// <summary>Skills share the pets' placement.</summary>
    public static string VideoPlacement(Game.Meta.TypeEquipment type) => type switch
    {
        Game.Meta.TypeEquipment.HAT => "video_shop_hat",
        Game.Meta.TypeEquipment.SKIN => "video_shop_skin",
        _ => "video_shop_pet",
    };

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        var input = Context.Input;
        var before = cursor.Focused;
        if (IsInFront)
        {
            cursor.Tick(input);
        }

        if (!ReferenceEquals(before, cursor.Focused))
        {
            PreviewFocused();
        }
        if (input.WasKeyPressed(Key.E) || input.WasKeyPressed(Key.PageDown) || input.WasGamepadButtonPressed(GamepadButton.RightShoulder))
        {
            ActiveContentTab((CurrentTab + 1) % Tabs.Length);
        }
        else if (input.WasKeyPressed(Key.Q) || input.WasKeyPressed(Key.PageUp) || input.WasGamepadButtonPressed(GamepadButton.LeftShoulder))
        {
            ActiveContentTab((CurrentTab + Tabs.Length - 1) % Tabs.Length);
        }

        if (noticeTime > 0f)
        {
            noticeTime -= unscaledDeltaTime;
            if (noticeTime <= 0f)
            {
                objNotEnoughtGold.SetActive(false);
            }
        }

        Preview.Tick(unscaledDeltaTime, UiViewport.Of(previewFrame, Context.Root));
    }

    private void OnVideoReward(Game.Meta.TypeEquipment type, int id, int amount)
    {
        if (amount <= 0)
        {
            return;
        }

        if (type != Game.Meta.TypeEquipment.HAT)
        {
            Engine.Diagnostics.Log.Info("Watch Video Done");
        }

        Wardrobe.AddWatchedVideo(type, id);
        if (IsShow)
        {
            Reload();
        }
    }

    /// <summary>
    /// A keyboard or pad player cannot point at a cell's picture: stepping onto an outfit's offer tries it on the
    /// preview, as a click on the picture does; leaving the cells puts the worn outfits back.
    /// </summary>
    private void PreviewFocused()
    {
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i].dataShop is { } data && cells[i].btnView.ActiveSelf && cursor.Focused is { } b && IsInside(b, cells[i].btnView))
            {
                switch (cells[i].Type)
                {
                    case Game.Meta.TypeEquipment.SKIN: Preview.ChangeSkin(data.idSkin); break;
                    case Game.Meta.TypeEquipment.HAT: Preview.ChangeHat(data.idSkin); break;
                    case Game.Meta.TypeEquipment.PET: Preview.ChangePet(data.idSkin); break;
                }

                return;
            }
        }

        ShowWorn();
    }

    private static bool IsInside(UiNode node, UiNode cell)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            if (ReferenceEquals(n, cell))
            {
                return true;
            }
        }

        return false;
    }

    private void ShowWorn()
    {
        var wardrobe = Wardrobe;
        Preview.ChangeSkin(wardrobe.Equipped(Game.Meta.TypeEquipment.SKIN));
        Preview.ChangeHat(wardrobe.Equipped(Game.Meta.TypeEquipment.HAT));
        Preview.InitPet();
    }

    /// <summary>The notice moves onto the cell that could not be paid for, and fades by itself.</summary>
    private void ActiveNotiNotEnoughtGold(ItemSkinShop cell)
    {
        objNotEnoughtGold.SetParent(cell.btnView);
        objNotEnoughtGold.Anchor(0.5f, 0.5f).At(0f, 20f);
        objNotEnoughtGold.SetActive(true);
        noticeTime = 1.6f;
    }
}
