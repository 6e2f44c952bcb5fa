using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Game.Flow;
using Game.Session;

namespace Game.Replays;

/// <summary>
/// Stands between the devices (window, bot) and the input system and writes down each step's controls after the
/// devices wrote them. When a level ends, the run so far becomes a <see cref="Replay"/>, handed to
/// <see cref="Recorded"/> at the end of that frame with the world's hash then. Install it with
/// <see cref="Attach"/> before the game boots, so the first step is on the record.
/// </summary>
public sealed class ReplayRecorder : WorldSystem, IInputSource
{
    private readonly IInputSource? inner;
    private readonly List<ControlFrame> frames = new(60 * 60 * 3);
    private readonly ReplayStart start;
    private GameManager? flow;
    private Joystick? stick;
    private LevelResult? ended;
    private readonly InputAction[] actions = Enum.GetValues<InputAction>();

    public ReplayRecorder(IInputSource? inner, ReplayStart start)
    {
        ArgumentNullException.ThrowIfNull(start);
        this.inner = inner;
        this.start = start;
    }

    /// <summary>A level ended: its replay, from the run's first step to the end of the level.</summary>
    public event Action<Replay>? Recorded;

    public int FrameCount => frames.Count;

    /// <summary>Adds a recorder to <paramref name="world"/> in front of its input system's source.</summary>
    public static ReplayRecorder Attach(World world, ReplayStart start)
    {
        var input = world.GetSystem<InputSystem>() ?? throw new InvalidOperationException("a replay records the input system's source; the world has none");
        var recorder = world.AddSystem(new ReplayRecorder(input.Source, start));
        input.Source = recorder;
        return recorder;
    }

    public void Poll(InputState state)
    {
        if (inner is null)
        {
            state.BeginFrame(1f / 60f, state.ScreenSize);
        }
        else
        {
            inner.Poll(state);
        }

        stick ??= ReplayControls.Stick(World);
        var turning = ReplayControls.Turning(World);
        // The bot's hands are rounded to the steps a replay keeps before the game reads them, so the run and its
        // playback read the same numbers and the file holds small differences instead of raw floats.
        if (stick?.Scripted is { } held)
        {
            stick.SetScripted(ReplayCodec.Round(held));
        }

        if (turning?.ScriptedDelta is { } turn)
        {
            turning.ScriptedDelta = ReplayCodec.Round(turn);
        }

        frames.Add(Capture(state, stick, turning));
    }

    protected override void EndFrame()
    {
        if (flow is null && GameSession.Find(World)?.Flow is { } gm)
        {
            flow = gm;
            gm.OnLevelEnd += result => ended = result;
        }

        if (ended is not { } result)
        {
            return;
        }

        ended = null;
        var level = GameSession.Find(World)?.Level?.Definition;
        Recorded?.Invoke(new Replay
        {
            GameVersion = start.GameVersion,
            Seed = start.Seed,
            StartLevel = start.StartLevel,
            PlayerData = start.PlayerData,
            LevelFile = level?.File ?? "",
            LevelHash = level?.ContentHash ?? "",
            Frames = new List<ControlFrame>(frames),
            Result = result,
            EndHash = WorldHash.Of(World),
        });
    }

    private ControlFrame Capture(InputState state, Joystick? movement, TurningArea? turning)
    {
        var f = new ControlFrame
        {
            // The world's own step, which the playback host steps by; the window's clock may differ from the input's.
            Dt = World.Time.UnscaledDeltaTime,
            Screen = state.ScreenSize,
            Mouse = state.MousePosition,
            MouseDelta = state.MouseDelta,
            Wheel = state.WheelDelta,
        };
        for (int i = 0; i < actions.Length; i++)
        {
            if (state.IsActionDown(actions[i]))
            {
                f.Actions |= (ushort)(1 << (int)actions[i]);
            }
        }

        if (state.IsMouseButtonDown(MouseButton.Left)) f.Flags |= ControlFlags.MouseLeft;
        if (state.IsMouseButtonDown(MouseButton.Right)) f.Flags |= ControlFlags.MouseRight;
        if (state.CursorCaptured) f.Flags |= ControlFlags.CursorCaptured;
        if (state.GamepadConnected)
        {
            f.Flags |= ControlFlags.PadConnected;
            f.Pad = new(state.GetAxis(GamepadAxis.LeftX), state.GetAxis(GamepadAxis.LeftY), state.GetAxis(GamepadAxis.RightX), state.GetAxis(GamepadAxis.RightY));
        }

        if (movement?.Scripted is { } held)
        {
            f.Flags |= ControlFlags.StickScripted;
            f.Stick = held;
        }

        if (turning?.ScriptedDelta is { } turn)
        {
            f.Flags |= ControlFlags.TurnScripted;
            f.Turn = turn;
        }

        for (int i = 0; i < state.PointerCount; i++)
        {
            var p = state.GetPointer(i);
            if (p.Id != InputState.MousePointerId && p.IsDown)
            {
                f.Flags |= ControlFlags.TouchDown;
                f.TouchId = p.Id;
                f.Touch = p.Position;
                break;
            }
        }

        return f;
    }
}
