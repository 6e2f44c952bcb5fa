/*
 * Builds the grid of binding slots and the column of settings once, in the constructor, then only
 * rewrites their labels and colours. Refresh reads the bindings, graphics and comfort choices
 * afresh, so each handler changes its setting first and refreshes last. Rebinding runs over
 * several frames: BeginWaiting marks a slot, OnTick looks for a press on each later tick, and
 * StopWaiting ends the wait and reports the result. While a slot waits, back presses and
 * background clicks do not close the popup, and the default button is off.
 */
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Meta.Settings;
using Game.UI;
using Game.UI.Kit;

namespace Game.Controls;

/// <summary>
/// Every action with up to four keys, mouse buttons, pad buttons or stick directions. A slot clicked waits for
/// the next press and takes it; a press another action held swaps the two, and the line under the list says so.
/// Escape gives up waiting. Beside the list: graphics quality, interface and text size, role colours, captions
/// and ads during play.
/// </summary>
public sealed class UiControls : UICanvasPopup
{
    public const int Slots = 4;

    private static readonly UiColor Blue = UiColor.FromBytes(50, 120, 200);
    private static readonly UiColor Waiting = UiTheme.Gold;

    /// <summary>
    /// Both grids are indexed by the action's number, then by slot, so InputAction values must run
    /// from 0 without gaps up to InputBindings.Count.
    /// </summary>
    private readonly Button[,] slotButtons = new Button[InputBindings.Count, Slots];
    private readonly Text[,] slotLabels = new Text[InputBindings.Count, Slots];
    private readonly Text graphicsLabel;
    private readonly Text scaleLabel;
    private readonly Text textLabel;
    private readonly Text coloursLabel;
    private readonly Text captionsLabel;
    private readonly Text adsLabel;
    /// <summary>
    /// Null while no slot is listening. The slot kept here can be lower than the one clicked; see
    /// BeginWaiting.
    /// </summary>
    private (InputAction Action, int Slot)? waiting;
    private bool skipFrame;

    public UiControls(UiContext context)
        : base(context, "UiControls")
    {
        var panel = UiKit.Panel(Content, UiTheme.Cream).Anchor(0.5f, 0.5f).Sized(1720f, 1020f);
        UiKit.Label(panel, "Controls", UiTheme.HeadingSize, UiTheme.Ink, name: "Title").Anchor(0.5f, 1f).Sized(600f, 80f).At(0f, -20f);
        for (int a = 0; a < InputBindings.Count; a++)
        {
            var action = (InputAction)a;
            float y = -120f - (a * 66f);
            UiKit.Label(panel, ActionName(action), 30f, UiTheme.Ink, name: "Action" + action).Anchor(0f, 1f).Sized(300f, 58f).At(40f, y);
            for (int s = 0; s < Slots; s++)
            {
                // The click handler needs its own copy: a for variable is shared by all closures,
                // so using s would hand every handler the final value, 4.
                int slot = s;
                // Slots are 196 wide and start 208 apart, leaving a gap of 12. The last starts at
                // 964 and ends at 1160, short of the settings column at 1210.
                var b = KitButton(panel, "", UiTheme.Sky, Blue, new(196f, 58f), 24f, name: "Bind" + action + slot).Anchor(0f, 1f).At(340f + (s * 208f), y);
                b.Clicked += () => BeginWaiting(action, slot);
                slotButtons[a, s] = b;
                slotLabels[a, s] = (Text)b.Find("Label")!;
            }
        }

        Status = UiKit.Label(panel, "Click a slot, then press a key or button.", 28f, UiTheme.InkSoft, bold: false, name: "Status").Anchor(0f, 0f).Sized(1100f, 60f).At(40f, 30f);

        float x = 1210f;
        BtnGraphics = Setting(panel, "BtnGraphics", x, -120f, out graphicsLabel);
        BtnScaleDown = KitButton(panel, "-", UiTheme.Orange, UiTheme.OrangeDeep, new(90f, 80f), 44f, name: "BtnScaleDown").Anchor(0f, 1f).At(x, -220f);
        scaleLabel = UiKit.Label(panel, "", 30f, UiTheme.Ink, name: "Scale").Anchor(0f, 1f).Sized(270f, 80f).At(x + 100f, -220f);
        BtnScaleUp = KitButton(panel, "+", UiTheme.Orange, UiTheme.OrangeDeep, new(90f, 80f), 44f, name: "BtnScaleUp").Anchor(0f, 1f).At(x + 380f, -220f);
        BtnText = Setting(panel, "BtnText", x, -320f, out textLabel);
        BtnColours = Setting(panel, "BtnColours", x, -420f, out coloursLabel);
        BtnCaptions = Setting(panel, "BtnCaptions", x, -520f, out captionsLabel);
        BtnAds = Setting(panel, "BtnAds", x, -620f, out adsLabel);
        BtnReset = KitButton(panel, "Reset to defaults", UiTheme.Purple, UiColor.FromBytes(110, 60, 190), new(470f, 86f), 32f, name: "BtnReset").Anchor(0f, 1f).At(x, -740f);
        BtnBack = KitButton(panel, "Back", UiTheme.Green, UiTheme.GreenDeep, new(470f, 96f), name: "BtnBack").Anchor(0f, 0f).At(x, 30f);

        BtnGraphics.Clicked += NextGraphics;
        // Stepping past either end is harmless because the setter clamps: 75 - 25 gives 50, which
        // is stored as 75 again.
        BtnScaleDown.Clicked += () => ChangeAccess(a => a.UiScale -= AccessSettings.UiScaleStep);
        BtnScaleUp.Clicked += () => ChangeAccess(a => a.UiScale += AccessSettings.UiScaleStep);
        // The 3 is the number of TextSize values: Largest (2) goes to (2 + 1) % 3 = 0, Normal. A
        // new size needs this number raised.
        BtnText.Clicked += () => ChangeAccess(a => a.TextSize = (TextSize)(((int)a.TextSize + 1) % 3));
        BtnColours.Clicked += () => ChangeAccess(a => a.ColourSafeRoles = !a.ColourSafeRoles);
        BtnCaptions.Clicked += () => ChangeAccess(a => a.Captions = !a.Captions);
        // Before the player has chosen, the value read is the remote default, so the first click
        // stores its opposite and from then on the stored choice wins.
        BtnAds.Clicked += () => ChangeAccess(a => a.AdsDuringPlay = !a.AdsDuringPlay);
        BtnReset.Clicked += ResetBindings;
        BtnBack.Clicked += () => Show(false, true);
        Root.DefaultButton = BtnBack;
    }

    public Text Status { get; }

    public Button BtnGraphics { get; }

    public Button BtnScaleDown { get; }

    public Button BtnScaleUp { get; }

    public Button BtnText { get; }

    public Button BtnColours { get; }

    public Button BtnCaptions { get; }

    public Button BtnAds { get; }

    public Button BtnReset { get; }

    public Button BtnBack { get; }

    /// <summary>The slot waiting for a press, if any.</summary>
    public (InputAction Action, int Slot)? WaitingFor => waiting;

    public Button SlotButton(InputAction action, int slot) => slotButtons[(int)action, slot];

    public string SlotText(InputAction action, int slot) => slotLabels[(int)action, slot].Value;

    public static string ActionName(InputAction action) => action switch
    {
        InputAction.MoveForward => "Walk forward",
        InputAction.MoveBack => "Walk back",
        InputAction.MoveLeft => "Walk left",
        InputAction.MoveRight => "Walk right",
        InputAction.TurnLeft => "Turn left",
        InputAction.TurnRight => "Turn right",
        InputAction.LookUp => "Look up",
        InputAction.LookDown => "Look down",
        InputAction.Submit => "Press / confirm",
        InputAction.Back => "Back / pause",
        InputAction.Grab => "Grab",
        _ => "Bonus",
    };

    /// <summary>
    /// A wait is dropped on opening and closing alike, so a reopened screen does not grab the first
    /// press. Labels are refreshed before showing because settings may have changed while it was
    /// closed.
    /// </summary>
    public override void Show(bool _isShown, bool isHideMain)
    {
        waiting = null;
        if (_isShown)
        {
            Status.Value = "Click a slot, then press a key or button.";
            Refresh();
        }

        base.Show(_isShown, isHideMain);
    }

    public override void OnBackPressed()
    {
        // Back only cancels the wait here; closing the screen takes another press.
        if (waiting is not null)
        {
            StopWaiting("Kept as it was.");
            return;
        }

        base.OnBackPressed();
    }

    protected override void OnClickBG()
    {
        // A mouse button may be the very press a slot is waiting for, so a background click must
        // not close the popup then.
        if (waiting is null)
        {
            base.OnClickBG();
        }
    }

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        if (waiting is not { } w || Context.Flow?.Controls is not { } controls)
        {
            return;
        }

        // The click that started waiting is still in this frame's input.
        if (skipFrame)
        {
            skipFrame = false;
            return;
        }

        var input = Context.Input;
        // Tested before capture, so Escape always cancels and can never be bound from this screen.
        if (input.WasKeyPressed(Key.Escape))
        {
            StopWaiting("Kept as it was.");
            return;
        }

        // Nothing usable was pressed this frame; the wait goes on with no time limit.
        if (!InputBinding.TryCapture(input, out var binding))
        {
            return;
        }

        // Answers the action that held this binding before, or null when no swap took place, which
        // decides the message below.
        var swapped = controls.Rebind(w.Action, w.Slot, binding);
        StopWaiting(swapped is { } other
            ? binding.DisplayName + " was on " + ActionName(other) + ": the two swapped."
            : ActionName(w.Action) + ": " + binding.DisplayName + ".");
    }

    /// <summary>
    /// Makes one wide setting button with an empty caption; Refresh fills in the label handed back
    /// through the out parameter.
    /// </summary>
    private Button Setting(UiNode panel, string name, float x, float y, out Text label)
    {
        var b = KitButton(panel, "", UiTheme.Sky, Blue, new(470f, 80f), 30f, name: name).Anchor(0f, 1f).At(x, y);
        label = (Text)b.Find("Label")!;
        return b;
    }

    private void BeginWaiting(InputAction action, int slot)
    {
        var list = Context.Flow?.Controls.Bindings.BindingsOf(action);
        // Bindings fill from the left without gaps: clicking the fourth slot of an action with one
        // binding waits on slot 1, the first free one, and that slot is highlighted.
        waiting = (action, Math.Min(slot, list?.Count ?? 0));
        skipFrame = true;

        // Enter may be the key wanted, so it must not press Back meanwhile.
        Root.DefaultButton = null;
        Status.Value = ActionName(action) + ": press a key, mouse button or pad button (Esc keeps it).";
        Refresh();
    }

    /// <summary>
    /// Clears the wait before refreshing, so the slot loses its highlight and shows its current
    /// binding, and gives Enter back to the Back button.
    /// </summary>
    private void StopWaiting(string message)
    {
        waiting = null;
        Root.DefaultButton = BtnBack;
        Status.Value = message;
        Refresh();
    }

    private void ResetBindings()
    {
        // A reset also ends a pending wait; otherwise the next press would overwrite one of the
        // restored bindings.
        waiting = null;
        Context.Flow?.Controls.ResetBindings();
        Status.Value = "Every action is back to its first keys.";
        Root.DefaultButton = BtnBack;
        Refresh();
    }

    private void NextGraphics()
    {
        var scene = RenderScene.Of(Context.World);
        // Cycles Low, Medium, High and round to Low; settings that match neither Low nor Medium
        // also go to Low.
        var next = scene.Graphics.Matching() switch
        {
            GraphicsPreset.Low => GraphicsPreset.Medium,
            GraphicsPreset.Medium => GraphicsPreset.High,
            _ => GraphicsPreset.Low,
        };
        scene.Graphics = GraphicsSettings.ForPreset(next);
        new GraphicsSettingsStore(Context.Store).Save(scene.Graphics);
        Refresh();
    }

    private void ChangeAccess(Action<AccessSettings> change)
    {
        // The setters save and raise Changed themselves, so no save is needed here. Without a flow
        // the click changes nothing.
        if (Context.Flow?.Access is { } access)
        {
            change(access);
        }

        Refresh();
    }

    private void Refresh()
    {
        var bindings = Context.Flow?.Controls.Bindings;
        for (int a = 0; a < InputBindings.Count; a++)
        {
            var list = bindings?.BindingsOf((InputAction)a);
            for (int s = 0; s < Slots; s++)
            {
                bool isWaiting = waiting is { } w && (int)w.Action == a && w.Slot == s;
                // An action with two bindings shows their names and then two "+" slots; with no
                // bindings to read, all four show "+".
                slotLabels[a, s].Value = isWaiting ? "Press..." : list is not null && s < list.Count ? list[s].DisplayName : "+";
                slotButtons[a, s].Color = isWaiting ? Waiting : UiTheme.Sky;
            }
        }

        graphicsLabel.Value = "Graphics: " + RenderScene.Of(Context.World).Graphics.Matching();
        // Without a flow the labels fall back to 100 %, Normal, Standard, captions Off and ads On.
        var access = Context.Flow?.Access;
        scaleLabel.Value = "Interface " + (access?.UiScale ?? 100) + " %";
        textLabel.Value = "Text: " + (access?.TextSize ?? TextSize.Normal);
        coloursLabel.Value = "Role colours: " + (access is { ColourSafeRoles: true } ? "Colour-safe" : "Standard");
        captionsLabel.Value = "Captions: " + (access is { Captions: true } ? "On" : "Off");
        adsLabel.Value = "Ads during play: " + (access is null || access.AdsDuringPlay ? "On" : "Off");
    }
}
