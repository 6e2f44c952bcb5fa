using System.Globalization;
using Engine.UI;
using Game.UI;
using Game.UI.Kit;

namespace Game.Pickups.Bonus;

/// <summary>
/// The eye: the characters the player must watch show through walls until the level ends. While it is on the
/// button stays greyed with the time the eye still has; a revive shows it again, still greyed, since a second
/// use would cost a video and change nothing.
/// </summary>
public sealed class EyeBonus : Bonus
{
    public const string Id = "Eye";

    public static readonly UiColor EyeColor = UiColor.FromBytes(70, 90, 210);
    public static readonly UiColor UsedIconColor = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>The button while the eye is on: dimmed, so it reads as spent beside the others.</summary>
    public static readonly UiColor UsedColor = UiColor.FromBytes(44, 52, 110);

    private readonly Text label;
    private int shownSeconds = -1;

    public EyeBonus(UiContext context, UiNode parent, float y)
        : base(context, parent, "Eye", EyeColor, y)
    {
        label = (Text)Button.Find("Label")!;
        label.Stretch(70f, 8f, 18f, 8f);
        Glow = Button.Add(new Image("Glow") { Color = UiColor.White.WithAlpha(0f), OutlineColor = UiColor.FromBytes(255, 236, 120), OutlineWidth = 5f, CornerRadius = UiTheme.ButtonRadius + 8f, RaycastTarget = false })
            .Stretch(-9f, -9f, -9f, -9f);
        ImgIcon = UiKit.Icon(Button, GameSprites.Eye, 62f, "Icon").Anchor(0f, 0.5f).At(12f, 0f);
        ReadyMark = UiKit.Icon(Button, GameSprites.Star, 34f, "Ready").Anchor(0f, 1f).At(-12f, 12f);
        TxtTime = UiKit.Shout(Button, "00:00", UiTheme.BodySize, "Time");
        TxtTime.Stretch(70f, 8f, 18f, 8f);
        TxtTime.RaycastTarget = false;
        TxtTime.SetActive(false);

        // The video marker stays the last child, over everything else.
        VideoMarker.SetAsLastSibling();
    }

    /// <summary>The ring that says the eye is ready to use.</summary>
    public Image Glow { get; }

    public Image ImgIcon { get; }

    /// <summary>The small mark on a ready eye (hidden once used).</summary>
    public Image ReadyMark { get; }

    /// <summary>The time the eye still lasts: the level's time left.</summary>
    public Text TxtTime { get; }

    public bool IsActive => Eye.IsOn;

    private EyeView Eye => EyeView.For(Context.World);

    public override string GetId() => Id;

    public override void Show()
    {
        base.Show();
        if (Eye.IsOn)
        {
            ShowUsed();
            return;
        }

        ShowReady();
    }

    public override void OnEnd()
    {
        Eye.SwitchOff();
        ShowReady();
        Hide();
    }

    public override void Tick()
    {
        if (!IsShown || !TxtTime.ActiveSelf)
        {
            return;
        }

        if (!Eye.IsOn)
        {
            // The level's look came back without the end of a level (a new level was loaded): ready again.
            ShowReady();
            return;
        }

        int seconds = Math.Max(0, (int)(Context.Flow?.CurrentLevelManager?.gameTime ?? 0f));
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            TxtTime.Value = TimeSpan.FromSeconds(seconds).ToString(@"mm\:ss", CultureInfo.InvariantCulture);
        }
    }

    protected override void ApplyBonus()
    {
        Eye.SwitchOn();
        ShowUsed();
    }

    private void ShowReady()
    {
        Button.Color = EyeColor;
        ImgIcon.Color = UiColor.White;
        TxtTime.SetActive(false);
        label.SetActive(true);
        ReadyMark.SetActive(true);
        Glow.SetActive(true);
        Button.Interactable = true;
    }

    private void ShowUsed()
    {
        Button.Color = UsedColor;
        ImgIcon.Color = UsedIconColor;
        ReadyMark.SetActive(false);
        label.SetActive(false);
        TxtTime.SetActive(true);
        shownSeconds = -1;
        Button.Interactable = false;
        if (IsShown)
        {
            Tick();
        }

        Glow.SetActive(false);
    }
}
