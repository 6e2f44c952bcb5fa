/*
 * Checks that key and button changes pushed between frames reach InputState without a fast tap
 * being lost. One change per key or button is applied in a frame; later changes of the same one
 * wait for the following frames, while other keys go through. xUnit creates a new instance for
 * each test, so the queue and state start empty.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputEventQueueTests
{
    private readonly InputEventQueue queue = new();
    private readonly InputState state = new();

    /// <summary>
    /// Keeps the order a frame needs: open it, apply the queue, then pass on the left button as the
    /// queue holds it after Apply, and commit last.
    /// </summary>
    private void Frame()
    {
        state.BeginFrame(1f / 10f, new Vector2(1280, 720));
        queue.Apply(state);
        state.SetMouse(Vector2.One * 100f, queue.IsDown(MouseButton.Left));
        state.Commit();
    }

    [Fact]
    public void AKeyTappedBetweenTwoFramesPressesInOneAndReleasesInTheNext()
    {
        // Both edges arrive before any frame. The first frame takes the press, the second the
        // release, and the third finds nothing left.
        queue.Push(Key.Space, true);
        queue.Push(Key.Space, false);

        Frame();
        Assert.True(state.WasKeyPressed(Key.Space));
        Assert.True(state.WasActionPressed(InputAction.Submit));

        Frame();
        Assert.True(state.WasKeyReleased(Key.Space));
        Frame();
        Assert.False(state.IsKeyDown(Key.Space));
        Assert.Equal(0, queue.PendingCount);
    }

    [Fact]
    public void AClickInsideOneFrameBeginsAndEndsPointerZero()
    {
        queue.Push(MouseButton.Left, true);
        queue.Push(MouseButton.Left, false);

        // The left button drives pointer 0, so the split edges become Began in one frame and Ended
        // in the next.
        Frame();
        Assert.Equal(PointerPhase.Began, state.GetPointer(0).Phase);
        Frame();
        Assert.Equal(PointerPhase.Ended, state.GetPointer(0).Phase);
    }

    [Fact]
    public void OtherKeysAreNotHeldBackByADeferredOne()
    {
        // A double tap of W with a press of D in between: W's second tap waits its turn, D goes at once.
        queue.Push(Key.W, true);
        queue.Push(Key.W, false);
        queue.Push(Key.D, true);
        queue.Push(Key.W, true);

        // Frame one presses W and D, frame two releases W, and frame three presses W again as a
        // new edge.
        Frame();
        Assert.True(state.IsKeyDown(Key.W));
        Assert.True(state.IsKeyDown(Key.D));
        Frame();
        Assert.False(state.IsKeyDown(Key.W));
        Frame();
        Assert.True(state.WasKeyPressed(Key.W));
    }

    [Fact]
    public void SyncAddsOnlyTheEdgesTheQueueDoesNotAlreadyEndOn()
    {
        queue.Sync(Key.A, true);
        // Sync reports whether a key is held, not a change. The queue already ends on "down", so
        // this repeat adds nothing.
        queue.Sync(Key.A, true);
        Frame();
        Assert.True(state.WasKeyPressed(Key.A));
        queue.Sync(Key.A, true);
        Frame();
        Assert.True(state.IsKeyDown(Key.A));
        Assert.False(state.WasKeyPressed(Key.A));

        // Clear also lets go of keys already applied: A reads as up in the next frame though no
        // release was pushed.
        queue.Clear();
        Frame();
        Assert.False(state.IsKeyDown(Key.A));
    }
}
