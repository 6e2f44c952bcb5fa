using System.Numerics;
using Engine.Input;
using Game.Meta.Settings;

namespace Game.Characters.Movement;

/// <summary>
/// Everything that turns the player's view, as one turn input: the mouse while the window holds it, a drag
/// on the turning area (a swipe; what a touch screen gets), the pad's right stick and the turning
/// keys. Drags and the mouse are measured in widths on both axes, so a pixel turns and tilts by the same
/// angle; the player's sensitivity and invert-Y apply to all of them. The area follows its owning finger by
/// id, so other fingers on the stick never steal the turn.
/// </summary>
public sealed class RotationJoystick : ITurnInput
{
    /// <summary>Turning speed of a held turning key or a fully deflected right stick, screen widths per second (120 degrees a second at the default sensitivity).</summary>
    public const float KeySpeed = 0.4f;

    private readonly InputSystem? input;
    private readonly ControlSettings? settings;

    public RotationJoystick(TurningArea? area = null, InputSystem? input = null, ControlSettings? settings = null)
    {
        Area = area;
        this.input = input;
        this.settings = settings;
    }

    /// <summary>The drag widget; none (before the play screen exists) turns nothing by dragging.</summary>
    public TurningArea? Area { get; set; }

    public bool EqualAxes { get; set; } = true;

    public Vector2 Delta
    {
        get
        {
            var d = Vector2.Zero;
            if (input is not null)
            {
                var state = input.State;
                d.X = (state.IsActionDown(InputAction.TurnRight) ? KeySpeed : 0f) - (state.IsActionDown(InputAction.TurnLeft) ? KeySpeed : 0f);
                d.Y = (state.IsActionDown(InputAction.LookUp) ? KeySpeed : 0f) - (state.IsActionDown(InputAction.LookDown) ? KeySpeed : 0f);
                if (state.GamepadConnected)
                {
                    var stick = Joystick.ApplyDeadZone(
                        new Vector2(state.GetAxis(GamepadAxis.RightX), state.GetAxis(GamepadAxis.RightY)), Joystick.StickDeadZone);
                    d += stick * KeySpeed;
                }
            }

            d = Personal(d);

            // A bot's swipe is its own and ignores the player's settings.
            if (Area?.ScriptedDelta is { } scripted)
            {
                d += scripted;
            }

            return d;
        }
    }

    public Vector2 Displacement
    {
        get
        {
            var state = input?.State;
            Vector2 screen = state?.ScreenSize ?? Area?.ScreenSize ?? Vector2.Zero;
            if (screen.X <= 0f || screen.Y <= 0f)
            {
                return Vector2.Zero;
            }

            if (state is { CursorCaptured: true })
            {
                // Screen y grows downwards; moving the mouse up looks up.
                return Personal(new Vector2(state.MouseDelta.X, -state.MouseDelta.Y) / screen.X);
            }

            if (Area is null || !Area.ActiveInHierarchy)
            {
                return Vector2.Zero;
            }

            Vector2 d = Area.Displacement;
            if (EqualAxes)
            {
                d.Y *= screen.Y / screen.X;
            }

            return Personal(d);
        }
    }

    private Vector2 Personal(Vector2 d)
    {
        if (settings is null)
        {
            return d;
        }

        d *= settings.Sensitivity;
        if (settings.InvertY)
        {
            d.Y = -d.Y;
        }

        return d;
    }
}
