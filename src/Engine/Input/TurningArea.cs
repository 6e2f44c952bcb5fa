using System.Numerics;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// A screen area that turns a drag into a turning speed. <see cref="Delta"/> is the tracked pointer's
/// velocity in screen fractions per second (x right, y up), so multiplying by the frame time gives the
/// same turn per swipe at any frame rate. The first pointer pressed on the area owns it until that same
/// finger id lifts; it is read by finger id, not by its place in the touch list, so a second finger
/// landing or lifting elsewhere never steals or stops the turn. A gamepad's right stick adds a steady turn.
/// </summary>
public class TurningArea : UiNode, IPointerPressHandler
{
    public TurningArea(string name = "TurningArea")
        : base(name)
    {
        RaycastTarget = true;
    }

    /// <summary>Turning speed this frame, screen fractions per second.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>
    /// How far the tracked pointer moved this frame, in screen fractions (x right, y up), below the tremble
    /// threshold zero. A turn by displacement follows the finger exactly whatever the frame time.
    /// </summary>
    public Vector2 Displacement { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>The window size the last displacement was measured in, pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280f, 720f);

    /// <summary>The finger id that owns the area while <see cref="IsPointerDown"/>.</summary>
    public int PointerId { get; private set; } = -1;

    /// <summary>Speeds below this (screen fractions per second) are a resting finger's tremble, not a swipe.</summary>
    public float MinimumSpeed { get; set; } = 0.01f;

    /// <summary>Turning speed of a fully deflected right stick, screen fractions per second.</summary>
    public float StickSpeed { get; set; } = 0.9f;

    /// <summary>A speed fed by a bot or a replay, added to the pointer's; null when nobody scripts it.</summary>
    public Vector2? ScriptedDelta { get; set; }

    public void OnPointerDown(PointerEventData e)
    {
        if (IsPointerDown)
        {
            return;
        }

        IsPointerDown = true;
        PointerId = e.PointerId;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (IsPointerDown && e.PointerId == PointerId)
        {
            Release();
        }
    }

    /// <summary>Stops the current turn without letting go of the pointer.</summary>
    public void ResetDelta()
    {
        Delta = Vector2.Zero;
        Displacement = Vector2.Zero;
    }

    /// <summary>Forgets the held pointer (after an ad or a pause), so no touch stays stuck.</summary>
    public void Release()
    {
        IsPointerDown = false;
        PointerId = -1;
        Delta = Vector2.Zero;
        Displacement = Vector2.Zero;
    }

    /// <summary>This frame's speed from the tracked pointer, the right stick and any script.</summary>
    public Vector2 ComputeDelta(InputState input)
    {
        var d = Vector2.Zero;
        var screen = input.ScreenSize;
        if (IsPointerDown && input.DeltaTime > 0f
            && input.TryGetPointer(PointerId, out var p) && p.Phase == PointerPhase.Moved)
        {
            d = new Vector2(p.Delta.X / screen.X, -p.Delta.Y / screen.Y) / input.DeltaTime;
            if (d.Length() < MinimumSpeed)
            {
                d = Vector2.Zero;
            }
        }

        if (input.GamepadConnected)
        {
            var stick = Joystick.ApplyDeadZone(
                new Vector2(input.GetAxis(GamepadAxis.RightX), input.GetAxis(GamepadAxis.RightY)), Joystick.StickDeadZone);
            d += stick * StickSpeed;
        }

        if (ScriptedDelta is { } s)
        {
            d += s;
        }

        return d;
    }

    /// <summary>This frame's pointer motion in screen fractions, zero unless the owning pointer moved fast enough.</summary>
    public Vector2 ComputeDisplacement(InputState input)
    {
        var screen = input.ScreenSize;
        ScreenSize = screen;
        if (!IsPointerDown || input.DeltaTime <= 0f
            || !input.TryGetPointer(PointerId, out var p) || p.Phase != PointerPhase.Moved)
        {
            return Vector2.Zero;
        }

        var d = new Vector2(p.Delta.X / screen.X, -p.Delta.Y / screen.Y);
        return d.Length() / input.DeltaTime < MinimumSpeed ? Vector2.Zero : d;
    }

    protected internal override void OnUiUpdate(in UiFrame frame)
    {
        Delta = ComputeDelta(frame.Input);
        Displacement = ComputeDisplacement(frame.Input);
    }

    protected override void OnActivated() => Release();

    protected override void OnDeactivated() => Release();
}
