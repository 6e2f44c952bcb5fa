using System.Numerics;

namespace Engine.Input;

/// <summary>
/// A virtual device for tests, autoplay and replays: what is held stays held until released, exactly like
/// a real keyboard, mouse, touch screen and pad, and each <see cref="Poll"/> writes one frame of it.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly HashSet<Key> heldKeys = new();
    private readonly Dictionary<int, Vector2> touches = new();
    private readonly List<int> touchOrder = new();
    private readonly float[] axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly HashSet<GamepadButton> heldButtons = new();
    private float wheel;

    /// <summary>Seconds each polled frame reports.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public Vector2 MousePosition { get; set; }

    public bool MouseLeft { get; set; }

    public bool MouseRight { get; set; }

    public bool GamepadConnected { get; set; }

    public void HoldKey(Key key) => heldKeys.Add(key);

    public void ReleaseKey(Key key) => heldKeys.Remove(key);

    public void ReleaseAllKeys() => heldKeys.Clear();

    /// <summary>Puts a finger down, or moves it when it is already down.</summary>
    public void Touch(int fingerId, Vector2 position)
    {
        if (!touches.ContainsKey(fingerId))
        {
            touchOrder.Add(fingerId);
        }

        touches[fingerId] = position;
    }

    public void Lift(int fingerId)
    {
        if (touches.Remove(fingerId))
        {
            touchOrder.Remove(fingerId);
        }
    }

    /// <summary>Moves the mouse and holds the left button.</summary>
    public void MouseDown(Vector2 position)
    {
        MousePosition = position;
        MouseLeft = true;
    }

    public void MouseUp() => MouseLeft = false;

    public void Scroll(float notches) => wheel += notches;

    public void SetAxis(GamepadAxis axis, float value) => axes[(int)axis] = value;

    public void HoldButton(GamepadButton button) => heldButtons.Add(button);

    public void ReleaseButton(GamepadButton button) => heldButtons.Remove(button);

    public void Poll(InputState state)
    {
        state.BeginFrame(FrameTime, ScreenSize);
        foreach (var key in heldKeys)
        {
            state.SetKey(key, true);
        }

        state.SetMouse(MousePosition, MouseLeft, MouseRight);
        state.AddWheel(wheel);
        wheel = 0f;
        foreach (int id in touchOrder)
        {
            state.SetPointer(id, touches[id]);
        }

        state.SetGamepadConnected(GamepadConnected);
        if (GamepadConnected)
        {
            for (int i = 0; i < axes.Length; i++)
            {
                state.SetGamepadAxis((GamepadAxis)i, axes[i]);
            }

            foreach (var b in heldButtons)
            {
                state.SetGamepadButton(b, true);
            }
        }

        state.Commit();
    }
}
