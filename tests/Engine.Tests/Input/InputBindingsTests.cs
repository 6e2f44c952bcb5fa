/*
 * Checks that bindings survive being written to text and parsed back, and that the movement stick
 * reads its keys through the bindings in InputState.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputBindingsTests
{
    [Fact]
    public void BindingsSurviveTheirTextAndUnknownNamesKeepTheRest()
    {
        var b = new InputBindings();
        b.Bind(InputAction.TurnLeft, new[] { Key.Z }, new[] { GamepadButton.LeftShoulder });
        var back = InputBindings.Parse(b.ToString());
        Assert.Equal(b.ToString(), back.ToString());

        // The unknown key Nope and the unknown action Fly are dropped without spoiling their
        // neighbours. An action that is named has its whole default list replaced, so Submit ends
        // up with no keys, while MoveForward, not named, keeps its defaults.
        var odd = InputBindings.Parse("TurnLeft=Z,Nope;Fly=X;Submit=pad:North");
        Assert.Equal(new[] { Key.Z }, odd.KeysOf(InputAction.TurnLeft));
        Assert.Empty(odd.KeysOf(InputAction.Submit));
        Assert.Equal(new[] { GamepadButton.North }, odd.ButtonsOf(InputAction.Submit));
        Assert.Equal(new InputBindings().KeysOf(InputAction.MoveForward), odd.KeysOf(InputAction.MoveForward));
    }

    [Fact]
    public void TheMovementStickWalksByTheBoundKeys()
    {
        var state = new InputState();
        var stick = new Joystick("Movement", JoystickBindings.Movement);
        // Bind replaces the default W, so holding W must leave the stick at zero.
        state.Bindings.Bind(InputAction.MoveForward, new[] { Key.I });
        state.BeginFrame(1f / 60f, new Vector2(1280, 720));
        state.SetKey(Key.W, true);
        stick.Update(state);
        Assert.Equal(Vector2.Zero, stick.Value);

        state.BeginFrame(1f / 60f, new Vector2(1280, 720));
        state.SetKey(Key.I, true);
        stick.Update(state);
        Assert.Equal(Vector2.UnitY, stick.Value);
        Assert.Equal(InputDevice.Keyboard, state.LastDevice);
    }
}
