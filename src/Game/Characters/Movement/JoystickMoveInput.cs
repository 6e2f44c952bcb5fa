using System.Numerics;
using Engine.Input;
using Game.Common;

namespace Game.Characters.Movement;

/// <summary>The named on-screen joystick (keys and gamepad feed it too) as the player's movement input.</summary>
public sealed class JoystickMoveInput : IMoveInput
{
    private readonly Joystick joystick;

    public JoystickMoveInput(Joystick joystick)
    {
        ArgumentNullException.ThrowIfNull(joystick);
        this.joystick = joystick;
    }

    /// <summary>The "Movement" joystick of the world's input.</summary>
    public JoystickMoveInput(InputSystem input)
        : this(Require(input).Joysticks.Get(Constants.MAIN_JOINSTICK))
    {
    }

    public Vector2 Axis => joystick.Value;

    private static InputSystem Require(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input;
    }
}
