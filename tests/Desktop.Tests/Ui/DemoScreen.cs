/*
 * Builds a fixed demo layout in its constructor: a Lobby canvas with top bar, card, switch and
 * cooldown dial, and a Hud canvas with a badge and the movement joystick. UiWindowFixture creates
 * it on the window thread with its own root and joysticks, then updates and draws that root each
 * frame. The properties hand out the nodes that tests need to find, while everything else is
 * reachable only through the tree. Anchors run from (0, 0) at the bottom left to (1, 1) at the top
 * right, so offsets from a top or right edge are negative. Nothing here reacts to clicks; the
 * values shown are constants.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Desktop.Tests.Ui;

/// <summary>A lobby-like screen that uses every widget: what the window tests draw, click and resize.</summary>
internal sealed class DemoScreen
{
    /// <summary>
    /// Shared as constants so that a pixel read from the window can be compared with the colour the
    /// widget was given.
    /// </summary>
    public static readonly UiColor PlayGreen = UiColor.FromHex("#34C759");
    public static readonly UiColor BadgeOrange = UiColor.FromHex("#FF9F0A");

    public DemoScreen(UiRoot root, Joysticks joysticks)
    {
        var canvas = root.CreateCanvas("Lobby");
        var hud = root.CreateCanvas("Hud", sortOrder: 1);

        // Top bar: keys on the left, coins on the right.
        var keys = canvas.Add(new UiNode("Keys")).AnchorAt(new Vector2(0f, 1f), new Vector2(260f, 90f), new Vector2(40f, -36f));
        for (int i = 0; i < 3; i++)
        {
            // The step of 86 is the 72 slot plus a gap of 14, so the slots start at 0, 86 and 172
            // and the last ends at 244, inside the 260 wide bar.
            var slot = keys.Add(new Image($"Key{i}")).AnchorAt(new Vector2(0f, 0.5f), new Vector2(72f, 72f), new Vector2(i * 86f, 0f));
            slot.CornerRadius = 18f;
            // Slots 0 and 1 look collected and slot 2 looks empty.
            slot.Color = i < 2 ? UiColor.FromHex("#FFD60A") : UiColor.FromHex("#FFFFFF40");
            slot.OutlineColor = UiColor.FromHex("#FFFFFFB0");
            slot.OutlineWidth = 4f;
            slot.Shadow = UiShadow.Soft;
        }

        Coins = canvas.Add(new Image("Coins")).AnchorAt(new Vector2(1f, 1f), new Vector2(300f, 84f), new Vector2(-40f, -40f));
        Coins.Color = UiColor.FromHex("#1C1C1EB8");
        // Half of the 84 height, which makes the ends round. The other pills and circles here
        // follow the same rule, so a changed height needs a changed radius.
        Coins.CornerRadius = 42f;
        var coin = Coins.Add(new Image("CoinIcon")).AnchorAt(new Vector2(0f, 0.5f), new Vector2(60f, 60f), new Vector2(14f, 0f));
        coin.CornerRadius = 30f;
        coin.Color = UiColor.FromHex("#FFD60A");
        coin.OutlineColor = UiColor.FromHex("#C99700");
        coin.OutlineWidth = 5f;
        // The left inset of 90 clears the coin, which ends at 14 + 60 = 74; 24 is kept free on the
        // right.
        var coinText = Coins.Add(new Text("1,250")).Stretch(90f, 0f, 24f, 0f);
        coinText.Font = UiFonts.Bold;
        coinText.FontSize = 46f;
        coinText.Align = HorizontalAlign.Right;
        coinText.Effect = TextEffect.Shadow;

        // The card.
        Panel = canvas.Add(new Image("Panel")).AnchorAt(new Vector2(0.5f, 0.5f), new Vector2(820f, 640f), new Vector2(0f, -10f));
        Panel.Color = UiColor.FromHex("#FFFFFF");
        Panel.CornerRadius = 48f;
        Panel.Shadow = new UiShadow(new UiColor(0.02f, 0.1f, 0.25f, 0.35f), new Vector2(0f, 16f), 30f);

        // Hangs over the card's top edge: 50 of its 120 height stick out above and 70 lie on the
        // card.
        var ribbon = Panel.Add(new Image("Ribbon")).AnchorAt(new Vector2(0.5f, 1f), new Vector2(560f, 120f), new Vector2(0f, 50f));
        ribbon.Color = BadgeOrange;
        ribbon.CornerRadius = 60f;
        ribbon.Shadow = new UiShadow(new UiColor(0.6f, 0.25f, 0f, 0.5f), new Vector2(0f, 8f), 10f);
        Title = ribbon.Add(new Text("LEVEL 12")).Stretch();
        Title.Font = UiFonts.Bold;
        Title.FontSize = 66f;
        Title.Effect = TextEffect.Outline;
        Title.EffectColor = UiColor.FromHex("#B35A00");
        Title.EffectSize = 3f;

        // Insets keep the text between its neighbours: 110 at the top clears the 70 covered by the
        // ribbon, and 330 at the bottom clears the chest track, whose top is at 250 + 44 = 294.
        var body = Panel.Add(new Text("Hide from the seeker until the clock runs out. Grab coins on the way to open the next chest!")).Stretch(70f, 330f, 70f, 110f);
        body.Wrap = true;
        body.FontSize = 38f;
        body.Color = UiColor.FromHex("#3A3A3C");

        var track = Panel.Add(new Image("ChestTrack")).AnchorAt(new Vector2(0.5f, 0f), new Vector2(620f, 44f), new Vector2(0f, 250f));
        track.Color = UiColor.FromHex("#E5E5EA");
        track.CornerRadius = 22f;
        var fill = track.Add(new Image("ChestFill")).Stretch();
        fill.Color = UiColor.FromHex("#30D158");
        fill.CornerRadius = 22f;
        fill.Fill = FillMethod.Horizontal;
        // Set by hand to agree with the "Chest 2 / 3" label; neither follows the other, so change
        // both.
        fill.FillAmount = 0.66f;
        var chest = track.Add(new Text("Chest 2 / 3")).Stretch();
        chest.Font = UiFonts.Bold;
        chest.FontSize = 28f;
        chest.Effect = TextEffect.Shadow;
        chest.EffectOffset = new Vector2(0f, 2f);

        Play = Panel.Add(new Button("Play")).AnchorAt(new Vector2(0.5f, 0f), new Vector2(420f, 130f), new Vector2(0f, 70f));
        Play.Color = PlayGreen;
        Play.CornerRadius = 65f;
        Play.Shadow = new UiShadow(UiColor.FromHex("#1E7A3580"), new Vector2(0f, 10f), 12f);
        var playText = Play.Add(new Text("PLAY")).Stretch();
        playText.Font = UiFonts.Bold;
        playText.FontSize = 72f;
        playText.Effect = TextEffect.Shadow;
        playText.EffectColor = UiColor.FromHex("#1E7A35A0");
        // Has to come after Play is created, since it refers to that node.
        Panel.DefaultButton = Play;

        // Play covers -210 to 210 around the centre. A 150 wide button centred at 300 covers 225
        // to 375, leaving 15 to Play and 35 to the card's edge at 410. The height of 87 lines up
        // the middles: 87 + 48 = 70 + 65 = 135.
        AddSmallButton(Panel, "Shop", UiColor.FromHex("#0A84FF"), new Vector2(-300f, 87f));
        AddSmallButton(Panel, "Spin", UiColor.FromHex("#BF5AF2"), new Vector2(300f, 87f));

        // Music switch and a radial cooldown in the bottom-right corner.
        Music = canvas.Add(new Toggle("Music", isOn: true)).AnchorAt(new Vector2(1f, 0f), new Vector2(150f, 76f), new Vector2(-50f, 50f));
        Music.CornerRadius = 38f;
        Music.OnColor = UiColor.FromHex("#30D158");
        Music.OffColor = UiColor.FromHex("#8E8E93");
        // The 62 knob in the 76 high switch leaves 7 above and below, and the same 7 is used as
        // the side offset.
        var knobOn = Music.Add(new Image("On")).AnchorAt(new Vector2(1f, 0.5f), new Vector2(62f, 62f), new Vector2(-7f, 0f));
        knobOn.CornerRadius = 31f;
        knobOn.Shadow = UiShadow.Soft;
        var knobOff = Music.Add(new Image("Off")).AnchorAt(new Vector2(0f, 0.5f), new Vector2(62f, 62f), new Vector2(7f, 0f));
        knobOff.CornerRadius = 31f;
        // The two states are two separate images at opposite ends, not one knob that moves, so
        // both have to be handed to the toggle.
        Music.Checkmark = knobOn;
        Music.OffMark = knobOff;
        // The switch takes up 50 to 200 from the right edge, so 220 leaves a gap of 20 before the
        // label.
        var musicLabel = canvas.Add(new Text("Music")).AnchorAt(new Vector2(1f, 0f), new Vector2(160f, 76f), new Vector2(-220f, 50f));
        musicLabel.Font = UiFonts.Bold;
        musicLabel.FontSize = 36f;
        musicLabel.Align = HorizontalAlign.Right;
        musicLabel.Effect = TextEffect.Shadow;

        var cooldownBack = canvas.Add(new Image("SpinBack")).AnchorAt(new Vector2(1f, 0f), new Vector2(110f, 110f), new Vector2(-50f, 170f));
        cooldownBack.Color = UiColor.FromHex("#1C1C1E99");
        cooldownBack.CornerRadius = 55f;
        var cooldown = cooldownBack.Add(new Image("Spin")).Stretch(10f, 10f, 10f, 10f);
        cooldown.Color = UiColor.FromHex("#FFD60A");
        // The inset of 10 on each side leaves 90 of the 110 square, and half of that makes the
        // dial a full circle.
        cooldown.CornerRadius = 45f;
        cooldown.Fill = FillMethod.Radial;
        cooldown.FillAmount = 0.7f;
        // Keeps the dial from taking pointer hits, as it is only a picture.
        cooldown.RaycastTarget = false;

        // The corner badge the resize test looks for: pinned to the top-left corner of the HUD canvas.
        Badge = hud.Add(new Image("Badge")).AnchorAt(new Vector2(0f, 1f), new Vector2(120f, 120f), new Vector2(40f, -150f));
        Badge.Color = BadgeOrange;
        Badge.CornerRadius = 24f;
        var badgeText = Badge.Add(new Text("3")).Stretch();
        badgeText.Font = UiFonts.Bold;
        badgeText.FontSize = 64f;

        var stickArea = hud.Add(new OnScreenJoystick(joysticks.Get(Joysticks.Movement)));
        // Anchors spread apart with a zero SizeDelta make the area a share of the canvas, the left
        // 30% of the width and the lower half of the height, so it grows and shrinks with a
        // resize.
        stickArea.AnchorMin = new Vector2(0f, 0f);
        stickArea.AnchorMax = new Vector2(0.3f, 0.5f);
        stickArea.Pivot = Vector2.Zero;
        stickArea.SizeDelta = Vector2.Zero;
        stickArea.RestPosition = new Vector2(330f, 230f);
    }

    public Image Panel { get; }

    public Text Title { get; }

    public Button Play { get; }

    public Image Coins { get; }

    public Toggle Music { get; }

    public Image Badge { get; }

    /// <summary>
    /// The label is both the node's name and its text. "Spin" is therefore also the name of the
    /// cooldown image, and a lookup by name must start from the right parent.
    /// </summary>
    private static void AddSmallButton(UiNode parent, string label, UiColor color, Vector2 position)
    {
        var b = parent.Add(new Button(label)).AnchorAt(new Vector2(0.5f, 0f), new Vector2(150f, 96f), position);
        b.Color = color;
        b.CornerRadius = 30f;
        b.Shadow = UiShadow.Soft;
        var t = b.Add(new Text(label)).Stretch();
        t.Font = UiFonts.Bold;
        t.FontSize = 36f;
    }
}
