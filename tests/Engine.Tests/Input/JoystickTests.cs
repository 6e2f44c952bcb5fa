/*
 * Checks the movement stick from its raw inputs to its final value, using keyboard, gamepad,
 * script and on-screen touch. Each test sets keys, axes or touches on a scripted device and moves
 * them into an InputState, by calling Poll directly or by running rig frames. Stick.Update then
 * reads that state, so the order is device, poll, update, assert. The widget tests also go through
 * a canvas, where the widget feeds the stick it was built with.
 */
using System.Numerics;
using Engine.Input;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Input;

public class JoystickTests
{
    /// <summary>
    /// The cases cover the combining rules: D+W is scaled to length 1 (0.7071 each way), D+Right
    /// both mean right yet give 1 rather than 2, and A+D cancel to 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.D, Key.W }, 0.7071f, 0.7071f)]
    [InlineData(new[] { Key.D, Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new Key[0], 0f, 0f)]
    public void KeyboardFeedsTheMovementStickInsideTheUnitCircle(Key[] keys, float x, float y)
    {
        var state = new InputState();
        var device = new ScriptedInputSource();
        foreach (var k in keys)
        {
            device.HoldKey(k);
        }

        var stick = new Joysticks().Get(Joysticks.Movement);
        // Poll has to come before Update, because the stick reads only the state and the held keys
        // reach that through the poll.
        device.Poll(state);
        stick.Update(state);

        Assert.Equal(x, stick.Horizontal, 3);
        Assert.Equal(y, stick.Vertical, 3);
    }

    /// <summary>
    /// The rows fit a dead zone of 0.15 with the rest rescaled: 0.1 reads 0, and 0.575 gives (0.575
    /// - 0.15) / 0.85 = 0.5. A full diagonal (1, 1) is cut back to length 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -0.575f, 0f, -0.5f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]
    public void GamepadStickHasADeadZoneAndClamps(float ax, float ay, float x, float y)
    {
        var state = new InputState();
        var device = new ScriptedInputSource { GamepadConnected = true };
        device.SetAxis(GamepadAxis.LeftX, ax);
        device.SetAxis(GamepadAxis.LeftY, ay);
        var stick = new Joystick("Movement", JoystickBindings.Movement);
        device.Poll(state);
        stick.Update(state);

        Assert.Equal(x, stick.Horizontal, 3);
        Assert.Equal(y, stick.Vertical, 3);
    }

    [Fact]
    public void ScriptedValueWinsAndIsClampedDisabledReadsZero()
    {
        var state = new InputState();
        var device = new ScriptedInputSource();
        device.HoldKey(Key.A);
        var stick = new Joysticks().Get("Movement");
        // The vector (3, 4) has length 5, so clamping keeps its direction and gives (0.6, 0.8).
        // Key A is held throughout to show that the script outranks the keyboard.
        stick.SetScripted(new Vector2(3f, 4f));
        device.Poll(state);
        stick.Update(state);
        Assert.Equal(new Vector2(0.6f, 0.8f), stick.Value);

        // The script value is still set here, so the zero comes from Enabled alone.
        stick.Enabled = false;
        stick.Update(state);
        Assert.Equal(Vector2.Zero, stick.Value);

        stick.Enabled = true;
        // Null ends the scripting, and the A key that is still held takes over at the next update.
        stick.SetScripted(null);
        stick.Update(state);
        Assert.Equal(new Vector2(-1f, 0f), stick.Value);
    }

    [Fact]
    public void RegistryHandsOutOneJoystickPerName()
    {
        var sticks = new Joysticks();
        var a = sticks.Get("Movement");
        Assert.Same(a, sticks.Get("Movement"));
        Assert.NotSame(a, sticks.Get("Aim", JoystickBindings.GamepadRightStick));
        Assert.False(sticks.TryGet("Nope", out _));
        // The count stays at 2 after the lookup of "Nope", so TryGet must not create an entry the
        // way Get does.
        Assert.Equal(2, sticks.Count);
    }

    [Fact]
    public void WidgetDragDeflectsClampsAndRecentresOnRelease()
    {
        var rig = new UiTestRig();
        var stick = new Joysticks().Get("Movement");
        var widget = rig.Canvas.Add(new OnScreenJoystick(stick));
        // The widget covers the left half of the canvas, so the press at (300, 700) falls inside
        // it.
        widget.AnchorMin = Vector2.Zero;
        widget.AnchorMax = new Vector2(0.5f, 1f);
        widget.Pivot = Vector2.Zero;
        widget.SizeDelta = Vector2.Zero;
        rig.Frame();

        var press = new Vector2(300f, 700f);
        rig.Device.Touch(4, press);
        rig.Frame();
        Assert.True(widget.IsHeld);
        // The ring moves to wherever the finger lands, so later deflection is measured from the
        // press point and not from the widget's middle.
        Assert.Equal(press, widget.Ring.ScreenRect.Center);

        rig.Device.Touch(4, press + new Vector2(50f, 0f));
        rig.Frame(2);
        stick.Update(rig.Input);
        // A drag of 50 pixels gives 0.5, which puts the rim 100 pixels from the press point.
        Assert.Equal(0.5f, stick.Horizontal, 3);

        // Far up and right: clamped to the rim, y up.
        rig.Device.Touch(4, press + new Vector2(300f, -300f));
        rig.Frame();
        stick.Update(rig.Input);
        Assert.Equal(0.7071f, stick.Horizontal, 3);
        Assert.Equal(0.7071f, stick.Vertical, 3);
        Assert.Equal(1f, stick.Value.Length(), 3);

        // Keyboard cannot fight a held stick.
        rig.Device.HoldKey(Key.A);
        rig.Frame();
        stick.Update(rig.Input);
        Assert.True(stick.Horizontal > 0f);

        rig.Device.Lift(4);
        rig.Device.ReleaseKey(Key.A);
        rig.Frame();
        stick.Update(rig.Input);
        Assert.False(widget.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void ResetOrDisableLetsGoOfAHeldTouch()
    {
        var rig = new UiTestRig();
        var stick = new Joysticks().Get("Movement");
        var widget = rig.Canvas.Add(new OnScreenJoystick(stick));
        widget.Stretch();
        rig.Frame();
        rig.Device.Touch(1, new Vector2(300f, 700f));
        rig.Frame();
        rig.Device.Touch(1, new Vector2(400f, 700f));
        rig.Frame();
        Assert.True(stick.IsTouched);

        // Finger 1 is still down when the stick is reset. The widget must drop it and must not
        // pick it up again in the next frame.
        stick.Reset();
        rig.Frame();
        Assert.False(widget.IsHeld);
        Assert.False(stick.IsTouched);

        // A disabled stick hides, passes pointers through and ignores new presses.
        stick.Enabled = false;
        rig.Device.Lift(1);
        rig.Frame();
        // A new finger id makes this a fresh press, not the continuation of the touch that was
        // dropped.
        rig.Device.Touch(2, new Vector2(300f, 700f));
        rig.Frame();
        Assert.False(widget.IsHeld);
        Assert.False(widget.Ring.ActiveSelf);
        Assert.Null(rig.Root.Raycast(new Vector2(300f, 700f)));
    }
}
