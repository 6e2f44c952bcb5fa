using Engine.UI;
using Game.Flow.Level;
using Game.UI;
using Game.UI.Kit;
using Game.UI.Screens;

namespace Game.Meta.House;

/// <summary>
/// The room screen: the furnished room seen from above in the frame on the left, one cell per furnishing on
/// the right. A bought level shows in the room at once; a figure matching the player's last role stands in it.
/// </summary>
public sealed class UiRoom : UICanvasPopup
{
    public const int Columns = 2;

    private readonly Image frame;
    private readonly CellCursor cursor;
    private readonly List<Button> navigable = new();
    private bool hidLobby;

    public UiRoom(UiContext context, HouseSystemData data, HouseSystem house)
        : base(context, "UiRoom")
    {
        Data = data;
        House = house;
        btnBG.Color = UiColor.Clear;
        frame = Content.Add(new Image("RoomFrame") { Color = UiColor.Clear, CornerRadius = 40f, OutlineColor = UiTheme.Cream, OutlineWidth = 14f, RaycastTarget = false });
        frame.Anchor(0.5f, 0.5f).Sized(880f, 880f).At(-430f, 0f);
        var title = UiKit.Pill(frame, new(360f, 76f), "RoomTitle").Anchor(0.5f, 1f).At(0f, -24f);
        UiKit.Shout(title, "My room", 44f, "Text").Anchor(0.5f, 0.5f).Sized(340f, 70f);
        // The room view takes its own presses: a drag pans the room, and a press in it is no click on the
        // background behind, which closed the screen.
        var drag = frame.Add(new PointerArea("RoomDrag")).Stretch();
        drag.SetSiblingIndex(0);
        drag.Dragged += e => Scroll?.Drag(e.Delta, House.OrthoCam is { } c && frame.ScreenRect.Height > 0f ? 2f * c.OrthographicSize / frame.ScreenRect.Height : 0f);
        btnBack = KitButton(frame, "X", UiTheme.Red, UiColor.FromBytes(180, 40, 40), new(84f, 84f), 40f, "BtnBack").Anchor(0f, 1f).At(-26f, 26f);
        btnBack.Clicked += OnBackPressed;

        var panel = UiKit.Panel(Content, UiTheme.Cream, 40f, "ItemsPanel").Anchor(0.5f, 0.5f).Sized(840f, 880f).At(450f, 0f);
        UiKit.Label(panel, "Furnish", UiTheme.HeadingSize * 0.7f, UiTheme.Ink, name: "Title").Anchor(0.5f, 1f).Sized(600f, 70f).At(0f, -14f);
        UIItems = new UIItem[data.Count];
        for (int i = 0; i < data.Count; i++)
        {
            UIItems[i] = new UIItem(this, panel, i);
            int col = i % Columns;
            int row = i / Columns;
            UIItems[i].background.At((col - 0.5f) * 396f, 222f - row * 262f);
        }

        cursor = new CellCursor(Root);
    }

    public HouseSystemData Data { get; }

    public HouseSystem House { get; }

    public UIItem[] UIItems { get; }

    public Button btnBack { get; }

    public CellCursor Cursor => cursor;

    /// <summary>How far the room camera may slide from its start, world units: the room and a little around it.</summary>
    public static readonly System.Numerics.Vector2 CameraBound = new(5f, 3.5f);

    /// <summary>The room view's pan (made with the room's camera).</summary>
    public ScrollCamera? Scroll => scroll ??= House.OrthoCam is { } cam ? new ScrollCamera(cam.Transform, CameraBound) : null;

    private ScrollCamera? scroll;

    public override bool ClosesOnBack => true;

    private UiMainLobby? Lobby => (Context.Session.Ui as UiController)?.Find<UiMainLobby>();

    public override void Show(bool _isShown, bool isHideMain)
    {
        bool was = IsShow;
        base.Show(_isShown, isHideMain);
        House.Show(_isShown);
        if (_isShown && !was)
        {
            hidLobby = Lobby is { IsShow: true };
            Lobby?.Show(false, true);
            House.Init();
            House.SetCharacter(Context.Store.GetInt(GameManagerLevelHost.LastRoleKey, -1));
            Scroll?.Reset();
            Refresh();
        }
        else if (!_isShown && was && hidLobby)
        {
            hidLobby = false;
            Lobby?.Show(true, true);
        }
    }

    public override void OnBackPressed() => Show(false, true);

    /// <summary>Every cell drawn again, each with a new offer.</summary>
    public void Refresh()
    {
        navigable.Clear();
        foreach (var item in UIItems)
        {
            item.Init();
            navigable.Add(item.buyBtn);
        }

        navigable.Add(btnBack);
        cursor.SetButtons(navigable);
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        if (IsInFront)
        {
            cursor.Tick(Context.Input);
        }

        if (House.OrthoCam is { } cam)
        {
            cam.Viewport = UiViewport.Of(frame, Context.Root);
        }
    }
}
