using Engine.UI;
using Game.Services.Promotion;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>
/// The cross-promotion panel: a slot per promoted game with its picture, name and a play button that opens
/// its store page. The slots follow the promotion rules (random picks, reshuffled while shown); a slot
/// without its picture yet keeps its content hidden.
/// </summary>
public sealed class MoreGamePanel : UICanvasPopup
{
    private readonly PromotionPanel panel;
    private readonly UiNode[] gAds;
    private readonly Image[] icons;
    private readonly Text[] names;
    private readonly Image[] frames;
    private readonly Text emptyText;

    public MoreGamePanel(UiContext context, PromotionPanel panel)
        : base(context, "MoreGamePanel")
    {
        this.panel = panel;
        int n = panel.listGames.Count;
        gAds = new UiNode[n];
        icons = new Image[n];
        names = new Text[n];
        frames = new Image[n];
        BtnOpen = new Button[n];
        var board = UiKit.Panel(Content, UiTheme.CreamDark, 56f, "Board").Anchor(0.5f, 0.5f).Sized(1600f, 720f);
        var ribbon = UiKit.Panel(board, UiTheme.Purple, 40f, "Ribbon").Anchor(0.5f, 1f).Sized(620f, 120f).At(0f, 20f);
        UiKit.Shout(ribbon, "More games", UiTheme.HeadingSize, "Title").Stretch();
        for (int i = 0; i < n; i++)
        {
            float x = (i - (n - 1) * 0.5f) * 370f;
            frames[i] = UiKit.Panel(board, UiTheme.Cream, 34f, "Slot" + i).Anchor(0.5f, 0.5f).Sized(340f, 500f).At(x, -40f);
            var content = frames[i].Add(new UiNode("gAds")).Stretch();
            gAds[i] = content;
            icons[i] = content.Add(new Image("Icon") { Color = UiColor.White, CornerRadius = 28f, RaycastTarget = false }).Anchor(0.5f, 1f).Sized(290f, 290f).At(0f, -25f);
            names[i] = UiKit.Label(content, string.Empty, UiTheme.SmallSize, UiTheme.Ink, name: "Name").Anchor(0.5f, 0f).Sized(310f, 50f).At(0f, 125f);
            int slot = i;
            BtnOpen[i] = KitButton(content, "Play", UiTheme.Green, UiTheme.GreenDeep, new(240f, 90f), name: "BtnOpen" + i).Anchor(0.5f, 0f).At(0f, 25f);
            BtnOpen[i].Clicked += () => panel.OnOpenButtonClick(slot);
        }

        // Offline with nothing cached (or every game already installed) the board says so instead of standing empty.
        emptyText = UiKit.Label(board, "No games to show right now.\nCome back later!", UiTheme.BodySize, UiTheme.InkSoft, name: "Empty").Anchor(0.5f, 0.5f).Sized(1200f, 160f).At(0f, -20f);
        emptyText.SetActive(false);

        BtnBack = KitButton(board, "Back", UiTheme.Purple, UiColor.FromBytes(100, 54, 180), new(220f, 90f), name: "BtnBack").Anchor(1f, 1f).At(-140f, -10f);
        BtnBack.Clicked += () => Show(false, true);
        Root.DefaultButton = BtnBack;
        focus = new Game.Meta.FocusRing(Root, [.. BtnOpen, BtnBack]);
    }

    public Button[] BtnOpen { get; }

    /// <summary>The arrows' choice among the games' Play buttons and Back; Enter presses it.</summary>
    public Button? Focused => focus.Current;

    private readonly Game.Meta.FocusRing focus;

    public Button BtnBack { get; }

    public override void Show(bool _isShown, bool isHideMain)
    {
        base.Show(_isShown, isHideMain);
        panel.IsVisible = isShow;
        if (isShow)
        {
            panel.Start();
            focus.Prefer(BtnBack);
        }
    }

    /// <summary>Whether the board tells the player there is nothing to show.</summary>
    public bool IsEmptyShown => emptyText.ActiveSelf;

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        bool any = false;
        for (int i = 0; i < gAds.Length; i++)
        {
            var slot = panel.listGames[i];
            frames[i].SetActive(slot.IsShown);
            any |= slot.IsShown;
            bool ready = slot.nowState == SlotState.Playing;
            gAds[i].SetActive(ready);
            if (ready && slot.config is { } game)
            {
                icons[i].Sprite = slot.Sprite;
                names[i].Value = game.Name;
            }
        }

        if (emptyText.ActiveSelf == any)
        {
            emptyText.SetActive(!any);
        }

        // Slots fill as their pictures arrive; the ring finds them (and leaves one that went away).
        if (IsInFront)
        {
            focus.Tick(Context.Input);
        }
    }
}
