using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Game.Characters;
using Game.Common;
using Game.Flow;
using Game.Flow.Level;
using Game.Flow.Scenes;
using Game.Session;

namespace Game.Replays;

/// <summary>
/// Plays a replay's controls back as the world's only input device. Put it in a fresh game over the replay's saved
/// data: the game boots with untouched controls until its level begins to load, and at the end of that frame the
/// world's random generator and clocks are set to where the recorded run's stood; from then on it is one recorded
/// step per poll, and the host steps the world by <see cref="NextStepSeconds"/> so time advances as it did. After
/// the last step the world's hash is taken and <see cref="IsFinished"/> turns true; what the level decided is in
/// <see cref="Result"/>.
/// </summary>
public sealed class ReplayPlayer : WorldSystem, IInputSource
{
    /// <summary>
    /// The step of every frame before the recorded steps begin. Nothing of those frames is on the record, so the
    /// recording run steps its boot by the same seconds (<see cref="ReplayRecorder.StepSeconds"/>).
    /// </summary>
    public const float BootStepSeconds = 1f / 60f;

    private readonly List<ControlFrame> frames;
    private readonly InputAction[] actions = Enum.GetValues<InputAction>();
    private GameManager? flow;
    private GameSession? session;
    private Joystick? stick;
    private int index;
    private bool loadStarted;

    public ReplayPlayer(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Replay = replay;
        frames = replay.Frames;
    }

    public Replay Replay { get; }

    /// <summary>True once the level has begun to load and the recorded steps play.</summary>
    public bool Started { get; private set; }

    /// <summary>Steps played so far.</summary>
    public int Position => index;

    public int Length => frames.Count;

    public bool IsFinished { get; private set; }

    /// <summary>The result the level reported during the playback; NotDecided until it ends.</summary>
    public LevelResult Result { get; private set; } = LevelResult.NotDecided;

    /// <summary>The world's hash after the last step; valid once finished.</summary>
    public ulong EndHash { get; private set; }

    /// <summary>True when the playback ended as the recording did.</summary>
    public bool Matches => IsFinished && Result == Replay.Result && EndHash == Replay.EndHash;

    /// <summary>The seconds of the next step, as recorded (1/60 once the record is over).</summary>
    public float NextStepSeconds => Started && index < frames.Count ? frames[index].Dt : BootStepSeconds;

    public void Poll(InputState state)
    {
        Follow();
        ControlFrame f;
        if (!Started)
        {
            // The boot up to the level's load reads no hands; the recorded screen size keeps the layout the same.
            f = new ControlFrame { Dt = BootStepSeconds, Screen = frames.Count > 0 ? frames[0].Screen : state.ScreenSize };
        }
        else
        {
            f = index < frames.Count ? frames[index] : new ControlFrame { Dt = 1f / 60f, Screen = state.ScreenSize };
            index++;
        }

        state.BeginFrame(f.Dt, f.Screen);
        for (int i = 0; i < actions.Length; i++)
        {
            if ((f.Actions & (1 << (int)actions[i])) != 0)
            {
                var keys = state.Bindings.KeysOf(actions[i]);
                if (keys.Count > 0)
                {
                    state.SetKey(keys[0], true);
                }
            }
        }

        state.SetCursorCaptured((f.Flags & ControlFlags.CursorCaptured) != 0);
        state.SetMouse(f.Mouse, (f.Flags & ControlFlags.MouseLeft) != 0, (f.Flags & ControlFlags.MouseRight) != 0);
        if (f.MouseDelta == System.Numerics.Vector2.Zero)
        {
            // The window threw that motion away (it moved the cursor itself); so does the playback.
            state.DiscardMouseMotion();
        }

        state.AddWheel(f.Wheel);
        if ((f.Flags & ControlFlags.TouchDown) != 0)
        {
            state.SetPointer(f.TouchId, f.Touch);
        }

        bool pad = (f.Flags & ControlFlags.PadConnected) != 0;
        state.SetGamepadConnected(pad);
        if (pad)
        {
            state.SetGamepadAxis(GamepadAxis.LeftX, f.Pad.X);
            state.SetGamepadAxis(GamepadAxis.LeftY, f.Pad.Y);
            state.SetGamepadAxis(GamepadAxis.RightX, f.Pad.Z);
            state.SetGamepadAxis(GamepadAxis.RightY, f.Pad.W);
        }

        state.Commit();
        stick ??= ReplayControls.Stick(World);
        stick?.SetScripted((f.Flags & ControlFlags.StickScripted) != 0 ? f.Stick : null);
        if (ReplayControls.Turning(World) is { } turning)
        {
            turning.ScriptedDelta = (f.Flags & ControlFlags.TurnScripted) != 0 ? f.Turn : null;
        }
    }

    protected override void EndFrame()
    {
        Follow();
        if (flow is null && session?.Flow is { } gm)
        {
            flow = gm;
            gm.OnLevelEnd += result => Result = result;
        }

        bool loaded = loadStarted;
        loadStarted = false;
        if (loaded && !Started)
        {
            // The same frame's end the recorder took the start at.
            Started = true;
            KillerRoleTable.For(World).HasBuiltTable = Replay.RoleTableBuilt;
            CharacterContext.For(World).WeaponDraws.Restore(Replay.WeaponPiles);
            if (Replay.AdState.Length > 0 && session?.Services.Local is { } local && !local.RestoreAdState(Replay.AdState))
            {
                Log.Warning("Replay: the ad networks' state has another shape here; the playback's ads start fresh");
            }

            if (World.Random is SeededRandom random)
            {
                random.State = Replay.RandomState;
            }

            World.RestoreClock(Replay.Clock);
            return;
        }

        if (Started && !IsFinished && index >= frames.Count)
        {
            IsFinished = true;
            EndHash = WorldHash.OfActive(World);
        }
    }

    /// <summary>Boots the game the way the recorded run's level began: behind the start-up splash for a run's first level, straight into the main scene otherwise.</summary>
    public void Boot()
    {
        if (Replay.FromBoot)
        {
            GameBuild.Boot(World);
        }
        else
        {
            GameBuild.BootWithoutSplash(World);
        }
    }

    private void Follow()
    {
        if (session is null && GameSession.Find(World) is { } found)
        {
            session = found;
            found.LevelLoadStarted += () => loadStarted = true;
        }
    }
}
