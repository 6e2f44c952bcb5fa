using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Game.Audio;
using Game.Characters;
using Game.Characters.Camera;
using Game.Characters.AI;
using Game.Characters.Movement;
using Game.Characters.Templates;
using Game.Common;
using Game.Meta;
using Game.Meta.Settings;
using Game.PlayerData;
using Game.Services;
using Game.Session;

namespace Game.Flow;

/// <summary>
/// The one game-wide controller in the main scene: owns the game-flow machine, the level record and the
/// wallet, loads level scenes additively next to the main scene and ticks the flow while a level is live.
/// </summary>
public sealed class GameManager : Behaviour
{
    private GameSession session = null!;
    private LevelManager? currentLevelManager;
    private SceneLoadOperation? loading;
    private bool loadAfterAd;
    private SceneLoadOperation? unloading;
    private CameraController? mainCamera;
    private GameObject? objFxWin;

    public GameManager(GameSettings? settings = null)
    {
        Settings = settings ?? new GameSettings();
        Settings.Validate();
    }

    /// <summary>The world's game session; the manager runs its flow.</summary>
    public GameSession Session => session;

    /// <summary>The player's upgrade levels.</summary>
    public Stats Stats => session.Stats;

    public GameSettings Settings { get; }

    public GameFSM GameStateController { get; private set; } = null!;

    public DataLevel DataLevel { get; private set; } = new();

    public Profile Profile => session.Profile;

    public PlayerDataManager PlayerDataManager => session.PlayerData;

    public LevelProgression Progression { get; private set; } = null!;

    /// <summary>The character templates in their fixed index order.</summary>
    public IReadOnlyList<Template> CharacterPrefabs { get; private set; } = Array.Empty<Template>();

    public CharacterPool CharacterPool { get; private set; } = null!;

    /// <summary>One role asset per role value.</summary>
    public IReadOnlyList<RoleData?> roleDatas => CharacterContext.For(World).RoleDatas;

    public GameServices Services => session.Services;

    /// <summary>The main scene's camera controller, found once.</summary>
    public CameraController? MainCamera => mainCamera.IsMissing() ? mainCamera = World.FindFirstObjectOfType<CameraController>() : mainCamera;

    /// <summary>Turns the player from the screen's turning area; the in-play screen gives it its area.</summary>
    public RotationJoystick RotationJoystick { get; private set; } = null!;

    /// <summary>The player's saved turning, sensitivity and key choices.</summary>
    public ControlSettings Controls { get; private set; } = null!;

    /// <summary>Interface scale, text size, colour-safe roles, captions and ads during play.</summary>
    public Game.Controls.AccessSettings Access { get; private set; } = null!;

    /// <summary>Makes every character's mover; the level manager gives it the running level.</summary>
    public MoverFactory Movers { get; private set; } = null!;

    public IUiController UiController => session.Ui;

    public ISoundManager Sound => session.Sound;

    public IAnalytics Analytics => session.Services.Analytics;

    public bool IsLevelLoading { get; private set; }

    public int CurrentLevel => DataLevel.Level;

    public int TotalTutorialLevels => Progression.TotalTutorialLevels;

    public int CoinInitial => Settings.coinInitial;

    public int CoinIncrease => Settings.coinIncrease;

    public event Action<LevelResult>? OnLevelEnd;

    public event Action? OnRevive;

    /// <summary>The live level manager, or none while a level loads (a normal moment, so nothing is logged).</summary>
    public LevelManager? CurrentLevelManager => currentLevelManager.IsMissing() ? null : currentLevelManager;

    protected override void Awake()
    {
        session = GameSession.Of(World);
        session.Flow = this;
        GameStateController = new GameFSM(this);
        Progression = new LevelProgression(Settings, () => World.Scenes.SceneCountInBuild, PlayerDataManager.GetMaxLevelReached, PlayerDataManager.SetDataLevel);

        // Only the crash reporter's breadcrumbs reach the outside in the shipped game.
        if (!session.Services.KeepLogOn)
        {
            Log.Enabled = false;
        }

        DataLevel = Progression.UpdateDataLevel(PlayerDataManager.GetDataLevel());
        SetUpCharacters();

        // Made here rather than at the first win, so a run and a replay of one of its levels hold it alike.
        objFxWin = WinEffect.Create(World);
        objFxWin.SetActive(false);
    }

    protected override void Start()
    {
        session.Services.Ads.Init();
        LoadBannerAds();
        LoadLevel();
        session.Ui.Init();
    }

    protected override void OnDestroy()
    {
        if (session?.Flow == this)
        {
            session.Flow = null;
        }
    }

    protected override void Update()
    {
        if (loadAfterAd && !session.Services.Ads.IsShowingAd)
        {
            loadAfterAd = false;
            BeginLoad();
        }

        if (unloading is { IsDone: true })
        {
            unloading = null;
            RequestLevelScene();
        }

        if (!currentLevelManager.IsMissing())
        {
            GameStateController.Tick();
        }
    }

    protected override void LateUpdate()
    {
        if (!currentLevelManager.IsMissing())
        {
            GameStateController.LateTick();
        }
    }

    protected override void FixedUpdate()
    {
        if (!currentLevelManager.IsMissing())
        {
            GameStateController.FixedTick();
        }
    }

    private void SetUpCharacters()
    {
        var context = CharacterContext.For(World);
        context.SetRoleDatas(session.Definitions.GetOrLoad(() => RoleDataLoader.LoadDirectory(RoleDataLoader.DefaultDirectory, Settings.aiDetectToChaseRange)));
        var library = World.GetSystem<TemplateLibrary>() ?? World.AddSystem(new TemplateLibrary());
        var templates = new CharacterTemplates();
        templates.Register(library);
        CharacterPrefabs = templates.CharacterPrefabs;
        var storage = PrefabStorage.GetInstance(World);
        var pool = storage?.Pool ?? World.GetSystem<SimplePool>() ?? World.AddSystem(new SimplePool());
        CharacterPool = new CharacterPool(pool, CharacterPrefabs, World.Random);

        var input = World.GetSystem<InputSystem>();
        Controls = new ControlSettings(session.Services.Store);
        var remote = session.Services.RemoteConfig;
        Access = new Game.Controls.AccessSettings(session.Services.Store, () => remote.GetBool(Game.Controls.AccessSettings.RemoteAdsDuringPlay, true));
        Game.Controls.InterfaceScaler.Follow(World, Access);
        if (input is not null)
        {
            input.State.Bindings = Controls.Bindings;
        }

        RotationJoystick = new RotationJoystick(null, input, Controls);
        Movers = new MoverFactory
        {
            MoveInput = input is null ? null : new JoystickMoveInput(input),
            TurnInput = RotationJoystick,
            AiDetectToChaseRange = Settings.aiDetectToChaseRange,
            LevelEnd = new GameManagerLevelEnd(this),
        };
        context.Movers = Movers;
    }

    public int GetCurrentLevelBuildIndex(DataLevel record) => Progression.GetCurrentLevelBuildIndex(record);

    public void IncreaseLevel() => Progression.IncreaseLevel(DataLevel);

    public void LoadLevel()
    {
        // A second request while one load runs would stack two level scenes.
        if (loadAfterAd || unloading is not null || (IsLevelLoading && loading is { IsDone: false }))
        {
            Log.Warning("LoadLevel ignored: a level is already loading");
            return;
        }

        IsLevelLoading = true;
        if (session.Services.Ads.IsShowingAd)
        {
            // The next level loads once the ad between levels is gone, so a level starts with nothing over it, the
            // same after an hour of play as on a fresh game (its replay starts on one).
            loadAfterAd = true;
            return;
        }

        BeginLoad();
    }

    private void BeginLoad()
    {
        session.Sound.StopSound(GameSound.BGM);
        currentLevelManager = null;
        session.Ui.OpenLoading(true);
        if (DataLevel.Level != 0 && World.Scenes.SceneCount > 1)
        {
            // The next level's scene is asked for once this one is gone, its characters back in the pool.
            unloading = World.Scenes.UnloadSceneAsync(World.Scenes.GetSceneAt(1));
            return;
        }

        RequestLevelScene();
    }

    /// <summary>
    /// Nothing of the level before carries into the next: its camera move, confetti, dust and effects stop, and
    /// every body, pickup and effect waiting in the pool is made afresh when next asked for. So the level plays the
    /// same after an hour of play as on a fresh game, which is where its replay starts, at this frame's end.
    /// </summary>
    private void RequestLevelScene()
    {
        if (MainCamera is { } camera)
        {
            // Back where a fresh game's camera waits, so the frames of the load look the same too.
            camera.LetGo();
            camera.Transform.SetPositionAndRotation(LevelManager.MainCameraStart, Quaternion.Identity);
        }

        if (!objFxWin.IsMissing())
        {
            WinEffect.Park(objFxWin!);
        }

        if (CharacterPool?.Pool is { } pool)
        {
            pool.PutAway<SmokePuff>();
            pool.PutAway<Combat.PooledEffect>();
            pool.Renew();
        }

        Log.CrashReporter?.SetCustomKey("level", DataLevel.ToString());
        loading = World.Scenes.LoadSceneAsync(GetCurrentLevelBuildIndex(DataLevel), LoadSceneMode.Additive);
        session.NotifyLevelLoadStarted();
    }

    public void OnLevelFinishedLoading(LevelManager levelManager)
    {
        currentLevelManager = levelManager;
        GameStateController.ChangeState(GameState.LOBBY);
        session.Ui.OpenLoading(false);
        IsLevelLoading = false;
        session.NotifyLevelLoaded();
    }

    public void StartCurrentLevel()
    {
        session.Services.Analytics.LogEvent("tap_to_play", new Dictionary<string, object> { ["level"] = DataLevel.DisplayLevel });
        bool choosable = CurrentLevelManager?.IsPlayerRoleChoosable ?? false;
        GameStateController.ChangeState(choosable ? GameState.CHOOSE_ROLE : GameState.SHOW_ROLE);
        Logger.Log("Level started");
    }

    public void EndCurrentLevel()
    {
        var result = CurrentLevelManager?.Result ?? LevelResult.NotDecided;
        GameStateController.ChangeState(GameState.END_GAME);
        OnLevelEnd?.Invoke(result);
        if (result == LevelResult.Win)
        {
            IncreaseLevel();
        }

        Logger.Log("Game ended");
    }

    public void Revive()
    {
        GameStateController.ChangeState(GameState.REVIVE);
        OnRevive?.Invoke();
        Logger.Log("Revived");
    }

    public void Pause()
    {
        World.Time.TimeScale = 0f;
        session.Ui.SetJoystickEnabled(false);
    }

    public void Resume()
    {
        World.Time.TimeScale = 1f;
        var state = GameStateController.CurrentGameState;
        if (state != GameState.LOBBY && state != GameState.END_GAME)
        {
            session.Ui.SetJoystickEnabled(true);
        }
    }

    /// <summary>The win effect at the winning player, restarted when it already exists.</summary>
    public void SpawnEffWin(Engine.Core.Transform transPlayer)
    {
        if (objFxWin.IsMissing())
        {
            objFxWin = WinEffect.Create(World);
        }

        WinEffect.PlayAt(objFxWin!, transPlayer.Position);
    }

    public void ToggleMusic(bool isOn)
    {
        PlayerDataManager.SetMusicSetting(isOn);
        session.Sound.SettingMusic(isOn);
    }

    public void ToggleSound(bool isOn)
    {
        PlayerDataManager.SetSoundSetting(isOn);
        session.Sound.SettingFxSound(isOn);
    }

    public void OnKeyCollected()
    {
        var record = PlayerDataManager.GetDataLevel();
        record.IsKeyCollected = true;
        PlayerDataManager.SetDataLevel(record);

        // The first key of the installation sends both once-only key events together.
        if (Services.Local?.Analytics is { } analytics)
        {
            analytics.LogLevelCollectKeyTheFirst(CurrentLevel);
            analytics.LogLevelCollectKeyTheSecond(CurrentLevel);
        }
    }

    public void LoadBannerAds()
    {
        if (!PlayerDataManager.IsNoAds())
        {
            session.Services.Ads.ShowBanner(1);
        }
    }

    public bool ShowInterAds(string placement)
    {
        if (PlayerDataManager.IsNoAds() || !session.Services.RemoteConfig.GetBool("config_show_ads_inter", true))
        {
            return false;
        }

        return session.Services.Ads.ShowInterstitial(1, placement);
    }

    public bool ShowInterAdsEndGame(string placement) => !PlayerDataManager.IsNoAds() && ShowInterAds(placement);
}
