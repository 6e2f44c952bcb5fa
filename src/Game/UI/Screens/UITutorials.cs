/*
 * Shows the controls with a circling hand and waits for the player's first input. Show records in
 * the store that the tutorial was seen and restarts the hint's pulse. OnTick then animates the
 * hint and hand, and checks AnyInputStarted; on input it closes the screen, raises Dismissed and
 * moves the game to PRE_START_GAME, in that order.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Game.Flow;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>
/// The first level's how-to-play screen: the controls and a tracing hand. Any key, click or touch that
/// starts while it is open closes it and starts the countdown.
/// </summary>
public sealed class UITutorials : UICanvas
{
    public const string ShowTutsKey = "ShowTuts";


    private readonly Text pressHint;
    /// <summary>
    /// Which wording pressHint holds now. It starts false to match the keyboard text set in the
    /// constructor.
    /// </summary>
    private bool hintForPad;
    private readonly PathHand hand;
    private float time;

    public UITutorials(UiContext context)
        : base(context, "UITutorials")
    {
        isDisableWhenClosed = true;
        isAutoSetSortingLayer = true;
        UiKit.Dim(Root, UiColor.FromBytes(43, 27, 61, 120));
        var panel = UiKit.Panel(Content, UiTheme.Cream.WithAlpha(0.96f)).Anchor(0.5f, 0.5f).Sized(1100f, 560f).At(0f, 60f);
        UiKit.Label(panel, "How to play", UiTheme.HeadingSize, UiTheme.Ink, name: "Title").Anchor(0.5f, 1f).Sized(900f, 90f).At(0f, -30f);

        Movement = panel.Add(new UiNode("Movement")).Anchor(0.5f, 0.5f).Sized(1000f, 300f).At(0f, -20f);
        var keys = Movement.Add(new UiNode("Keys")).Anchor(0.5f, 0.5f).Sized(340f, 240f).At(-250f, 20f);
        KeyCap(keys, "W", 0f, 60f);
        KeyCap(keys, "A", -110f, -50f);
        KeyCap(keys, "S", 0f, -50f);
        KeyCap(keys, "D", 110f, -50f);
        UiKit.Label(Movement, "Move", UiTheme.BodySize, UiTheme.InkSoft, name: "MoveLabel").Anchor(0.5f, 0f).Sized(300f, 60f).At(-250f, -40f);

        var mouse = Movement.Add(new Image("Mouse") { Color = UiColor.White, CornerRadius = 70f, OutlineColor = UiTheme.Ink, OutlineWidth = 6f, RaycastTarget = false })
            .Anchor(0.5f, 0.5f).Sized(140f, 210f).At(250f, 30f);
        mouse.Add(new Image("Wheel") { Color = UiTheme.Orange, CornerRadius = 10f, RaycastTarget = false }).Anchor(0.5f, 1f).Sized(20f, 50f).At(0f, -30f);
        UiKit.Label(Movement, "Look and aim", UiTheme.BodySize, UiTheme.InkSoft, name: "LookLabel").Anchor(0.5f, 0f).Sized(300f, 60f).At(250f, -40f);

        pressHint = UiKit.Shout(Content, "Press any key to start", UiTheme.HeadingSize, "PressHint").Anchor(0.5f, 0f).Sized(1200f, 90f).At(0f, 120f);
        // The hand circles where the on-screen stick waits (bottom left), clear of the text.
        hand = new PathHand(Content, new[] { new Vector2(-830f, -320f), new Vector2(-740f, -230f), new Vector2(-650f, -320f), new Vector2(-740f, -410f), new Vector2(-830f, -320f) });
    }

    /// <summary>The movement hint.</summary>
    public UiNode Movement { get; }

    public PathHand Hand => hand;

    /// <summary>
    /// Switches only the controls picture; the title, start hint and hand are not affected.
    /// </summary>
    public void Init(bool movement)
    {
        Movement.SetActive(movement);
    }

    public override void Show(bool _isShown, bool isHideMain)
    {
        // The caller's isHideMain is ignored: the base gets false whichever way the screen goes.
        base.Show(_isShown, false);
        if (_isShown)
        {
            hand.SetActive(true);
            time = 0f;
            // Written on opening rather than on dismissal, so a player who quits while reading
            // still counts as having seen it.
            Context.Store.SetInt(ShowTutsKey, 1);
        }
    }

    /// <summary>Whether any key, click or touch started this frame.</summary>
    public static bool AnyInputStarted(InputState input)
    {
        // Keys and pad buttons are tried first; pointers count only in the frame they begin, so a
        // finger or button already held does not close the screen.
        if (input.AnyKeyPressed() || input.AnyGamepadButtonPressed())
        {
            return true;
        }

        int n = input.PointerCount;
        for (int i = 0; i < n; i++)
        {
            if (input.GetPointer(i).Phase == PointerPhase.Began)
            {
                return true;
            }
        }

        // The right mouse button is asked for separately, after the pointers.
        return input.WasMouseButtonPressed(MouseButton.Right);
    }

    /// <summary>Raised when the screen closes on input; the controller shows the crosshair.</summary>
    public event Action? Dismissed;

    protected override void OnTick(float deltaTime, float unscaledDeltaTime)
    {
        time += unscaledDeltaTime;
        // The sine is mapped to 0..1, so alpha swings between 0.55 and 1 and the hint stays
        // readable; one pulse takes 2π / 4, about 1.6 seconds.
        pressHint.Alpha = 0.55f + 0.45f * (0.5f + 0.5f * MathF.Sin(time * 4f));
        bool pad = Context.Input.LastDevice == Engine.Input.InputDevice.Gamepad;
        // The text is rewritten only when the player moves between pad and other devices, not each
        // frame.
        if (pad != hintForPad)
        {
            hintForPad = pad;
            pressHint.Value = pad ? "Press any button to start" : "Press any key to start";
        }

        // Joysticks is passed as null when the world has no InputSystem.
        hand.Tick(unscaledDeltaTime, Context.World.GetSystem<InputSystem>()?.Joysticks);
        if (!AnyInputStarted(Context.Input))
        {
            return;
        }

        // Listeners of Dismissed run with the screen already told to close and before the state
        // changes. Without a Flow the screen still closes, but no countdown state is entered.
        Show(false, true);
        Dismissed?.Invoke();
        Context.Flow?.GameStateController.ChangeState(GameState.PRE_START_GAME);
    }

    private static void KeyCap(UiNode parent, string letter, float x, float y)
    {
        var cap = parent.Add(new Image("Key" + letter) { Color = UiColor.White, CornerRadius = 18f, OutlineColor = UiTheme.Ink, OutlineWidth = 6f, Shadow = new UiShadow(new UiColor(0f, 0f, 0f, 0.3f), new(0f, 6f), 2f), RaycastTarget = false })
            .Anchor(0.5f, 0.5f).Sized(96f, 96f).At(x, y);
        UiKit.Label(cap, letter, UiTheme.HeadingSize * 0.8f, UiTheme.Ink).Stretch();
    }
}
