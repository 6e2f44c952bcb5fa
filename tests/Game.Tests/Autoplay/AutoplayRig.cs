using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Storage;
using Game.Audio;
using Game.Autoplay;
using Game.Characters;
using Game.Combat;
using Game.PlayerData;
using Game.Flow;
using Game.Flow.Scenes;
using Game.Services;
using Game.Services.Analytics;
using Game.Session;
using Game.UI;
using Engine.UI;

namespace Game.Tests.Autoplay;

/// <summary>
/// The whole game headless with the bot attached, as <c>--autoplay --headless</c> builds it, over a store the
/// test keeps. Levels are short; <see cref="SeekerLevels"/> makes every level one the player plays as a seeker
/// with nobody to find, so the clock runs out into a loss.
/// </summary>
internal sealed class AutoplayRig : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Making the clips takes a moment; rigs with sound share one bank.</summary>
    private static readonly SoundBank SoundBank = new();

    /// <param name="screens">The real screens (as the game runs) instead of a recording stand-in.</param>
    /// <param name="levelTime">Placeholder levels of this length; null plays the shipped level files.</param>
    /// <param name="sound">The real sound manager over the engine's recording output, as the game wires it.</param>
    /// <param name="extra">Features beyond the core, as the app adds them (the level's atmosphere, say).</param>
    public AutoplayRig(IKeyValueStore store, ulong seed = 1, int? levels = 3, float? levelTime = 2f, bool seekerLevels = false, bool screens = false, bool sound = false, IGameFeature[]? extra = null)
    {
        Input = new ScriptedInputSource();
        World = GameWorld.Create(seed, Input);
        ISoundManager sounds = new RecordingSoundManager();
        if (sound)
        {
            var manager = World.AddSystem(new SoundManager(new PlayerDataManager(store, World.Random), SoundBank));
            CharacterContext.For(World).Sounds = manager;
            CombatContext.For(World).Sounds = manager;
            sounds = manager;
        }

        var services = new GameServices { Store = store, KeepLogOn = true };
        if (screens)
        {
            Local = new LocalServices(store, World.Clock, new MemoryAnalyticsSink());
            services = new GameServices { Store = store, KeepLogOn = true, Ads = Local.Ads, Analytics = Local.Analytics, RemoteConfig = Local.Remote, Local = Local };
        }

        var features = GameFeatures.Core();
        if (screens)
        {
            features.Add(new ScreensFeature(World.GetSystem<UiSystem>()!.Root));
        }

        features.AddRange(extra ?? []);

        var session = GameSession.Install(World, services, features);
        session.Sound = sounds;

        if (seekerLevels)
        {
            SeekerBuild(World, levelTime ?? 2f);
        }
        else
        {
            GameBuild.Register(World, levelTime: levelTime);
        }

        Bot = World.AddSystem(new AutoplayBot(new AutoplayOptions { Levels = levels, Seed = seed }, Input));
        GameBuild.Boot(World);
    }

    public World World { get; }

    public ScriptedInputSource Input { get; }

    public AutoplayBot Bot { get; }

    public GameManager Game => GameSession.Of(World).Flow!;

    /// <summary>Runs until the bot has its levels; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunToEnd(int maxFrames = 60_000)
    {
        for (int i = 0; i < maxFrames && !Bot.IsFinished; i++)
        {
            World.Step(Frame);
        }

        return Bot.IsFinished;
    }

    public void StepUntil(Func<bool> condition, int maxFrames = 5_000)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            World.Step(Frame);
        }

        Assert.True(condition(), "condition not reached in " + maxFrames + " frames");
    }

    /// <summary>The local services behind the real screens, when the rig has them.</summary>
    public LocalServices? Local { get; }

    public void Dispose()
    {
        Local?.Dispose();
        World.Dispose();
        Log.Enabled = true;
    }

    /// <summary>A seeker level whose one hider cannot die, so the clock always runs out into a loss.</summary>
    private sealed class UncatchableLevel : PlaceholderLevelManager
    {
        public override void SpawnCharacters(global::Game.Characters.Role role)
        {
            base.SpawnCharacters(role);
            foreach (var c in Characters)
            {
                if (!c.IsPlayer)
                {
                    c.CanDie = false;
                }
            }
        }
    }

    private static void SeekerBuild(World world, float levelTime)
    {
        var scenes = world.Scenes;
        scenes.AddToBuild(new CodeSceneSource("Startup", (_, w) => w.CreateObject("Startup").AddComponent<StartupLoader>()));
        scenes.AddToBuild(new CodeSceneSource("Main", (_, w) => w.CreateObject("GameManager").AddComponent(new GameManager())));
        scenes.AddToBuild(new CodeSceneSource("Unused", (_, _) => { }));
        for (int i = 0; i <= GameBuild.PlaceholderLevelCount; i++)
        {
            scenes.AddToBuild(new CodeSceneSource("Seeker " + i, (_, w) =>
            {
                var level = w.CreateObject("LevelManager").AddComponent<UncatchableLevel>();
                level.levelTime = levelTime;
                level.isForcePlayerRole = true;
                level.playerRole = global::Game.Characters.Role.Gorrow;
                level.characterProperty.Add(new global::Game.Characters.CharacterProperty(global::Game.Characters.Role.Freddy, 2));
                level.characterPositions.Add(new System.Numerics.Vector3(0f, 0f, 4f));
                level.characterPositions.Add(new System.Numerics.Vector3(-6f, 0f, -6f));
            }));
        }
    }
}
