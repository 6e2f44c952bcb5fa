using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Game.Characters.Camera;

/// <summary>
/// Tells quick strokes of a finger or of the mouse with its primary button: one horizontal and one vertical
/// event at most per stroke, each when the stroke covers more than <see cref="SwipeThreshold"/> pixels that way
/// within <see cref="TimeThreshold"/> seconds of wall-clock time. Screen y grows downwards, so up is a smaller y.
/// </summary>
public sealed class SwipeManager : Behaviour
{
    private InputSystem? input;

    public float SwipeThreshold { get; set; } = 50f;

    public float TimeThreshold { get; set; } = 10f;

    public Vector2 FingerDown { get; private set; }

    public Vector2 FingerUp { get; private set; }

    public DateTime FingerDownTime { get; private set; }

    public DateTime FingerUpTime { get; private set; }

    public event Action? OnSwipeLeft;

    public event Action? OnSwipeRight;

    public event Action? OnSwipeUp;

    public event Action? OnSwipeDown;

    protected override void Awake() => input = World.GetSystem<InputSystem>();

    protected override void Update()
    {
        input ??= World.GetSystem<InputSystem>();
        if (input is null)
        {
            return;
        }

        var state = input.State;
        for (int i = 0; i < state.PointerCount; i++)
        {
            var p = state.GetPointer(i);
            if (p.Phase == PointerPhase.Began)
            {
                FingerDown = p.Position;
                FingerUp = p.Position;
                FingerDownTime = World.Clock.UtcNow;
            }
            else if (p.Phase == PointerPhase.Ended)
            {
                FingerDown = p.Position;
                FingerUpTime = World.Clock.UtcNow;
                Evaluate();
            }
        }
    }

    private void Evaluate()
    {
        if ((FingerUpTime - FingerDownTime).TotalSeconds > TimeThreshold)
        {
            return;
        }

        float dx = FingerDown.X - FingerUp.X;
        if (MathF.Abs(dx) > SwipeThreshold)
        {
            (dx > 0f ? OnSwipeRight : OnSwipeLeft)?.Invoke();
        }

        float dy = FingerUp.Y - FingerDown.Y;
        if (MathF.Abs(dy) > SwipeThreshold)
        {
            (dy > 0f ? OnSwipeUp : OnSwipeDown)?.Invoke();
        }

        FingerUp = FingerDown;
    }
}
