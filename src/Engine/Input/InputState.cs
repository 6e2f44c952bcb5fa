using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Input;

/// <summary>
/// The input of one frame, written by an <see cref="IInputSource"/> and read by the UI and the game.
/// A source calls <see cref="BeginFrame"/>, then the setters for everything that is held right now; phases
/// (began, moved, ended) and pressed/released edges are derived here by comparing with the previous frame,
/// so every source (window, script, bot) gets identical semantics. The mouse's left button is pointer 0.
/// </summary>
public sealed class InputState
{
    /// <summary>Contacts tracked at once; extra touches are ignored with a warning.</summary>
    public const int MaxPointers = 10;

    /// <summary>The pointer id the mouse's left button uses.</summary>
    public const int MousePointerId = 0;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] previousKeys = new bool[KeyCount];
    private readonly bool[] mouseButtons = new bool[3];
    private readonly bool[] previousMouseButtons = new bool[3];
    private readonly bool[] padButtons = new bool[PadButtonCount];
    private readonly bool[] previousPadButtons = new bool[PadButtonCount];
    private readonly float[] padAxes = new float[PadAxisCount];
    private readonly float[] previousPadAxes = new float[PadAxisCount];

    private readonly Pointer[] pointers = new Pointer[MaxPointers];
    private readonly bool[] seen = new bool[MaxPointers];
    private readonly long[] beganOnFrame = new long[MaxPointers];
    private int pointerCount;
    private bool committed = true;
    private bool warnedTooManyPointers;
    private bool hasMouse;
    private Vector2 mouseAtFrameStart;

    /// <summary>Real seconds since the previous input frame (touch speeds divide by it).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public long FrameCount { get; private set; }

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float WheelDelta { get; private set; }

    public bool GamepadConnected { get; private set; }

    /// <summary>What each action means on the keyboard and pad; the game reads actions, never raw keys.</summary>
    public InputBindings Bindings { get; set; } = new();

    /// <summary>The device the player touched last: a key or pad button pressed, a pointer put down, a stick pushed.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>The game asks for the mouse cursor to be hidden and held in the window (mouse look); the window applies it.</summary>
    public bool WantsCursorCaptured { get; set; }

    /// <summary>Whether the window holds the cursor now; then the mouse turns the view and drives no pointer.</summary>
    public bool CursorCaptured { get; private set; }

    /// <summary>Contacts this frame, including those that ended this frame.</summary>
    public int PointerCount
    {
        get
        {
            Commit();
            return pointerCount;
        }
    }

    /// <summary>Rolls the previous frame over; call once per frame before the setters.</summary>
    public void BeginFrame(float deltaTime, Vector2 screenSize)
    {
        Commit();
        DeltaTime = deltaTime > 0f && float.IsFinite(deltaTime) ? deltaTime : 0f;
        if (screenSize.X >= 1f && screenSize.Y >= 1f)
        {
            ScreenSize = screenSize;
        }

        FrameCount++;
        Array.Copy(keys, previousKeys, keys.Length);
        Array.Copy(mouseButtons, previousMouseButtons, mouseButtons.Length);
        Array.Copy(padButtons, previousPadButtons, padButtons.Length);
        Array.Copy(padAxes, previousPadAxes, padAxes.Length);
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        Array.Clear(padButtons);
        WheelDelta = 0f;
        MouseDelta = Vector2.Zero;
        mouseAtFrameStart = MousePosition;

        // Lifted contacts live for exactly one frame in the Ended phase, then leave.
        int w = 0;
        for (int i = 0; i < pointerCount; i++)
        {
            var p = pointers[i];
            if (p.Phase is PointerPhase.Ended or PointerPhase.Canceled)
            {
                continue;
            }

            pointers[w] = p with { Delta = Vector2.Zero };
            beganOnFrame[w] = beganOnFrame[i];
            seen[w] = false;
            w++;
        }

        pointerCount = w;
        committed = false;
    }

    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if ((uint)k < (uint)keys.Length)
        {
            keys[k] = down;
            if (down && !previousKeys[k])
            {
                LastDevice = InputDevice.Keyboard;
            }
        }
    }

    /// <summary>Mouse position and buttons; the left button also drives pointer 0 unless the cursor is captured.</summary>
    public void SetMouse(Vector2 position, bool left, bool right = false, bool middle = false)
    {
        // The first report has nothing to move from; a jump from the origin is not a real motion.
        MouseDelta = hasMouse ? position - mouseAtFrameStart : Vector2.Zero;
        hasMouse = true;
        MousePosition = position;
        mouseButtons[0] = left;
        mouseButtons[1] = right;
        mouseButtons[2] = middle;
        if (left && !CursorCaptured)
        {
            SetPointer(MousePointerId, position);
        }
    }

    /// <summary>
    /// The window took or gave back the cursor this frame. The jump to or from the held position is no motion,
    /// and a held left button stops being a pointer (it ends as cancelled, so nothing under it clicks).
    /// </summary>
    public void SetCursorCaptured(bool captured)
    {
        if (CursorCaptured == captured)
        {
            return;
        }

        CursorCaptured = captured;
        MouseDelta = Vector2.Zero;
        mouseAtFrameStart = MousePosition;
        if (captured)
        {
            CancelPointers();
        }
    }

    /// <summary>This frame's mouse motion is no motion (the window moved the cursor itself).</summary>
    public void DiscardMouseMotion() => MouseDelta = Vector2.Zero;

    public bool IsActionDown(InputAction action) => Bindings.IsDown(this, action);

    public bool WasActionPressed(InputAction action) => Bindings.WasPressed(this, action);

    public void AddWheel(float notches)
    {
        if (float.IsFinite(notches))
        {
            WheelDelta += notches;
        }
    }

    /// <summary>Reports a contact that is held this frame. A contact not reported ends this frame.</summary>
    public void SetPointer(int id, Vector2 position)
    {
        committed = false;
        for (int i = 0; i < pointerCount; i++)
        {
            if (pointers[i].Id != id)
            {
                continue;
            }

            var p = pointers[i];
            var delta = p.Delta + (position - p.Position);
            var phase = beganOnFrame[i] == FrameCount ? PointerPhase.Began
                : delta != Vector2.Zero ? PointerPhase.Moved : PointerPhase.Stationary;
            pointers[i] = p with { Position = position, Delta = delta, Phase = phase };
            seen[i] = true;
            return;
        }

        if (pointerCount == MaxPointers)
        {
            if (!warnedTooManyPointers)
            {
                warnedTooManyPointers = true;
                Log.Warning($"Input: more than {MaxPointers} contacts at once; extra ones are ignored");
            }

            return;
        }

        LastDevice = InputDevice.Pointer;
        pointers[pointerCount] = new Pointer(id, position, Vector2.Zero, PointerPhase.Began, position);
        seen[pointerCount] = true;
        beganOnFrame[pointerCount] = FrameCount;
        pointerCount++;
    }

    /// <summary>Ends every held contact as cancelled (the window lost focus, an ad covered the game).</summary>
    public void CancelPointers()
    {
        for (int i = 0; i < pointerCount; i++)
        {
            if (pointers[i].Phase is not (PointerPhase.Ended or PointerPhase.Canceled))
            {
                pointers[i] = pointers[i] with { Phase = PointerPhase.Canceled, Delta = Vector2.Zero };
            }
        }

        committed = true;
    }

    public void SetGamepadConnected(bool connected)
    {
        GamepadConnected = connected;
        if (!connected)
        {
            Array.Clear(padAxes);
            Array.Clear(padButtons);
        }
    }

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        int a = (int)axis;
        if ((uint)a < (uint)padAxes.Length)
        {
            padAxes[a] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
            if (Math.Abs(padAxes[a]) > 0.5f && axis is not (GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger))
            {
                LastDevice = InputDevice.Gamepad;
            }
        }
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        int b = (int)button;
        if ((uint)b < (uint)padButtons.Length)
        {
            padButtons[b] = down;
            if (down && !previousPadButtons[b])
            {
                LastDevice = InputDevice.Gamepad;
            }
        }
    }

    public bool IsKeyDown(Key key) => Index(keys, (int)key);

    public bool WasKeyPressed(Key key) => Index(keys, (int)key) && !Index(previousKeys, (int)key);

    public bool WasKeyReleased(Key key) => !Index(keys, (int)key) && Index(previousKeys, (int)key);

    /// <summary>Whether any key went down this frame ("press any key").</summary>
    public bool AnyKeyPressed()
    {
        for (int k = 1; k < keys.Length; k++)
        {
            if (keys[k] && !previousKeys[k])
            {
                return true;
            }
        }

        return false;
    }

    public bool AnyGamepadButtonPressed()
    {
        for (int b = 0; b < padButtons.Length; b++)
        {
            if (padButtons[b] && !previousPadButtons[b])
            {
                return true;
            }
        }

        return false;
    }

    public bool IsMouseButtonDown(MouseButton button) => Index(mouseButtons, (int)button);

    public bool WasMouseButtonPressed(MouseButton button) =>
        Index(mouseButtons, (int)button) && !Index(previousMouseButtons, (int)button);

    public bool WasMouseButtonReleased(MouseButton button) =>
        !Index(mouseButtons, (int)button) && Index(previousMouseButtons, (int)button);

    public float GetAxis(GamepadAxis axis)
    {
        int a = (int)axis;
        return (uint)a < (uint)padAxes.Length ? padAxes[a] : 0f;
    }

    /// <summary>The axis as it was last frame (a stick pushed this frame is a press).</summary>
    public float GetPreviousAxis(GamepadAxis axis)
    {
        int a = (int)axis;
        return (uint)a < (uint)previousPadAxes.Length ? previousPadAxes[a] : 0f;
    }

    public bool IsGamepadButtonDown(GamepadButton button) => Index(padButtons, (int)button);

    public bool WasGamepadButtonPressed(GamepadButton button) =>
        Index(padButtons, (int)button) && !Index(previousPadButtons, (int)button);

    /// <summary>The contact at <paramref name="index"/> in this frame's list (order of arrival).</summary>
    public Pointer GetPointer(int index)
    {
        Commit();
        return pointers[Math.Clamp(index, 0, MaxPointers - 1)];
    }

    /// <summary>The contact whose id (finger id) is <paramref name="id"/>, whatever its place in the list.</summary>
    public bool TryGetPointer(int id, out Pointer pointer)
    {
        Commit();
        for (int i = 0; i < pointerCount; i++)
        {
            if (pointers[i].Id == id)
            {
                pointer = pointers[i];
                return true;
            }
        }

        pointer = default;
        return false;
    }

    /// <summary>True when any contact was lifted this frame ("the primary pointer released").</summary>
    public bool AnyPointerReleased()
    {
        Commit();
        for (int i = 0; i < pointerCount; i++)
        {
            if (pointers[i].Phase == PointerPhase.Ended)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Ends the contacts not reported this frame. Queries call it; sources need not.</summary>
    public void Commit()
    {
        if (committed)
        {
            return;
        }

        committed = true;
        for (int i = 0; i < pointerCount; i++)
        {
            if (!seen[i] && pointers[i].IsDown)
            {
                pointers[i] = pointers[i] with { Phase = PointerPhase.Ended };
            }
        }
    }

    private static bool Index(bool[] array, int i) => (uint)i < (uint)array.Length && array[i];
}
