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

    public UiMainLobby(UiContext context)
        : base(context, "UiMainLobby")
    {
        var header = UiKit.Panel(Content, UiTheme.Cream, 48f, "Header").Anchor(0.5f, 1f).Sized(620f, 200f).At(0f, -150f);
        txtCurrentLevel = UiKit.Label(header, "Level 1", UiTheme.TitleSize, UiTheme.Ink, name: "TxtCurrentLevel").Anchor(0.5f, 1f).Sized(560f, 110f).At(0f, -14f);
        var keysRow = header.Add(new UiNode("Keys")).Anchor(0.5f, 0f).Sized(400f, 80f).At(0f, 10f);
        listImgKeys = new KeySlots(keysRow, 3, 72f, 96f);

        BtnPlay = UiKit.Button(Content, "PLAY", UiTheme.Green, UiTheme.GreenDeep, new(520f, 170f), UiTheme.TitleSize * 0.8f, "BtnPlay").Anchor(0.5f, 0f).At(0f, 150f);
        var label = BtnPlay.Find("Label")!;
        label.Stretch(120f, 8f, 24f, 8f);
        playIcon = UiKit.Icon(BtnPlay, GameSprites.Play, 96f).Anchor(0f, 0.5f).At(56f, 0f);
        BtnPlay.Clicked += OnClickPlay;
        Root.DefaultButton = BtnPlay;

        BtnMenu = UiKit.Button(Content, string.Empty, UiTheme.Purple, UiColor.FromBytes(100, 54, 180), new(120f, 120f), name: "BtnMenu").Anchor(0f, 1f).At(40f, -40f);
        UiKit.Icon(BtnMenu, GameSprites.Menu, 70f).Anchor(0.5f, 0.5f);
        UiKit.Shout(Content, "Tap PLAY or press Enter", UiTheme.SmallSize, "Hint").Anchor(0.5f, 0f).Sized(800f, 50f).At(0f, 90f);
    }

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

    public void Init()
    {
        var gm = UiContext.Game;
        if (gm is null)
        {
            return;
        }

        listImgKeys.SetLayoutKey(gm.Profile.GetKey());
        txtCurrentLevel.Value = "Level " + gm.DataLevel.DisplayLevel;
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        // A gentle breathing of the play button invites the first click.
        time += unscaledDeltaTime;
        float s = 1f + 0.035f * MathF.Sin(time * 3.2f);
        BtnPlay.Scale *= s;
        playIcon.AnchoredPosition = new(56f + 6f * MathF.Max(0f, MathF.Sin(time * 3.2f)), 0f);
    }

    private void OnClickPlay()
    {
        var gm = UiContext.Game;

        // While the next level still loads there is nothing to start.
        if (gm is null || gm.IsLevelLoading || gm.CurrentLevelManager is null)
        {
            return;
        }

        gm.StartCurrentLevel();
        Show(false, true);
    }
}
