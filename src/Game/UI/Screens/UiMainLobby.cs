using Engine.UI;
using Game.PlayerData;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>The lobby: the level number, the keys toward the next chest, play and the menu.</summary>
public sealed class UiMainLobby : UICanvas
{
    private readonly Text txtCurrentLevel;
    private readonly KeySlots listImgKeys;
    private readonly Image playIcon;
    private float time;

    private readonly Text hint;
    private readonly CellCursor cursor;
    private readonly List<Button> navigable = new();
    private Engine.Input.InputDevice hintDevice = (Engine.Input.InputDevice)(-1);

    public UiMainLobby(UiContext context)
        : base(context, "UiMainLobby")
    {
        var header = UiKit.Panel(Content, UiTheme.Cream, 48f, "Header").Anchor(0.5f, 1f).Sized(620f, 200f).At(0f, -150f);
        txtCurrentLevel = UiKit.Label(header, "Level 1", UiTheme.TitleSize, UiTheme.Ink, name: "TxtCurrentLevel").Anchor(0.5f, 1f).Sized(560f, 110f).At(0f, -14f);
        var keysRow = header.Add(new UiNode("Keys")).Anchor(0.5f, 0f).Sized(400f, 80f).At(0f, 10f);
        listImgKeys = new KeySlots(keysRow, 3, 72f, 96f);

        BtnPlay = KitButton(Content, "PLAY", UiTheme.Green, UiTheme.GreenDeep, new(520f, 170f), UiTheme.TitleSize * 0.8f, "BtnPlay").Anchor(0.5f, 0f).At(0f, 226f);
        var label = BtnPlay.Find("Label")!;
        label.Stretch(120f, 8f, 24f, 8f);
        playIcon = UiKit.Icon(BtnPlay, GameSprites.Play, 96f).Anchor(0f, 0.5f).At(56f, 0f);
        BtnPlay.Clicked += OnClickPlay;
        Root.DefaultButton = BtnPlay;

        BtnMenu = KitButton(Content, string.Empty, UiTheme.Purple, UiColor.FromBytes(100, 54, 180), new(120f, 120f), name: "BtnMenu").Anchor(0f, 1f).At(40f, -40f);
        UiKit.Icon(BtnMenu, GameSprites.Menu, 70f).Anchor(0.5f, 0.5f);
        // On a dark pill, since the level's floor under it may be as pale as the text; above the banner strip.
        var hintPill = UiKit.Pill(Content, new(560f, 64f), "HintPill").Anchor(0.5f, 0f).At(0f, 152f);
        hintPill.RaycastTarget = false;
        hint = UiKit.Shout(hintPill, "Tap PLAY or press Enter", UiTheme.SmallSize, "Hint").Anchor(0.5f, 0.5f).Sized(540f, 50f);

        BtnShop = SideButton("Shop", GameSprites.Coin, UiTheme.Gold, UiColor.FromBytes(214, 150, 30), 0f, 190f + ColumnStep, "BtnShop");
        BtnMoreGames = SideButton("Games", GameSprites.Star, UiTheme.Sky, UiColor.FromBytes(50, 120, 200), 0f, 190f, "BtnMoreGames");
        BtnNoAds = SideButton("No ads", GameSprites.Video, UiTheme.Pink, UiColor.FromBytes(210, 70, 110), 1f, 190f, "BtnNoAds");
        foreach (var b in new[] { BtnShop, BtnMoreGames, BtnNoAds })
        {
            b.SetActive(false);
        }

        cursor = new CellCursor(Root, withPad: false);
    }

    /// <summary>The arrows' focus over the lobby's buttons; empty (Enter plays) until an arrow is pressed.</summary>
    public CellCursor Cursor => cursor;

    public Button BtnShop { get; }

    public Button BtnMoreGames { get; }

    /// <summary>Buys the basic no-ads pack directly; unusable once no-ads is owned.</summary>
    public Button BtnNoAds { get; }

    public Button BtnPlay { get; }

    public Button BtnMenu { get; }

    public string LevelText => txtCurrentLevel.Value;

    public KeySlots Keys => listImgKeys;

    /// <summary>Raised by the menu button; the controller opens the menu popup.</summary>
    public event Action? MenuRequested
    {
        add => BtnMenu.Clicked += value;
        remove => BtnMenu.Clicked -= value;
    }

    public override void Show(bool _isShown, bool isHideMain)
    {
        base.Show(_isShown, isHideMain);
        if (isShow)
        {
            Init();
        }
    }

    public void ActiveMainLobby() => Show(true, true);


    /// <summary>Shows the shop, promotion and no-ads buttons (only when the game has those services).</summary>
    public void EnableServiceButtons(Func<bool> isNoAds)
    {
        this.isNoAds = isNoAds;
        BtnShop.SetActive(true);
        BtnMoreGames.SetActive(true);
        BtnNoAds.SetActive(true);
        RefreshNoAds();
    }

    public void RefreshNoAds() => BtnNoAds.Interactable = !(isNoAds?.Invoke() ?? false);

    private Func<bool>? isNoAds;

    /// <summary>
    /// From one side button to the next, reference units: six to a column must leave the top free for the coin
    /// bar under a large interface scale as well.
    /// </summary>
    public const float ColumnStep = 128f;

    /// <summary>Feature buttons the right-hand column holds above the no-ads button; later ones go up the left.</summary>
    public const int RightColumnButtons = 4;

    /// <summary>
    /// A button a feature puts on the lobby (shop, upgrades, room, wheel...): stacked up the right-hand side above
    /// the service buttons in the order added, then up the left-hand side above the shop and games buttons.
    /// </summary>
    public Button AddFeatureButton(string label, string icon, UiColor colour, UiColor rim, string name)
    {
        int n = featureButtons.Count;
        bool right = n < RightColumnButtons;
        float y = right ? 190f + ColumnStep * (n + 1) : 190f + ColumnStep * (n - RightColumnButtons + 2);
        var b = SideButton(label, icon, colour, rim, right ? 1f : 0f, y, name);
        b.Clicked += () => Context.Session.Sound.PlayUi(Game.Audio.UiSound.Click);
        featureButtons.Add(b);
        laidForHeight = -1f;
        return b;
    }

    public IReadOnlyList<Button> FeatureButtons => featureButtons;

    private readonly List<Button> featureButtons = new();

    private Button SideButton(string label, string icon, UiColor colour, UiColor rim, float side, float y, string name)
    {
        var b = UiKit.Button(Content, label, colour, rim, SideButtonSize, UiTheme.SmallSize, name).Anchor(side, 0f).At(side == 0f ? 175f : -175f, y);
        // Longer names ("Settings", "Upgrade") shrink rather than run into the icon.
        var text = (Text)b.Find("Label")!;
        text.Stretch(100f, 6f, 12f, 6f);
        text.ShrinkToFit = true;
        UiKit.Icon(b, icon, 64f).Anchor(0f, 0.5f).At(28f, 0f);
        return b;
    }

    /// <summary>Raised at the end of <see cref="Init"/>, so feature buttons refresh with the lobby.</summary>
    public event Action? Initialised;

    public void Init()
    {
        var gm = Context.Flow;
        if (gm is null)
        {
            return;
        }

        listImgKeys.SetLayoutKey(gm.Profile.GetKey());
        RefreshNoAds();
        txtCurrentLevel.Value = "Level " + gm.DataLevel.DisplayLevel;
        Initialised?.Invoke();
    }

    /// <summary>
    /// Under a large interface scale the window holds fewer reference units: the columns close up (and their
    /// buttons shrink a little) so the highest stays below the menu button's and the coin bar's corner.
    /// </summary>
    private void LayoutColumns()
    {
        float height = Root.Size.Y;
        if (height <= 0f || MathF.Abs(height - laidForHeight) < 0.5f)
        {
            return;
        }

        laidForHeight = height;
        var left = new List<Button> { BtnMoreGames, BtnShop };
        var right = new List<Button> { BtnNoAds };
        for (int i = 0; i < featureButtons.Count; i++)
        {
            (i < RightColumnButtons ? right : left).Add(featureButtons[i]);
        }

        Stack(left, height);
        Stack(right, height);
    }

    private static void Stack(List<Button> column, float height)
    {
        const float Base = 190f, TopClear = 200f, HalfButton = 55f;
        float step = column.Count < 2 ? ColumnStep : Math.Min(ColumnStep, (height - TopClear - HalfButton - Base) / (column.Count - 1));
        float scale = Math.Clamp(step / ColumnStep, 0.6f, 1f);
        for (int i = 0; i < column.Count; i++)
        {
            var b = column[i];
            // The height, not the scale: a button's scale is its own press and hover bounce.
            b.AnchoredPosition = new(b.AnchoredPosition.X, Base + step * i);
            b.SizeDelta = new(SideButtonSize.X, SideButtonSize.Y * scale);
        }
    }

    private static readonly System.Numerics.Vector2 SideButtonSize = new(250f, 110f);

    private float laidForHeight = -1f;

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        LayoutColumns();

        // A gentle breathing of the play button invites the first click.
        time += unscaledDeltaTime;
        float s = 1f + 0.035f * MathF.Sin(time * 3.2f);
        BtnPlay.Scale *= s;
        playIcon.AnchoredPosition = new(56f + 6f * MathF.Max(0f, MathF.Sin(time * 3.2f)), 0f);

        var input = Context.Input;
        StepFocus(input);

        // The hint names the button of the device used last (a pad's A, or the bound key).
        if (input.LastDevice != hintDevice)
        {
            hintDevice = input.LastDevice;
            hint.Value = (hintDevice == Engine.Input.InputDevice.Gamepad ? "Press " : "Tap PLAY or press ")
                + Engine.Input.InputGlyphs.For(input.Bindings, Engine.Input.InputAction.Submit, hintDevice);
        }
    }

    /// <summary>
    /// Arrows bring a focus onto the buttons, starting at PLAY, so every lobby button can be reached without a
    /// mouse; a pointer put down takes it away again and Enter plays as before. Only while the lobby is the screen
    /// in front: a popup over it has its own. The pad's cross is the interface-wide focus's, as on other screens.
    /// </summary>
    private void StepFocus(Engine.Input.InputState input)
    {
        if (input.LastDevice == Engine.Input.InputDevice.Pointer)
        {
            if (!cursor.IsEmpty)
            {
                cursor.Clear();
                Root.DefaultButton = BtnPlay;
            }

            return;
        }

        if (!IsInFront)
        {
            return;
        }

        if (cursor.IsEmpty)
        {
            if (!ArrowPressed(input))
            {
                return;
            }

            navigable.Clear();
            navigable.Add(BtnPlay);
            navigable.Add(BtnMenu);
            navigable.Add(BtnShop);
            navigable.Add(BtnMoreGames);
            navigable.Add(BtnNoAds);
            navigable.AddRange(featureButtons);
            cursor.SetButtons(navigable);
            cursor.Focus(0);
            return;
        }

        cursor.Tick(input);
    }

    private static bool ArrowPressed(Engine.Input.InputState input) =>
        input.WasKeyPressed(Engine.Input.Key.Up) || input.WasKeyPressed(Engine.Input.Key.Down)
        || input.WasKeyPressed(Engine.Input.Key.Left) || input.WasKeyPressed(Engine.Input.Key.Right)
        || input.WasKeyPressed(Engine.Input.Key.Tab);

    private void OnClickPlay()
    {
        var gm = Context.Flow;

        // While the next level still loads there is nothing to start.
        if (gm is null || gm.IsLevelLoading || gm.CurrentLevelManager is null)
        {
            return;
        }

        gm.StartCurrentLevel();
        Show(false, true);
    }
}
