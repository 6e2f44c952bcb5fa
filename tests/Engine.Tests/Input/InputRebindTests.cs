/*
 * Checks rebinding of controls: capturing whatever was pressed, giving it to an action, settling
 * conflicts with other actions, and reading the result back from text. An InputBinding carries a
 * kind, a code and, for an axis, a direction. The helper Press turns one back into device input,
 * and Frame opens a frame before writing that input.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputRebindTests
{
    public static TheoryData<InputBinding> EveryKind() => new()
    {
        InputBinding.Of(Key.J),
        InputBinding.Of(MouseButton.Right),
        InputBinding.Of(GamepadButton.LeftShoulder),
        InputBinding.Of(GamepadAxis.RightY, positive: false),
        InputBinding.Of(GamepadAxis.LeftTrigger, positive: true),
    };

    /// <summary>Each kind of binding is captured from a press, drives the action, and survives its saved text.</summary>
    [Theory]
    [MemberData(nameof(EveryKind))]
    public void AnyKindOfPressCanMeanAnAction(InputBinding binding)
    {
        var state = new InputState();
        // An idle frame first, so the input in the next one counts as a fresh press.
        Frame(state, _ => { });
        Frame(state, s => Press(s, binding));
        Assert.True(InputBinding.TryCapture(state, out var captured));
        Assert.Equal(binding, captured);

        state.Bindings.Rebind(InputAction.Grab, 0, captured);
        // The binding was made after the press, in the same frame, and the action already reads as
        // pressed: its state follows the current bindings.
        Assert.True(state.WasActionPressed(InputAction.Grab));
        Assert.True(state.IsActionDown(InputAction.Grab));
        // The same input held for another frame is no longer a press, but the action stays down.
        Frame(state, s => Press(s, binding));
        Assert.False(state.WasActionPressed(InputAction.Grab));
        Assert.True(state.IsActionDown(InputAction.Grab));

        var reread = InputBindings.Parse(state.Bindings.ToString());
        Assert.Equal(state.Bindings.ToString(), reread.ToString());
        Assert.Equal(captured, reread.BindingsOf(InputAction.Grab)[0]);
    }

    [Fact]
    public void TheLeftMouseButtonAndAStickInsideHalfWayAreNotCaptured()
    {
        var state = new InputState();
        Frame(state, _ => { });
        Frame(state, s =>
        {
            // The left button is never offered for capture, and 0.3 on the stick is too slight a
            // push to count.
            s.SetMouse(new Vector2(10, 10), left: true);
            s.SetGamepadConnected(true);
            s.SetGamepadAxis(GamepadAxis.LeftX, 0.3f);
        });
        Assert.False(InputBinding.TryCapture(state, out _));
    }

    /// <summary>A binding another action holds moves over; that action takes the slot's old binding, or just loses it.</summary>
    [Theory]
    [InlineData(InputAction.Grab, 0, "W", "MoveForward", "W,pad:West", "F,Up")]
    [InlineData(InputAction.Grab, 2, "W", "MoveForward", "F,pad:West,W", "Up")]
    [InlineData(InputAction.MoveForward, 0, "Up", null, "Up,W", "Up,W")]
    [InlineData(InputAction.Grab, 1, "J", null, "F,J", "W,Up")]
    public void AConflictSwaps(InputAction action, int slot, string pressed, string? swapped, string actionAfter, string forwardAfter)
    {
        // By default Grab holds F and pad:West, and MoveForward holds W and Up. Putting W in
        // Grab's slot 0 hands F to MoveForward; slot 2 is empty, so there MoveForward just loses
        // W. Up on MoveForward itself only trades places with W, and the free key J replaces
        // pad:West, so neither reports another action.
        var b = new InputBindings();
        Assert.True(InputBinding.TryParse(pressed, out var binding));
        var other = b.Rebind(action, slot, binding!.Value);
        Assert.Equal(swapped, other?.ToString());
        Assert.Equal(actionAfter, string.Join(",", b.BindingsOf(action)));
        Assert.Equal(forwardAfter, string.Join(",", b.BindingsOf(InputAction.MoveForward)));
        Assert.Null(b.ActionOf(InputBinding.Of(Key.Z)));

        // No binding is ever on two actions.
        var seen = new HashSet<InputBinding>();
        // The cast relies on the action values running from 0 to Count - 1.
        for (int a = 0; a < InputBindings.Count; a++)
        {
            foreach (var x in b.BindingsOf((InputAction)a))
            {
                Assert.True(seen.Add(x), x + " is on two actions");
            }
        }

        b.ResetToDefaults();
        Assert.Equal(new InputBindings().ToString(), b.ToString());
    }

    [Theory]
    [InlineData("Grab=axis:LeftX*", "")]
    [InlineData("Grab=mouse:Left,mouse:7,axis:Nope+", "mouse:Left")]
    [InlineData("Grab=axis:RightY-,axis:RightY-", "axis:RightY-")]
    public void SavedTextWithOddEntriesKeepsWhatItCanRead(string text, string grab)
    {
        // An axis needs a + or - after its name, so "LeftX*" is dropped and Grab is left empty
        // instead of falling back to its defaults. The unknown mouse:7 and axis:Nope go the same
        // way, and a repeated binding is kept once.
        var b = InputBindings.Parse(text);
        Assert.Equal(grab, string.Join(",", b.BindingsOf(InputAction.Grab)));
    }

    private static void Frame(InputState state, Action<InputState> set)
    {
        state.BeginFrame(1f / 60f, new Vector2(1280, 720));
        set(state);
    }

    private static void Press(InputState s, InputBinding b)
    {
        switch (b.Kind)
        {
            case InputBindingKind.Key:
                s.SetKey((Key)b.Code, true);
                break;
            case InputBindingKind.Mouse:
                // Left is held at false, since capture passes over that button; the position plays
                // no part.
                s.SetMouse(new Vector2(5, 5), left: false, right: (MouseButton)b.Code == MouseButton.Right, middle: (MouseButton)b.Code == MouseButton.Middle);
                break;
            case InputBindingKind.PadButton:
                s.SetGamepadConnected(true);
                s.SetGamepadButton((GamepadButton)b.Code, true);
                break;
            default:
                s.SetGamepadConnected(true);
                // 0.9 is well past half way, so it counts as a press, and its sign picks the
                // direction the binding asks for.
                s.SetGamepadAxis((GamepadAxis)b.Code, b.Positive ? 0.9f : -0.9f);
                break;
        }
    }
}
