using System.Numerics;
using Engine.Input;
using Raylib_cs;
using EngineKey = Engine.Input.Key;
using RlMouse = Raylib_cs.MouseButton;
using MouseButton = Engine.Input.MouseButton;
using GamepadAxis = Engine.Input.GamepadAxis;
using GamepadButton = Engine.Input.GamepadButton;

namespace Engine.Desktop.Input;

/// <summary>
/// Fills the engine's <see cref="InputState"/> from the Raylib window each frame: keyboard, the mouse as
/// pointer 0 plus its wheel, and the first gamepad (stick y flipped so up is positive). Keys and mouse
/// buttons go through an <see cref="InputEventQueue"/>: key presses come from the window's queue of presses
/// and mouse buttons from the X server's raw events where there are any, so a tap whose press and release
/// fall between two frames still counts. When the game asks for mouse look the cursor is hidden and held in
/// the window. When the window loses focus every held contact is cancelled, nothing reads as held and the
/// cursor is let go, so no button stays pressed and nothing clicks behind the player's back.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly (EngineKey Engine, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private static readonly (GamepadButton Engine, Raylib_cs.GamepadButton Raylib)[] PadMap =
    {
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    };

    private static readonly (MouseButton Engine, RlMouse Raylib)[] MouseMap =
    {
        (MouseButton.Left, RlMouse.Left), (MouseButton.Right, RlMouse.Right), (MouseButton.Middle, RlMouse.Middle),
    };

    /// <summary>Held-mouse motion beyond this share of the window width in one frame is a cursor jump, not a hand.</summary>
    private const float MaxHeldMotion = 0.45f;

    private readonly InputEventQueue queue = new();
    private readonly bool[] pressedThisPoll = new bool[Enum.GetValues<EngineKey>().Length];
    private X11ButtonEvents? buttonEvents;
    private bool triedButtonEvents;
    private bool cursorHeld;
    private int settlingFrames;

    /// <summary>Which pad to read.</summary>
    public int GamepadIndex { get; set; }

    public void Poll(InputState state)
    {
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        state.BeginFrame(Raylib.GetFrameTime(), size);
        if (!triedButtonEvents)
        {
            // Opened on the first frame, once the window (and so the display) exists.
            triedButtonEvents = true;
            buttonEvents = X11ButtonEvents.TryOpen();
        }

        bool focused = Raylib.IsWindowFocused();
        var mouse = Raylib.GetMousePosition();
        bool inside = mouse.X >= 0f && mouse.Y >= 0f && mouse.X < size.X && mouse.Y < size.Y;
        buttonEvents?.Drain(queue, accept: focused && (cursorHeld || inside));
        if (!focused)
        {
            queue.Clear();
            HoldCursor(state, false);
            state.SetMouse(mouse, false);
            state.CancelPointers();
            return;
        }

        HoldCursor(state, state.WantsCursorCaptured);
        QueueKeys();
        foreach (var (engine, raylib) in MouseMap)
        {
            // The window's polled state only fills in what the raw events missed (no X server, a lost event).
            queue.Sync(engine, Raylib.IsMouseButtonDown(raylib));
        }

        queue.Apply(state);
        state.SetMouse(
            Raylib.GetMousePosition(),
            queue.IsDown(MouseButton.Left),
            queue.IsDown(MouseButton.Right),
            queue.IsDown(MouseButton.Middle));
        if (settlingFrames > 0)
        {
            // The window puts the cursor in its centre when it takes it, and that jump reaches us a frame or two late.
            settlingFrames--;
            state.DiscardMouseMotion();
        }
        else if (cursorHeld && state.MouseDelta.Length() > MaxHeldMotion * size.X)
        {
            // No hand moves the mouse half a window in one frame; a late warp of the cursor does.
            state.DiscardMouseMotion();
        }

        state.AddWheel(Raylib.GetMouseWheelMove());
        PollGamepad(state);
        state.Commit();
    }

    public void Dispose()
    {
        buttonEvents?.Dispose();
        buttonEvents = null;
    }

    /// <summary>Presses from the window's queue (a key tapped between two polls is there though it reads as up), then the held state.</summary>
    private void QueueKeys()
    {
        Array.Clear(pressedThisPoll);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = ToEngineKey((KeyboardKey)code);
            if (key == EngineKey.None)
            {
                continue;
            }

            if (queue.WillBeDown(key))
            {
                queue.Push(key, false);
            }

            queue.Push(key, true);
            pressedThisPoll[(int)key] = true;
        }

        foreach (var (engine, raylib) in KeyMap)
        {
            bool down = Raylib.IsKeyDown(raylib);
            if (pressedThisPoll[(int)engine] && !down)
            {
                queue.Push(engine, false);
            }
            else
            {
                queue.Sync(engine, down);
            }
        }
    }

    private void HoldCursor(InputState state, bool hold)
    {
        if (hold != cursorHeld)
        {
            cursorHeld = hold;
            settlingFrames = 2;
            if (hold)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }
        }

        state.SetCursorCaptured(hold);
    }

    /// <summary>The engine key for a Raylib key, or <see cref="EngineKey.None"/>.</summary>
    public static EngineKey ToEngineKey(KeyboardKey key)
    {
        foreach (var (engine, raylib) in KeyMap)
        {
            if (raylib == key)
            {
                return engine;
            }
        }

        return EngineKey.None;
    }

    private void PollGamepad(InputState state)
    {
        bool connected = Raylib.IsGamepadAvailable(GamepadIndex);
        state.SetGamepadConnected(connected);
        if (!connected)
        {
            return;
        }

        int pad = GamepadIndex;
        state.SetGamepadAxis(GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX));
        state.SetGamepadAxis(GamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY));
        state.SetGamepadAxis(GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightX));
        state.SetGamepadAxis(GamepadAxis.RightY, -Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightY));

        // Raylib reports triggers from -1 (released) to 1 (pulled).
        state.SetGamepadAxis(GamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        state.SetGamepadAxis(GamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
        foreach (var (engine, raylib) in PadMap)
        {
            if (Raylib.IsGamepadButtonDown(pad, raylib))
            {
                state.SetGamepadButton(engine, true);
            }
        }
    }

    private static (EngineKey, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(EngineKey, KeyboardKey)>();
        for (int i = 0; i < 26; i++)
        {
            map.Add((EngineKey.A + i, KeyboardKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add((EngineKey.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (int i = 0; i < 12; i++)
        {
            map.Add((EngineKey.F1 + i, KeyboardKey.F1 + i));
        }

        map.AddRange(new (EngineKey, KeyboardKey)[]
        {
            (EngineKey.Space, KeyboardKey.Space), (EngineKey.Enter, KeyboardKey.Enter),
            (EngineKey.KeypadEnter, KeyboardKey.KpEnter), (EngineKey.Escape, KeyboardKey.Escape),
            (EngineKey.Tab, KeyboardKey.Tab), (EngineKey.Backspace, KeyboardKey.Backspace),
            (EngineKey.Delete, KeyboardKey.Delete), (EngineKey.Insert, KeyboardKey.Insert),
            (EngineKey.Home, KeyboardKey.Home), (EngineKey.End, KeyboardKey.End),
            (EngineKey.PageUp, KeyboardKey.PageUp), (EngineKey.PageDown, KeyboardKey.PageDown),
            (EngineKey.Up, KeyboardKey.Up), (EngineKey.Down, KeyboardKey.Down),
            (EngineKey.Left, KeyboardKey.Left), (EngineKey.Right, KeyboardKey.Right),
            (EngineKey.LeftShift, KeyboardKey.LeftShift), (EngineKey.RightShift, KeyboardKey.RightShift),
            (EngineKey.LeftControl, KeyboardKey.LeftControl), (EngineKey.RightControl, KeyboardKey.RightControl),
            (EngineKey.LeftAlt, KeyboardKey.LeftAlt), (EngineKey.RightAlt, KeyboardKey.RightAlt),
            (EngineKey.Minus, KeyboardKey.Minus), (EngineKey.Equal, KeyboardKey.Equal),
            (EngineKey.Comma, KeyboardKey.Comma), (EngineKey.Period, KeyboardKey.Period),
            (EngineKey.Slash, KeyboardKey.Slash), (EngineKey.Grave, KeyboardKey.Grave),
        });
        return map.ToArray();
    }
}
