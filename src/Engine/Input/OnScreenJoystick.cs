using System.Numerics;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// The drawn, draggable face of a <see cref="Joystick"/>. Its own rect is the area that takes the thumb; with
/// <see cref="Floating"/> the ring jumps to where the thumb lands. While held it follows the pointer with the
/// same finger id wherever that pointer goes, and lets go when that pointer lifts, when the joystick is
/// reset or disabled, or when the widget is hidden. Keyboard and pad input move the knob too, so the player
/// sees what drives the figure.
/// </summary>
public class OnScreenJoystick : UiNode, IPointerPressHandler
{
    private int heldPointer = -1;
    private int seenResetCount;
    private Vector2 centreScreen;

    public OnScreenJoystick(Joystick joystick, string name = "Joystick")
        : base(name)
    {
        Joystick = joystick;
        seenResetCount = joystick.ResetCount;
        RaycastTarget = true;

        Ring = Add(new Image("Ring"));
        Ring.AnchorAt(Vector2.Zero, new Vector2(RingDiameter, RingDiameter), RestPosition, new Vector2(0.5f, 0.5f));
        Ring.CornerRadius = RingDiameter * 0.5f;
        Ring.Color = new UiColor(1f, 1f, 1f, 0.18f);
        Ring.OutlineColor = new UiColor(1f, 1f, 1f, 0.55f);
        Ring.OutlineWidth = 4f;
        Ring.RaycastTarget = false;

        Knob = Ring.Add(new Image("Knob"));
        Knob.AnchorAt(new Vector2(0.5f, 0.5f), new Vector2(KnobDiameter, KnobDiameter), Vector2.Zero);
        Knob.CornerRadius = KnobDiameter * 0.5f;
        Knob.Color = new UiColor(1f, 1f, 1f, 0.92f);
        Knob.Shadow = UiShadow.Soft;
        Knob.RaycastTarget = false;
    }

    private const float RingDiameter = 240f;
    private const float KnobDiameter = 110f;

    public Joystick Joystick { get; }

    public Image Ring { get; }

    public Image Knob { get; }

    /// <summary>Knob travel for a full deflection, reference units.</summary>
    public float Radius { get; set; } = 100f;

    public bool Floating { get; set; } = true;

    /// <summary>Where the ring waits, reference units from the area's bottom-left corner.</summary>
    public Vector2 RestPosition { get; set; } = new(220f, 220f);

    /// <summary>Opacity of the ring while nobody holds it.</summary>
    public float IdleAlpha { get; set; } = 0.6f;

    public bool IsHeld => heldPointer >= 0;

    public int HeldPointerId => heldPointer;

    public void OnPointerDown(PointerEventData e)
    {
        if (!Joystick.Enabled || heldPointer >= 0)
        {
            return;
        }

        heldPointer = e.PointerId;
        centreScreen = Floating ? e.Position : Ring.ScreenRect.Center;
        Ring.AnchoredPosition = ToLocal(centreScreen);
        Follow(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.PointerId == heldPointer)
        {
            Release();
        }
    }

    protected internal override void OnUiUpdate(in UiFrame frame)
    {
        bool enabled = Joystick.Enabled;
        RaycastTarget = enabled;
        Ring.SetActive(enabled);
        if (!enabled || Joystick.ResetCount != seenResetCount)
        {
            seenResetCount = Joystick.ResetCount;
            Release();
            return;
        }

        if (heldPointer >= 0)
        {
            if (frame.Input.TryGetPointer(heldPointer, out var p) && p.IsDown)
            {
                Follow(p.Position);
            }
            else
            {
                Release();
            }
        }
        else
        {
            Knob.AnchoredPosition = Joystick.Value * Radius;
        }

        Ring.Alpha = heldPointer >= 0 || Joystick.Value != Vector2.Zero ? 1f : IdleAlpha;
    }

    protected override void OnDeactivated() => Release();

    private void Follow(Vector2 screen)
    {
        var scale = new Vector2(Math.Max(PixelScale.X, 1e-6f), Math.Max(PixelScale.Y, 1e-6f));
        var offset = (screen - centreScreen) / scale;
        var value = Joystick.ClampToCircle(new Vector2(offset.X, -offset.Y) / Math.Max(Radius, 1e-3f));
        Joystick.SetTouch(value);
        Knob.AnchoredPosition = value * Radius;
    }

    private void Release()
    {
        if (heldPointer >= 0)
        {
            Joystick.ReleaseTouch();
        }

        heldPointer = -1;
        Ring.AnchoredPosition = RestPosition;
        Knob.AnchoredPosition = Vector2.Zero;
    }

    private Vector2 ToLocal(Vector2 screen)
    {
        var r = ScreenRect;
        return new Vector2((screen.X - r.X) / Math.Max(PixelScale.X, 1e-6f), (r.Bottom - screen.Y) / Math.Max(PixelScale.Y, 1e-6f));
    }
}
