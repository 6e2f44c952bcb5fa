using Engine.UI;
using Game.Meta;
using Game.UI;
using Game.UI.Kit;

namespace Game.Replays;

/// <summary>
/// The lobby's list of recent replays, newest first: each row names the level, the player's role, the result and
/// the date, and watches that replay when pressed. Arrows or the pad move between rows, Enter or A presses,
/// Escape or B closes.
/// </summary>
public sealed class UiReplays : UICanvasPopup
{
    public const int Rows = 6;

    private readonly Text[] captions = new Text[Rows];
    private readonly string?[] paths = new string?[Rows];
    private readonly Text empty;
    private readonly FocusRing focus;

    public UiReplays(UiContext context)
        : base(context, "UiReplays")
    {
        var panel = PrizeLooks.Panel(Content, "REPLAYS", 1100f, 1000f, out _);
        RowButtons = new Button[Rows];
        for (int i = 0; i < Rows; i++)
        {
            int row = i;
            var b = KitButton(panel, "", UiTheme.Sky, UiColor.FromBytes(50, 120, 200), new(960f, 100f), UiTheme.SmallSize, "Replay" + i).Anchor(0.5f, 1f).At(0f, -110f - (i * 120f));
            UiKit.Icon(b, GameSprites.Video, 60f).Anchor(0f, 0.5f).At(36f, 0f);
            captions[i] = (Text)b.Find("Label")!;
            captions[i].Stretch(110f, 6f, 24f, 6f);
            b.Clicked += () => Watch(row);
            RowButtons[i] = b;
        }

        empty = UiKit.Label(panel, "No replays yet: play a level and it is kept here.", UiTheme.BodySize, UiTheme.InkSoft, name: "Empty").Anchor(0.5f, 0.5f).Sized(960f, 80f);
        BtnClose = KitButton(panel, "CLOSE", UiTheme.Purple, UiColor.FromBytes(110, 60, 190), new(320f, 100f), name: "BtnClose").Anchor(0.5f, 0f).At(0f, 40f);
        BtnClose.Clicked += () => Show(false, true);
        focus = new FocusRing(Root, [.. RowButtons, BtnClose]);
    }

    public Button[] RowButtons { get; }

    public Button BtnClose { get; }

    /// <summary>Where the list comes from and where a pick goes; without one the list stays empty.</summary>
    public ReplayShelf? Shelf { get; set; }

    public override bool ClosesOnBack => true;

    /// <summary>The captions shown, top row first.</summary>
    public IEnumerable<string> Shown
    {
        get
        {
            for (int i = 0; i < Rows; i++)
            {
                if (paths[i] is not null)
                {
                    yield return captions[i].Value;
                }
            }
        }
    }

    public override void Show(bool _isShown, bool isHideMain)
    {
        base.Show(_isShown, isHideMain);
        if (!_isShown)
        {
            return;
        }

        var recent = Shelf?.Recent(Rows) ?? [];
        for (int i = 0; i < Rows; i++)
        {
            bool used = i < recent.Count;
            paths[i] = used ? recent[i].Path : null;
            captions[i].Value = used ? recent[i].Caption(TimeZoneInfo.Local) : "";
            RowButtons[i].SetActive(used);
        }

        empty.SetActive(recent.Count == 0);
        focus.Prefer(recent.Count > 0 ? RowButtons[0] : BtnClose);
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime) => focus.Tick(Context.Input);

    private void Watch(int row)
    {
        if (Shelf?.Request(paths[row]) == true)
        {
            Show(false, true);
        }
    }
}
