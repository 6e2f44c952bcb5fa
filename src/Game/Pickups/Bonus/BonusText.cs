using Engine.Input;
using Engine.UI;
using Game.Flow;
using Game.UI;

namespace Game.Pickups.Bonus;

/// <summary>
/// A text shown only while play is on (not in the countdown, a revive or the level's end). The key hints of the
/// bonus panel and the grab button are such: each names its control, kept up to date with the bindings and the device.
/// </summary>
public sealed class BonusText
{
    private readonly UiContext context;
    private readonly string prefix;
    private readonly InputAction action;
    private InputDevice shownDevice;
    private bool named;

    /// <param name="action">The control a non-empty <paramref name="prefix"/> is followed by.</param>
    public BonusText(UiContext context, Text textUGUI, string prefix = "", InputAction action = InputAction.Bonus)
    {
        this.context = context ?? throw new ArgumentNullException(nameof(context));
        this.textUGUI = textUGUI ?? throw new ArgumentNullException(nameof(textUGUI));
        this.prefix = prefix;
        this.action = action;
        textUGUI.SetActive(false);
    }

    public Text textUGUI { get; }

    public bool IsShown => textUGUI.ActiveSelf;

    public void Tick()
    {
        bool on = context.Flow?.GameStateController.CurrentGameState == GameState.IN_GAME;
        if (textUGUI.ActiveSelf != on)
        {
            textUGUI.SetActive(on);

            // Bindings change only outside play, in the controls screen: named again each time play begins.
            named = false;
        }

        if (!on || prefix.Length == 0)
        {
            return;
        }

        // Rebuilt only when the device that names the control changes, never per frame.
        var input = context.Input;
        if (!named || input.LastDevice != shownDevice)
        {
            named = true;
            shownDevice = input.LastDevice;
            textUGUI.Value = prefix + InputGlyphs.For(input.Bindings, action, shownDevice);
        }
    }
}
