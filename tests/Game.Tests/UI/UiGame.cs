using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Flow;
using Game.Flow.Scenes;
using Game.Services;
using Game.Services.Ads;
using Game.Services.Analytics;
using Game.Services.Settings;
using Game.Session;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>
/// The whole game headless with its real screens: scripted mouse and keys go through the input and UI
/// systems, so tests press buttons exactly as a player would.
/// </summary>
public sealed class UiGame : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="ads">A rewarded-ad stand-in for the screens instead of the local ad stack.</param>
    /// <param name="script">Sets up the local services (fills, network) before the game boots.</param>
    /// <param name="feature">One more feature plugged in beside the game's own.</param>
    /// <param name="meta">Also plugs in the meta-game (outfits, shop, upgrades, house, rewards, wheel, daily rewards, settings) after the screens, as the app does.</param>
    /// <param name="clock">The world's clock; the system clock when none.</param>
    /// <param name="boot">Boots the game at once; without, the test boots it (a replay's playback boots its own way).</param>
    /// <param name="onScreens">One more feature that builds on the screens, plugged in after them as the app does.</param>
    public UiGame(IKeyValueStore? store = null, IRewardedAdService? ads = null, float levelTime = 5f, Action<LocalServices>? script = null, IGameFeature? feature = null, bool meta = false, IClock? clock = null, bool boot = true, IGameFeature? onScreens = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        World = new World(new WorldOptions { Random = new SeededRandom(11), Clock = clock });
        Input = new ScriptedInputSource { ScreenSize = new Vector2(1280, 720) };
        World.AddSystem(new InputSystem(Input));
        Root = World.AddSystem(new UiSystem()).Root;
        Local = new LocalServices(Store, World.Clock, Sink, ShippedSettings());

        // No interstitial covers the screens unless a test asks for one.
        Local.AdNetwork.InterstitialFill = AdFill.NoFill;
        script?.Invoke(Local);
        Services = new GameServices { Store = Store, Ads = Local.Ads, RewardedAds = ads ?? Local.Ads, Analytics = Local.Analytics, RemoteConfig = Local.Remote, Local = Local, KeepLogOn = true };
        var screens = new ScreensFeature(Root);
        var features = GameFeatures.Core();
        if (feature is not null)
        {
            features.Add(feature);
        }

        features.Add(screens);
        if (onScreens is not null)
        {
            features.Add(onScreens);
        }

        if (meta)
        {
            features.AddRange(GameFeatures.Meta());
        }

        Session = GameSession.Install(World, Services, features);
        Ui = screens.Controller!;
        GameBuild.Register(World, levelTime: levelTime);
        if (boot)
        {
            GameBuild.Boot(World);
        }
    }

    public IKeyValueStore Store { get; }

    public World World { get; }

    public ScriptedInputSource Input { get; }

    public UiRoot Root { get; }

    public AdSimulator Simulator => Local.AdNetwork;

    public LocalServices Local { get; }

    public MemoryAnalyticsSink Sink { get; } = new();

    public UiController Ui { get; }

    public GameServices Services { get; }

    public GameSession Session { get; }

    public GameManager Game => Session.Flow!;

    public GameState State => Game.GameStateController.CurrentGameState;

    public LevelManager Level => Game.CurrentLevelManager!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(Frame);
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    public void StepUntil(Func<bool> condition, int maxFrames = 3000, string what = "condition")
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            World.Step(Frame);
        }

        Assert.True(condition(), what + " not reached in " + maxFrames + " frames");
    }

    /// <summary>Waits until nothing covers the button, then clicks its centre with the mouse.</summary>
    public void Click(Button button, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames && !IsClickable(button); i++)
        {
            World.Step(Frame);
        }

        Assert.True(IsClickable(button), "button " + button.Name + " not clickable: hit " + Describe(Root.Raycast(button.ScreenRect.Center))
            + ", active " + button.ActiveInHierarchy + ", interactable " + button.Interactable);
        var at = button.ScreenRect.Center;
        Input.MouseDown(at);
        Step();
        Input.MouseUp();
        Step();
    }

    public bool IsClickable(Button button) =>
        button.ActiveInHierarchy && button.Interactable && IsUnder(button, Root.Raycast(button.ScreenRect.Center));

    public void PressKey(Key key)
    {
        Input.HoldKey(key);
        Step();
        Input.ReleaseKey(key);
        Step();
    }

    /// <summary>The main scene is up and a level sits in its lobby.</summary>
    /// <summary>From the lobby into play on the first level: play, the tutorial's card dismissed with Space.</summary>
    public void PlayTheTutorial()
    {
        WaitForLobby();
        Click(Ui.UiMainLobby.BtnPlay);
        StepUntil(() => Ui.UITutorials.IsShow, 400, "tutorial screen");
        PressKey(Key.Space);
        StepUntil(() => State == GameState.IN_GAME && Level.Player is not null, 400, "play");
    }

    public void WaitForLobby() =>
        StepUntil(() => Session.Flow is { } gm && !gm.IsLevelLoading && gm.CurrentLevelManager is not null
            && State == GameState.LOBBY && Ui.UiMainLobby.IsShow && !Ui.Loading.IsShow && !HasSplash(), 3000, "lobby");

    /// <summary>Whether the start-up splash still covers the screens.</summary>
    public bool HasSplash()
    {
        for (int i = 0; i < Root.CanvasCount; i++)
        {
            if (Root.GetCanvas(i).Name == "Startup")
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The settings file the game ships, so links and ids are the real ones.</summary>
    public static TorvaneConfig ShippedSettings() =>
        TorvaneConfig.Load(Path.Combine(AppContext.BaseDirectory, "Content", "config", TorvaneConfig.FileName), new Game.Data.ContentIssueList(TorvaneConfig.FileName));

    public void Dispose()
    {
        Log.Enabled = true;
        World.Dispose();
        Local.Dispose();
    }

    private static string Describe(UiNode? n)
    {
        var parts = new List<string>();
        for (; n != null; n = n.Parent)
        {
            parts.Add(n.Name);
        }

        return string.Join("<", parts);
    }

    private static bool IsUnder(UiNode ancestor, UiNode? hit)
    {
        for (var n = hit; n != null; n = n.Parent)
        {
            if (ReferenceEquals(n, ancestor))
            {
                return true;
            }
        }

        return false;
    }
}
