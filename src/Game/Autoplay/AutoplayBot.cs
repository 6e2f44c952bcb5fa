using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.UI;
using Game.Characters;
using Game.Flow;
using Game.PlayerData;
using Game.Session;

namespace Game.Autoplay;

/// <summary>
/// Plays the game as the player: at the end of each frame it looks at the game-flow state and presses what a
/// player would press (play, decline the paid role card, the tutorial tap, collect, revive once, retry), or
/// hands the level to the <see cref="BotPilot"/>. Its input lands on the next frame's poll, as a player's does.
/// Every finished level goes into the <see cref="Report"/>; after <see cref="AutoplayOptions.Levels"/> of them
/// <see cref="IsFinished"/> turns true and the host quits.
/// </summary>
public sealed class AutoplayBot : WorldSystem, IDisposable
{
    private readonly AutoplayOptions options;
    private readonly ScriptedInputSource? input;
    private ScreenButtons buttons = null!;
    private BotPilot pilot = null!;
    private GameManager? hooked;
    private GameState state;
    private bool inState;
    private float stateSeconds;
    private float pressPause;
    private LevelResult lastResult;
    private float gameSeconds;
    private int kills;
    private int revives;
    private int displayLevel;
    private Role role;

    /// <param name="input">The device the bot's fingers press on; none leaves the screenless path only.</param>
    public AutoplayBot(AutoplayOptions options, ScriptedInputSource? input)
    {
        this.options = options;
        this.input = input;
    }

    public AutoplayReport Report { get; } = new();

    public bool IsFinished => options.Levels is { } n && Report.Levels.Count >= n;

    /// <summary>The display level the saved progress started from, once the game manager is up; 0 before.</summary>
    public int StartDisplayLevel { get; private set; }

    public ScreenButtons Buttons => buttons;

    public BotPilot Pilot => pilot;

    public event Action<int>? Started;

    protected override void OnAttached()
    {
        var ui = World.GetSystem<UiSystem>();
        if (ui is null)
        {
            Log.Warning("Autoplay: the world has no UI system; only the screenless path can press buttons");
        }

        buttons = new ScreenButtons(ui?.Root, input) { FallbackSeconds = options.FallbackSeconds };
        pilot = new BotPilot(World, new SeededRandom(options.Seed ^ 0x5EEDB07UL));
        CharacterContext.For(World).Events.OnKill += CountKill;
    }

    public void Dispose()
    {
        CharacterContext.For(World).Events.OnKill -= CountKill;
        Unhook();
    }

    protected override void EndFrame()
    {
        var gm = GameSession.Find(World)?.Flow;
        if (gm.IsMissing())
        {
            return;
        }

        Hook(gm);
        if (IsFinished || gm.IsLevelLoading)
        {
            LeaveState();
            return;
        }

        GameState now = gm.GameStateController.CurrentGameState;
        if (!inState || now != state)
        {
            EnterState(now);
        }

        float real = World.Time.UnscaledDeltaTime;
        stateSeconds += real;
        pressPause -= real;
        if (buttons.FindClickable(FlowButton.AdPlaying) is not null)
        {
            // A rewarded video plays: watch it to the end, and let no screenless press cut in meanwhile.
            pilot.Release();
            buttons.Reset();
            return;
        }

        if (buttons.IsClicking || buttons.FindClickable(FlowButton.DismissPopup) is not null)
        {
            if (Press(FlowButton.DismissPopup, gm, real) || buttons.IsClicking)
            {
                return;
            }
        }

        switch (now)
        {
            case GameState.LOBBY:
                Press(FlowButton.Play, gm, real);
                break;
            case GameState.CHOOSE_ROLE:
                // The role cards want a rewarded video; a player in a hurry declines and gets a random role.
                Press(FlowButton.DeclineRole, gm, real);
                break;
            case GameState.TUTORIAL:
                Press(FlowButton.DismissTutorial, gm, real);
                break;
            case GameState.IN_GAME:
                gameSeconds += World.Time.DeltaTime;
                pilot.Drive(World.Time.DeltaTime);
                break;
            case GameState.END_GAME:
                EndGame(gm, real);
                break;
            default:
                buttons.Release();
                break;
        }
    }

    private void EnterState(GameState now)
    {
        pilot.Release();
        buttons.Reset();
        state = now;
        inState = true;
        stateSeconds = 0f;
        pressPause = 0f;
        var gm = hooked!;
        if (now == GameState.SHOW_ROLE || now == GameState.REVIVE)
        {
            pilot.Reset(FindTurningArea(gm));
        }

        if (now == GameState.SHOW_ROLE)
        {
            gameSeconds = 0f;
            kills = 0;
            revives = 0;
            lastResult = LevelResult.NotDecided;
            displayLevel = gm.DataLevel.DisplayLevel;
        }

        if (now == GameState.IN_GAME && gm.CurrentLevelManager is { } level)
        {
            role = level.playerRole;
            // The play screen may come up only now; look for its turning area again.
            pilot.Reset(FindTurningArea(gm));
        }
    }

    /// <summary>The area the player's turn input reads, or the front-most one on screen.</summary>
    private TurningArea? FindTurningArea(GameManager gm) =>
        gm.RotationJoystick?.Area ?? UiSearch.FindActive<TurningArea>(World.GetSystem<UiSystem>()?.Root);

    private void LeaveState()
    {
        if (inState)
        {
            inState = false;
            pilot.Release();
            buttons.Reset();
        }
    }

    private void EndGame(GameManager gm, float real)
    {
        // Give the result screen a moment to open, as a player reads it.
        if (stateSeconds < options.ReadSeconds)
        {
            return;
        }

        if (lastResult == LevelResult.Win)
        {
            if (Press(FlowButton.Collect, gm, real))
            {
                Finish(LevelResult.Win);
            }
        }
        else if (revives < options.RevivesPerLevel)
        {
            if (Press(FlowButton.Revive, gm, real))
            {
                revives++;
            }
        }
        else if (Press(FlowButton.Retry, gm, real))
        {
            Finish(LevelResult.Lose);
        }
    }

    private bool Press(FlowButton button, GameManager gm, float real)
    {
        if (buttons.IsClicking)
        {
            buttons.Press(button, gm, real);
            return false;
        }

        if (stateSeconds < options.ReadSeconds || pressPause > 0f)
        {
            return false;
        }

        if (!buttons.Press(button, gm, real))
        {
            return false;
        }

        pressPause = options.PressPauseSeconds;
        return true;
    }

    private int coinsBefore;
    private int keysBefore;

    private void Finish(LevelResult result)
    {
        var pickups = World.GetSystem<Pickups.PickupsContext>();
        int coins = (pickups?.PaidToPlayer(Pickups.CollectibleType.Gold) ?? 0) - coinsBefore;
        int keys = (pickups?.PaidToPlayer(Pickups.CollectibleType.Key) ?? 0) - keysBefore;
        coinsBefore += coins;
        keysBefore += keys;
        var record = new LevelRecord(Report.Levels.Count + 1, displayLevel, role, result, gameSeconds, kills, revives, coins, keys);
        Report.Add(record);
        gameSeconds = 0f;
        kills = 0;
        revives = 0;
    }

    private void Hook(GameManager gm)
    {
        if (ReferenceEquals(hooked, gm))
        {
            return;
        }

        Unhook();
        hooked = gm;
        gm.OnLevelEnd += OnLevelEnd;
        StartDisplayLevel = gm.DataLevel.DisplayLevel;
        Started?.Invoke(StartDisplayLevel);
    }

    private void Unhook()
    {
        if (hooked is not null)
        {
            hooked.OnLevelEnd -= OnLevelEnd;
            hooked = null;
        }
    }

    private void OnLevelEnd(LevelResult result) => lastResult = result;

    private void CountKill(Character killer, Character victim)
    {
        if (killer.IsPlayer && ReferenceEquals(killer.World, World))
        {
            kills++;
        }
    }
}
