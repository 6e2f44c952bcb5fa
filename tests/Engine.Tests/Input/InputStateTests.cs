/*
 * Checks what InputState reports from frame to frame for touches, keys and the mouse. Several
 * tests go through ScriptedInputSource, which holds the scripted input until Poll writes it as the
 * next frame; others call BeginFrame and the setters directly. Phases, edges and deltas compare a
 * frame with the one before, so the number of polls matters.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void ContactsGoThroughTheirPhasesAndLeaveAfterEnding()
    {
        var state = new InputState();
        var device = new ScriptedInputSource();
        var phases = new List<string>();

        // Polls one frame and notes the phase and horizontal motion of finger 5, or "none" once it
        // has left the list.
        void Step()
        {
            device.Poll(state);
            phases.Add(state.TryGetPointer(5, out var p) ? $"{p.Phase}:{p.Delta.X}" : "none");
        }

        device.Touch(5, new Vector2(10f, 10f));
        Step();
        Step();
        device.Touch(5, new Vector2(14f, 10f));
        Step();
        // The lifted finger stays listed for one frame as Ended, and only the step after that
        // finds it gone.
        device.Lift(5);
        Step();
        Step();

        Assert.Equal(new[] { "Began:0", "Stationary:0", "Moved:4", "Ended:0", "none" }, phases);
    }

    [Fact]
    public void PointersAreFoundByFingerIdWhateverTheirPlaceInTheList()
    {
        var state = new InputState();
        var device = new ScriptedInputSource();
        device.Touch(7, new Vector2(1f, 1f));
        device.Touch(2, new Vector2(2f, 2f));
        device.Poll(state);
        device.Lift(7);
        // The first poll after the lift reports finger 7 as ended and the second removes it.
        // Finger 2 then moves up to index 0, which is why GetPointer, taking a place in the list,
        // and TryGetPointer, taking a finger id, must not be confused.
        device.Poll(state);
        device.Poll(state);

        Assert.Equal(1, state.PointerCount);
        Assert.Equal(2, state.GetPointer(0).Id);
        Assert.False(state.TryGetPointer(7, out _));
        Assert.True(state.TryGetPointer(2, out var p) && p.Position == new Vector2(2f, 2f));
    }

    [Fact]
    public void KeyAndButtonEdgesLastOneFrame()
    {
        var state = new InputState();
        var device = new ScriptedInputSource();
        device.HoldKey(Key.Escape);
        device.MouseDown(new Vector2(5f, 5f));
        device.Poll(state);
        Assert.True(state.WasKeyPressed(Key.Escape) && state.IsKeyDown(Key.Escape));
        Assert.True(state.WasMouseButtonPressed(MouseButton.Left));

        // Nothing changed since the last poll, so the press edge is over while the key stays down.
        device.Poll(state);
        Assert.False(state.WasKeyPressed(Key.Escape));
        Assert.True(state.IsKeyDown(Key.Escape));

        device.ReleaseKey(Key.Escape);
        device.MouseUp();
        device.Poll(state);
        Assert.True(state.WasKeyReleased(Key.Escape) && !state.IsKeyDown(Key.Escape));
        Assert.True(state.WasMouseButtonReleased(MouseButton.Left));
        // The left mouse button also acts as a pointer, so letting it go counts as a pointer
        // release.
        Assert.True(state.AnyPointerReleased());
    }

    [Fact]
    public void MouseDeltaIsMotionWithinTheFrameAndTheFirstReportIsNotAJump()
    {
        var state = new InputState();
        state.BeginFrame(0.016f, new Vector2(800f, 600f));
        // There is no earlier position to compare with, so the delta is zero instead of (400,
        // 300).
        state.SetMouse(new Vector2(400f, 300f), false);
        Assert.Equal(Vector2.Zero, state.MouseDelta);

        state.BeginFrame(0.016f, new Vector2(800f, 600f));
        state.SetMouse(new Vector2(410f, 290f), false);
        Assert.Equal(new Vector2(10f, -10f), state.MouseDelta);
        Assert.Equal(new Vector2(800f, 600f), state.ScreenSize);
    }

    [Fact]
    public void CancelledContactsEndWithoutBeingReleases()
    {
        var state = new InputState();
        var device = new ScriptedInputSource();
        device.Touch(1, Vector2.One);
        device.Poll(state);

        // Takes effect within the current frame. The contact can still be found, as Canceled, but
        // AnyPointerReleased leaves it out, so an interrupted touch is not taken for a tap.
        state.CancelPointers();

        Assert.True(state.TryGetPointer(1, out var p) && p.Phase == PointerPhase.Canceled);
        Assert.False(state.AnyPointerReleased());
    }

    [Fact]
    public void TooManyContactsAreDroppedWithOneWarning()
    {
        using var cap = Engine.Diagnostics.Log.Capture();
        var state = new InputState();
        state.BeginFrame(0.016f, new Vector2(800f, 600f));
        // Goes three contacts past the limit in one frame. The extra ones are dropped, and the
        // three refusals share a single warning.
        for (int i = 0; i < InputState.MaxPointers + 3; i++)
        {
            state.SetPointer(100 + i, new Vector2(i, i));
        }

        Assert.Equal(InputState.MaxPointers, state.PointerCount);
        Assert.Equal(1, cap.Count(Engine.Diagnostics.LogLevel.Warning));
    }
}
