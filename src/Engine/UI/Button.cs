using System.Numerics;
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// A pressable image. Its look follows its state (normal, hover, pressed, disabled) by tinting the base
/// colour; while held it shrinks a little and springs back on release. <see cref="Clicked"/> fires once per
/// press released on the button, and never while <see cref="Interactable"/> is false.
/// </summary>
public class Button : Image, IPointerPressHandler, IPointerClickHandler, IPointerHoverHandler
{
    private int pressCount;
    private bool hovered;
    private float pressAmount;

    public Button(string name = "Button")
        : base(name)
    {
    }

    public event Action? Clicked;

    public bool Interactable { get; set; } = true;

    /// <summary>The pad's focus is here (the renderer rings it).</summary>
    public bool Focused { get; internal set; }

    public ButtonLooks Looks { get; set; } = ButtonLooks.Default;

    /// <summary>Scale while fully pressed; 1 turns the feedback off.</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>How fast the press feedback follows, in full swings per second.</summary>
    public float PressSpeed { get; set; } = 14f;

    public ButtonState State =>
        !Interactable ? ButtonState.Disabled
        : pressCount > 0 ? ButtonState.Pressed
        : hovered ? ButtonState.Hover
        : ButtonState.Normal;

    public override UiColor DisplayColor
    {
        get
        {
            var tinted = Color * Looks.Tint(State);
            return new UiColor(Math.Min(tinted.R, 1f), Math.Min(tinted.G, 1f), Math.Min(tinted.B, 1f), Math.Min(tinted.A, 1f));
        }
    }

    /// <summary>The sprite of the current state, falling back to <see cref="Image.Sprite"/>.</summary>
    public string? DisplaySprite => State switch
    {
        ButtonState.Hover => Looks.HoverSprite ?? Sprite,
        ButtonState.Pressed => Looks.PressedSprite ?? Sprite,
        ButtonState.Disabled => Looks.DisabledSprite ?? Sprite,
        _ => Sprite,
    };

    /// <summary>Fires the click as if pressed (keyboard default button, bots); ignored when not interactable.</summary>
    public void Click()
    {
        if (Interactable && ActiveInHierarchy)
        {
            OnClick();
        }
    }

    public void OnPointerDown(PointerEventData e) => pressCount++;

    public void OnPointerUp(PointerEventData e) => pressCount = Math.Max(0, pressCount - 1);

    public void OnPointerClick(PointerEventData e) => Click();

    public void OnPointerEnter(PointerEventData e) => hovered = true;

    public void OnPointerExit(PointerEventData e) => hovered = false;

    /// <summary>Runs the click; subclasses (toggles) change state before the event.</summary>
    protected virtual void OnClick()
    {
        try
        {
            Clicked?.Invoke();
        }
        catch (Exception ex)
        {
            // A faulty screen handler must not take the frame down with it.
            Log.Error($"UI: click handler of \"{Name}\" failed: {ex}");
        }
    }

    protected internal override void OnUiUpdate(in UiFrame frame)
    {
        float target = State == ButtonState.Pressed ? 1f : 0f;
        float step = PressSpeed * frame.DeltaTime;
        pressAmount = pressAmount < target ? Math.Min(target, pressAmount + step) : Math.Max(target, pressAmount - step);
        float s = 1f + (PressedScale - 1f) * pressAmount;
        Scale = new Vector2(s, s);
    }

    protected override void OnDeactivated()
    {
        pressCount = 0;
        hovered = false;
        pressAmount = 0f;
        Scale = Vector2.One;
    }
}
