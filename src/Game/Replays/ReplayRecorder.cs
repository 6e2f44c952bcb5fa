using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Storage;
using Game.Characters;
using Game.Common;
using Game.Flow;
using Game.Flow.Level;
using Game.Session;

namespace Game.Replays;

/// <summary>
/// Stands between the devices (window, bot) and the input system and writes down each step's controls after the
/// devices wrote them. When a level begins to load, what was written is dropped and the level's start is taken:
/// the world's random generator, its clocks and the player's saved data. When the level ends, its steps become a
/// <see cref="Replay"/>, handed to <see cref="Recorded"/> at the end of that frame with the world's hash then. So
/// the tenth level of a long run keeps only its own steps. Install it with <see cref="Attach"/> before the game
/// boots, so the first level's start is on the record.
/// </summary>
public sealed class ReplayRecorder : WorldSystem, IInputSource
{
    private readonly IInputSource? inner;
    private readonly List<ControlFrame> frames = new(60 * 60 * 3);
    private readonly ReplayStart start;
    private GameManager? flow;
    private GameSession? session;
    private Joystick? stick;
    private LevelResult? ended;
    private bool started;
    private bool loadStarted;
    private ulong randomState;
    private ClockState clock;
    private int displayLevel;
    private int levelsLoaded;
    private bool fromBoot;
    private bool roleTableBuilt;
    private int[]?[] weaponPiles = [];
    private StoreSnapshot data = new();
    private float[] adState = [];
    private readonly InputAction[] actions = Enum.GetValues<InputAction>();

    public ReplayRecorder(IInputSource? inner, ReplayStart start)
    {
        ArgumentNullException.ThrowIfNull(start);
        this.inner = inner;
        this.start = start;
    }

    /// <summary>A level ended: its replay, from the moment it began to load to its end.</summary>
    public event Action<Replay>? Recorded;

    public int FrameCount => frames.Count;

    /// <summary>
    /// The seconds to step the world by for a frame that took <paramref name="frameSeconds"/>. Until a start is
    /// on the record, the playback's boot step: the level is in the world and running some frames before its
    /// load is announced, and what its objects count in those frames (a look's turn, a walk's timer, an ad's
    /// load) is not on the record, so a window's long and uneven first frames would leave the playback's world
    /// elsewhere than the recorded one when the recorded steps begin.
    /// </summary>
    public float StepSeconds(float frameSeconds) => started ? frameSeconds : ReplayPlayer.BootStepSeconds;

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
        Follow();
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
        Follow();
        if (flow is null && session?.Flow is { } gm)
        {
            flow = gm;
            gm.OnLevelEnd += result => ended = result;
        }

        if (ended is { } result)
        {
            ended = null;
            Save(result);
        }

        if (loadStarted)
        {
            loadStarted = false;
            displayLevel = session?.Flow?.DataLevel.DisplayLevel ?? 0;
            TakeStart();
        }
    }

    private void Save(LevelResult result)
    {
        if (!started)
        {
            // A level that ended without a start on the record (the recorder came late) cannot be played back.
            Log.Warning("Replay: a level ended that began before the recorder; not saved");
            return;
        }

        var level = session?.Level;
        Recorded?.Invoke(new Replay
        {
            GameVersion = start.GameVersion,
            Seed = start.Seed,
            RandomState = randomState,
            Clock = clock,
            FromBoot = fromBoot,
            RoleTableBuilt = roleTableBuilt,
            WeaponPiles = weaponPiles,
            PlayerData = data,
            AdState = adState,
            LevelFile = level?.Definition?.File ?? "",
            LevelHash = level?.Definition?.ContentHash ?? "",
            LevelName = level?.Definition?.Name ?? "",
            DisplayLevel = displayLevel,
            Role = level?.Player?.Role ?? level?.PlayerRole ?? default,
            RecordedAt = World.Clock.UtcNow,
            Frames = new List<ControlFrame>(frames),
            Result = result,
            EndHash = WorldHash.OfActive(World),
        });
    }

    private void Follow()
    {
        if (session is null && GameSession.Find(World) is { } found)
        {
            session = found;
            found.LevelLoadStarted += OnLevelLoadStarted;
        }
    }

    // Taken at the end of the frame the load began in: a frame's boundary is the one point a fresh world can be
    // brought to exactly, and the steps before it belong to the level before.
    private void OnLevelLoadStarted() => loadStarted = true;

    private void TakeStart()
    {
        frames.Clear();
        started = true;
        randomState = (World.Random as SeededRandom)?.State ?? 0;
        clock = World.ClockState;
        fromBoot = levelsLoaded++ == 0;
        roleTableBuilt = KillerRoleTable.For(World).HasBuiltTable;
        weaponPiles = CharacterContext.For(World).WeaponDraws.Snapshot();
        adState = session?.Services.Local?.SaveAdState() ?? [];
        data = new StoreSnapshot();
        if (session?.Services.Store is ICopyableStore store)
        {
            store.CopyTo(data);
        }
        else
        {
            Log.Warning("Replay: the save cannot be copied; the level's replay starts from an empty save");
        }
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
