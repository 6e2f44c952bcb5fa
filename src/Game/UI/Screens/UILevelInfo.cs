/*
 * Builds and refreshes the in-play panel from the current level. Init prepares it for a level,
 * UpdateUI pulls counts, time, pickups and goal from that level, and UpdateCounts and UpdateTime
 * turn those numbers into text, colour and a bar target. Tick moves the bar separately, so it
 * needs calling each frame for the share to glide. Two icon rows sit below: one fixed icon per
 * hider role, and a growing list of chaser faces handed out by GetGorrowIcon.
 */
using System.Globalization;
using Engine.Tweening;
using Engine.UI;
using Game.Characters;
using Game.Common;
using Game.Flow.States;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>
/// The in-play panel: the clock (red and pulsing under 10 s), the seeker and hider counts with the share
/// bar between them, the hider roles present and the player's goal.
/// </summary>
public sealed class UILevelInfo
{
    public const float RedBelowSeconds = 10f;
    public const float BarSeconds = 1f;

    /// <summary>Centre to centre of two faces in the row of chasers.</summary>
    public const float GorrowIconStep = 66f;

    /// <summary>
    /// The order is shared with killerIcons: entry i here names the role of icon i there, and
    /// lookups go through Array.IndexOf.
    /// </summary>
    private static readonly Role[] IconRoles =
    {
        Role.Huggy, Role.Freddy, Role.Mommy, Role.Gorrow, Role.Bunny, Role.Daddy, Role.Blue, Role.Green, Role.Purple,
    };

    private readonly UiContext context;
    private readonly Text timeTxt;
    private readonly Image timePill;
    private readonly Image percentageDisplay;
    /// <summary>
    /// Shows the seeker count, whatever the name suggests; zombieCountTxt shows the hiders.
    /// </summary>
    private readonly Text humanCountTxt;
    private readonly Text zombieCountTxt;
    private readonly Text roleDescriptionTxt;
    private readonly Image[] killerIcons = new Image[IconRoles.Length];
    private readonly UiNode iconRow;
    private readonly UiNode gorrowRow;
    private readonly List<Image> gorrowIcons = new();
    /// <summary>
    /// The last whole second drawn. Real values are clamped to zero or more, so -1 matches none and
    /// forces the next UpdateTime to redraw.
    /// </summary>
    private int shownSeconds = -1;
    private float barFrom;
    /// <summary>
    /// Starts at the full duration, meaning the bar is at rest; UpdateCounts sets it to zero to
    /// begin a glide.
    /// </summary>
    private float barElapsed = BarSeconds;
    private TweenHandle punch;

    public UILevelInfo(UiContext context, UiNode parent)
    {
        this.context = context;
        canvas = parent.Add(new UiNode("UILevelInfo")).Stretch();
        canvas.SetActive(false);

        timePill = UiKit.Pill(canvas, new(300f, 100f), "TimePill").Anchor(0.5f, 1f).At(0f, -30f);
        UiKit.Icon(timePill, GameSprites.Clock, 70f).Anchor(0f, 0.5f).At(18f, 0f);
        timeTxt = UiKit.Shout(timePill, "00:00", UiTheme.HeadingSize, "TimeTxt").Stretch(90f, 2f, 20f, 2f);

        var bar = canvas.Add(new Image("Bar") { Color = UiTheme.BabyColor, CornerRadius = 20f, OutlineColor = UiColor.White, OutlineWidth = 5f, RaycastTarget = false })
            .Anchor(0.5f, 1f).Sized(620f, 40f).At(0f, -150f);
        percentageDisplay = bar.Add(new Image("Fill") { Color = UiTheme.KillerColor, CornerRadius = 20f, Fill = FillMethod.Horizontal, FillAmount = 0f, RaycastTarget = false }).Stretch();

        var seekers = UiKit.Pill(canvas, new(170f, 80f), "SeekerPill").Anchor(0.5f, 1f).At(-420f, -130f);
        seekers.Color = UiTheme.KillerColor;
        UiKit.Icon(seekers, GameSprites.Seeker, 64f).Anchor(0f, 0.5f).At(12f, 0f);
        humanCountTxt = UiKit.Shout(seekers, "0", UiTheme.BodySize + 6f, "HumanCountTxt").Stretch(76f, 2f, 14f, 2f);

        var hiders = UiKit.Pill(canvas, new(170f, 80f), "HiderPill").Anchor(0.5f, 1f).At(420f, -130f);
        hiders.Color = UiTheme.Sky;
        UiKit.Icon(hiders, GameSprites.Hider, 64f).Anchor(0f, 0.5f).At(12f, 0f);
        zombieCountTxt = UiKit.Shout(hiders, "0", UiTheme.BodySize + 6f, "ZombieCountTxt").Stretch(76f, 2f, 14f, 2f);

        iconRow = canvas.Add(new UiNode("KillerIcons")).Anchor(0.5f, 1f).Sized(620f, 56f).At(0f, -200f);
        for (int i = 0; i < killerIcons.Length; i++)
        {
            // The icons share one sprite, so colour alone tells the roles apart; Init recolours
            // them for the colour-safe setting.
            killerIcons[i] = iconRow.Add(new Image("Icon" + i) { Sprite = GameSprites.Hider, Color = RoleLooks.Color(IconRoles[i]), SizeDelta = new(52f, 52f), RaycastTarget = false });
            killerIcons[i].SetActive(false);
        }

        gorrowRow = canvas.Add(new UiNode("GorrowIcons")).Anchor(0.5f, 1f).Sized(620f, 64f).At(0f, -330f);
        Pickups = new PickupPanel(canvas);

        var goal = UiKit.Pill(canvas, new(560f, 76f), "GoalPill").Anchor(0.5f, 1f).At(0f, -262f);
        roleDescriptionTxt = UiKit.Shout(goal, string.Empty, UiTheme.BodySize, "RoleDescriptionTxt").Stretch(20f, 4f, 20f, 4f);
    }

    /// <summary>The panel's subtree, switched on and off as a whole.</summary>
    public UiNode canvas { get; }

    public bool IsShown => canvas.ActiveSelf;

    /// <summary>The coins and the running power-ups' timers.</summary>
    public PickupPanel Pickups { get; }

    public string TimeText => timeTxt.Value;

    public UiColor TimeColor => timeTxt.Color;

    public string HumanCountText => humanCountTxt.Value;

    public string ZombieCountText => zombieCountTxt.Value;

    public string GoalText => roleDescriptionTxt.Value;

    public UiColor GoalColor => roleDescriptionTxt.Color;

    /// <summary>The share of seekers the bar is heading for.</summary>
    public float FillTarget { get; private set; }

    public float FillShown => percentageDisplay.FillAmount;

    /// <summary>
    /// Goes up once for each change of the displayed second below the red limit, not once per
    /// frame.
    /// </summary>
    public int PulseCount { get; private set; }

    /// <summary>
    /// A role missing from IconRoles gives -1 and so reads as not shown.
    /// </summary>
    public bool IsIconShown(Role role)
    {
        int i = Array.IndexOf(IconRoles, role);
        return i >= 0 && killerIcons[i].ActiveSelf;
    }

    public void Show(bool isShow) => canvas.SetActive(isShow);

    /// <summary>The image-faced chasers' faces shown in the panel, one per living chaser.</summary>
    public IReadOnlyList<Image> GorrowIcons => gorrowIcons;

    /// <summary>A face icon for one more image-faced chaser; its picture keeps it for the character's whole life.</summary>
    public Image GetGorrowIcon()
    {
        int n = gorrowIcons.Count;
        var icon = gorrowRow.Add(new Image("Gorrow" + n.ToString(CultureInfo.InvariantCulture)) { SizeDelta = new(60f, 60f), RaycastTarget = false })
            .Anchor(0.5f, 0.5f);
        gorrowIcons.Add(icon);
        ArrangeGorrowIcons();
        return icon;
    }

    /// <summary>
    /// The shown faces in one row centred under the goal: icons belong to pictures for good, so the ones of
    /// characters that are not chasers this level, or no longer alive, would otherwise leave gaps.
    /// </summary>
    public void ArrangeGorrowIcons()
    {
        int shown = 0;
        for (int i = 0; i < gorrowIcons.Count; i++)
        {
            shown += gorrowIcons[i].ActiveSelf ? 1 : 0;
        }

        // Centres the row on zero: three shown faces start at -(3 - 1) * 66 * 0.5 = -66 and then
        // stand at 0 and 66. Hidden ones take no slot.
        float x = -(shown - 1) * GorrowIconStep * 0.5f;
        for (int i = 0; i < gorrowIcons.Count; i++)
        {
            if (gorrowIcons[i].ActiveSelf)
            {
                gorrowIcons[i].AnchoredPosition = new System.Numerics.Vector2(x, 0f);
                x += GorrowIconStep;
            }
        }
    }

    public void Init()
    {
        // Must come before UpdateUI, or a new level starting on the same second as the last one
        // drawn would keep the old text and colour.
        shownSeconds = -1;
        UpdateUI();
        bool safe = context.Flow?.Access is { ColourSafeRoles: true };
        for (int i = 0; i < killerIcons.Length; i++)
        {
            // Clears the previous level's icons before the cast below switches on its own.
            killerIcons[i].SetActive(false);
            killerIcons[i].Color = RoleLooks.Color(IconRoles[i], safe);
        }

        if (context.Flow?.CurrentLevelManager is { } level)
        {
            var all = LevelCast.Characters(level);
            for (int i = 0; i < all.Count; i++)
            {
                int icon = Array.IndexOf(IconRoles, all[i].Role);
                // Chasers are left out because they have faces in their own row. Several
                // characters of one role light the same icon, so this row shows which roles are
                // present, not how many.
                if (icon >= 0 && all[i].Role != Role.Gorrow)
                {
                    killerIcons[icon].SetActive(true);
                }
            }
        }

        LayoutIcons();
    }

    /// <summary>
    /// Without a current level the panel keeps what it last showed.
    /// </summary>
    public void UpdateUI()
    {
        var level = context.Flow?.CurrentLevelManager;
        if (level is null)
        {
            return;
        }

        UpdateCounts(LevelCast.GorrowCount(level), LevelCast.ZombieCount(level));
        // Faces can be switched on or off through the nodes handed out, so the row is closed up
        // again on each refresh.
        ArrangeGorrowIcons();
        UpdateTime(level.gameTime);
        Pickups.UpdateUI(LevelCast.Player(level));
        bool seeker = level.playerRole == Role.Gorrow;
        roleDescriptionTxt.Value = seeker ? "Kill all monsters!" : "Keep survive!";
        roleDescriptionTxt.Color = seeker ? UiTheme.KillerColor : UiTheme.BabyColor;
    }

    public void UpdateCounts(int gorrowCount, int zombieCount)
    {
        humanCountTxt.Value = Count(gorrowCount);
        zombieCountTxt.Value = Count(zombieCount);
        int total = gorrowCount + zombieCount;

        // An empty level has no share to show; 0 / 0 would poison the bar with NaN.
        float target = total > 0 ? (float)gorrowCount / total : 0f;
        if (target != FillTarget)
        {
            FillTarget = target;
            // A new glide starts from the fill on screen, even in the middle of an earlier one, so
            // the bar does not jump. An unchanged target leaves a running glide alone.
            barFrom = percentageDisplay.FillAmount;
            barElapsed = 0f;
        }
    }

    public void UpdateTime(float secondsLeft)
    {
        // The fraction is cut off, so 9.9 shows as 9, and a negative time shows as 0.
        int seconds = Math.Max(0, (int)secondsLeft);
        if (seconds == shownSeconds)
        {
            return;
        }

        shownSeconds = seconds;
        timeTxt.Value = TimeSpan.FromSeconds(seconds).ToString(@"mm\:ss", CultureInfo.InvariantCulture);
        // Tests the unrounded time: 10.0 is still white, while 9.99 shows 9 in red. The early
        // return above limits the sound and punch to one per displayed second.
        if (secondsLeft < RedBelowSeconds)
        {
            timeTxt.Color = UiTheme.Red;
            PulseCount++;
            // An earlier punch may still be running with the pill off its normal size. Ending it
            // and restoring scale one keeps successive punches from building on each other.
            punch.Kill();
            timePill.Scale = System.Numerics.Vector2.One;
            punch = context.Tweens.Punch(timePill, static o => new System.Numerics.Vector3(((Image)o).Scale, 0f), static (o, v) => ((Image)o).Scale = new System.Numerics.Vector2(v.X, v.Y), new System.Numerics.Vector3(0.2f, 0.2f, 0f), 0.2f, 5, 1f).SetUpdate(true);
            context.Session.Sound.PlayUi(Game.Audio.UiSound.OverTime);
        }
        else
        {
            timeTxt.Color = UiColor.White;
        }
    }

    /// <summary>Moves the share bar toward its target over one second (real time).</summary>
    public void Tick(float unscaledDeltaTime)
    {
        if (barElapsed >= BarSeconds)
        {
            // At rest the fill is set to the target itself, which leaves no rounding error from
            // the easing.
            percentageDisplay.FillAmount = FillTarget;
            return;
        }

        // Capped so a long frame cannot push the easing past its end.
        barElapsed = Math.Min(BarSeconds, barElapsed + unscaledDeltaTime);
        // Fast at first, then slowing: from 0.2 to 0.6 at half time, OutQuad gives 0.75 and the
        // fill is 0.2 + 0.4 * 0.75 = 0.5.
        percentageDisplay.FillAmount = barFrom + (FillTarget - barFrom) * Easing.Evaluate(Ease.OutQuad, barElapsed / BarSeconds);
    }

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void LayoutIcons()
    {
        int shown = 0;
        for (int i = 0; i < killerIcons.Length; i++)
        {
            shown += killerIcons[i].ActiveSelf ? 1 : 0;
        }

        // Half of the 60 step per gap centres the row: four icons stand at -90, -30, 30 and 90.
        float x = -(shown - 1) * 30f;
        for (int i = 0; i < killerIcons.Length; i++)
        {
            if (killerIcons[i].ActiveSelf)
            {
                killerIcons[i].Anchor(0.5f, 0.5f).At(x, 0f);
                x += 60f;
            }
        }
    }
}
