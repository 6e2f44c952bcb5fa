/*
 * Runs the game headless, from boot through level play to the next level, by stepping a world at
 * 60 frames per second until a wanted state appears. Boot registers the game over an in-memory
 * store with a recording UI, StepUntil advances frames, and PlayAt brings a world to a chosen
 * display level already in play. The constructor hangs a crash reporter on the static Log, so
 * tests can read the log trail from it, and Dispose puts the statics back. Because that state is
 * static, the class belongs to a shared xUnit collection, whose tests do not run in parallel.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Flow;
using Game.Flow.Scenes;
using Game.Services;
using Game.Session;

namespace Game.Tests.Flow;

/// <summary>The whole spine headless: start-up, level loads, the states of a level, a win, the next level.</summary>
[Collection(CrashReporterCollection.Name)]
public sealed class GameFlowTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly CrashReporter crash = new(null, new ManualClock(new DateTime(2026, 12, 22)));

    public GameFlowTests() => Log.CrashReporter = crash;

    /// <summary>
    /// Detaches the reporter before disposing it, so no later log line is sent to a disposed
    /// object. Log.Enabled is set back to true for whichever test runs next in this process.
    /// </summary>
    public void Dispose()
    {
        Log.CrashReporter = null;
        Log.Enabled = true;
        crash.Dispose();
    }

    /// <summary>
    /// The caller supplies the store so that two worlds can share one save. The seed is fixed to
    /// make runs repeatable, and the recording UI is assigned before Boot, so start-up already
    /// talks to it.
    /// </summary>
    private static (World World, RecordingUiController Ui) Boot(IKeyValueStore store, float levelTime = 5f)
    {
        var world = new World(new WorldOptions { Random = new SeededRandom(7) });
        var ui = new RecordingUiController();
        GameBuild.Register(world, new GameServices { Store = store }, levelTime: levelTime).Ui = ui;
        GameBuild.Boot(world);
        return (world, ui);
    }

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame, and once
    /// more after the loop, so one reached by the last step still counts. The condition therefore
    /// runs again after it has succeeded and must have no side effects. A limit of 200 frames is
    /// about 3.3 s of game time.
    /// </summary>
    private static void StepUntil(World world, Func<bool> condition, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            world.Step(Frame);
        }

        Assert.True(condition(), "condition not reached in " + maxFrames + " frames");
    }

    /// <summary>
    /// Flow can be null early in start-up, hence the pattern match before its members are read. A
    /// finished load alone is not enough: the tests go on to use the level manager, so it must
    /// exist too.
    /// </summary>
    private static bool Ready(World world) =>
        GameSession.Of(world).Flow is { } gm && !gm.IsLevelLoading && gm.CurrentLevelManager is not null;

    private static GameState StateOf(World world) => GameSession.Of(world).State;

    [Fact]
    public void PlaysTheTutorialWinsAndReachesTheNextLevelsLobby()
    {
        var store = new MemoryKeyValueStore();
        var (world, ui) = Boot(store);
        StepUntil(world, () => Ready(world));
        var gm = GameSession.Of(world).Flow!;
        Assert.Equal(GameState.LOBBY, StateOf(world));
        // Scene 0 stays loaded beside the level, so the level scene is looked up at index 1.
        Assert.Equal("Tutorial 1", world.Scenes.GetSceneAt(1).Name);
        Assert.False(ui.IsLoadingShown);

        gm.StartCurrentLevel();
        Assert.Equal(GameState.SHOW_ROLE, StateOf(world));
        StepUntil(world, () => StateOf(world) == GameState.TUTORIAL, 200);

        // The tutorial screen moves on at any key; the countdown then lasts three seconds.
        gm.GameStateController.ChangeState(GameState.PRE_START_GAME);
        // Three seconds are 180 frames, which leaves 20 to spare within the limit of 200.
        StepUntil(world, () => StateOf(world) == GameState.IN_GAME, 200);
        StepUntil(world, () => StateOf(world) == GameState.END_GAME, 400);

        Assert.Equal(LevelResult.Win, gm.CurrentLevelManager!.Result);
        Assert.Equal(1, ui.Recorder.CountOf("OpenUiWin"));
        // The win has already moved the record on before the next level is loaded. The display
        // number counts the tutorial as well, so normal level 1 is shown as 2.
        Assert.Equal((LevelType.NormalLevel, 1, 2), (gm.DataLevel.LevelType, gm.DataLevel.Level, gm.DataLevel.DisplayLevel));

        // Loads the level the record now names. The wait below asks for both the lobby and a
        // finished load, because either alone could hold while the change is still under way.
        gm.LoadLevel();
        StepUntil(world, () => StateOf(world) == GameState.LOBBY && !gm.IsLevelLoading);
        // Two scenes mean the tutorial scene was unloaded; had it stayed, there would be three.
        Assert.Equal(2, world.Scenes.SceneCount);
        Assert.Equal("Level 1", world.Scenes.GetSceneAt(1).Name);

        var lines = string.Join("\n", crash.RecentLines);
        Assert.Contains("Change from state END_GAME to LOBBY", lines);
        Assert.Contains("Level started", lines);
        Assert.Contains("Game ended", lines);

        // A level change is normal: the trail names states and reports no missing level manager.
        Assert.Matches(@"^Change from state None to LOBBY$", crash.RecentLines.First(l => l.StartsWith("Change from state", StringComparison.Ordinal)));
        // An enum value without a name prints as its number, so a digit here would mean a state
        // was logged without a name.
        Assert.DoesNotMatch(@"Change from state \d", lines);
        Assert.DoesNotContain("LevelManager", lines);
    }

    /// <summary>
    /// The player is made a Gorrow, who loses when the clock runs out with hiders left. Setting
    /// IN_GAME directly skips the tutorial and the countdown. The record must still read Tutorial 1
    /// afterwards, since only a win advances it.
    /// </summary>
    [Fact]
    public void ALossKeepsTheRecordAndReviveAddsTimeBeforePlayResumes()
    {
        var store = new MemoryKeyValueStore();
        var (world, _) = Boot(store);
        StepUntil(world, () => Ready(world));
        var gm = GameSession.Of(world).Flow!;
        var level = gm.CurrentLevelManager!;
        level.playerRole = Game.Characters.Role.Gorrow;
        gm.StartCurrentLevel();
        gm.GameStateController.ChangeState(GameState.IN_GAME);
        StepUntil(world, () => StateOf(world) == GameState.END_GAME, 400);
        Assert.Equal(LevelResult.Lose, level.Result);
        Assert.Equal((LevelType.Tutorial, 1, 1), (gm.DataLevel.LevelType, gm.DataLevel.Level, gm.DataLevel.DisplayLevel));

        gm.Revive();
        // Read before another frame runs, so the clock has had no chance to count down from 20.
        Assert.Equal(20f, level.gameTime, 3);
        StepUntil(world, () => StateOf(world) == GameState.IN_GAME, 300);
        Assert.Contains("Revived", string.Join("\n", crash.RecentLines));
    }

    /// <summary>
    /// Two advances take the record from the tutorial to normal level 1 (display 2) and then to
    /// level 2 (display 3). The second world shares nothing with the first but the store, so its
    /// "Level 2" scene can only come from the saved record.
    /// </summary>
    [Fact]
    public void AStartAgainResumesAtTheSavedLevel()
    {
        var store = new MemoryKeyValueStore();
        var (world, _) = Boot(store);
        StepUntil(world, () => Ready(world));
        GameSession.Of(world).Flow!.IncreaseLevel();
        GameSession.Of(world).Flow!.IncreaseLevel();

        var (again, _) = Boot(store);
        StepUntil(again, () => Ready(again));
        Assert.Equal((LevelType.NormalLevel, 2, 3), (GameSession.Of(world).Flow!.DataLevel.LevelType, GameSession.Of(world).Flow!.DataLevel.Level, GameSession.Of(world).Flow!.DataLevel.DisplayLevel));
        Assert.Equal("Level 2", again.Scenes.GetSceneAt(1).Name);
    }

    [Fact]
    public void AnUnassignedStateIsLoggedAndChangesNothing()
    {
        var (world, _) = Boot(new MemoryKeyValueStore());
        StepUntil(world, () => Ready(world));
        var fsm = GameSession.Of(world).Flow!.GameStateController;
        var before = fsm.CurrentState;
        using var cap = Log.Capture();
        // The cast yields a value with no state behind it. The controller must log this and keep
        // both the state object and the enum value it had.
        fsm.ChangeState((GameState)9);
        Assert.True(cap.Contains("Unassigned State"));
        Assert.Same(before, fsm.CurrentState);
        Assert.Equal(GameState.LOBBY, fsm.CurrentGameState);
    }

    [Fact]
    public void AHiderWhoOutlastsTheClockSeesTheGorrowsCollapseOneByOneButNotOtherSeekers()
    {
        var (world, ui) = Boot(new MemoryKeyValueStore());
        var (gm, level) = PlayAt(world, displayLevel: 7, Game.Characters.Role.Bunny);
        // ToList fixes the pair before one of them changes role, so the later checks still refer
        // to the same two characters.
        var seekers = level.Characters.Where(c => Game.Common.EnumUti.IsGorrow(c.Role)).ToList();
        Assert.Equal(2, seekers.Count);
        seekers[1].SetRole(Game.Characters.Role.Sword);
        // Seekers that cannot kill leave the player alive until the clock reaches zero, which is
        // what makes this a win.
        seekers.ForEach(c => c.CanKill = false);

        StepUntil(world, () => StateOf(world) == GameState.END_GAME, 600);
        Assert.Equal((LevelResult.Win, 0f), (level.Result, level.gameTime));
        Assert.Equal("100", ui.Recorder.Calls.Last(c => c.Name == "OpenUiWin").Args);
        var end = EndGame(gm);
        // Half of the 0.1 s collapse interval, so the first Gorrow must still be standing.
        world.Step(0.05f);
        Assert.True(seekers[0].IsAlive);

        // One collapse every 0.1 s, only the exact Gorrows.
        StepUntil(world, () => !end.IsCollapsing, 60);
        Assert.False(seekers[0].IsAlive);
        Assert.True(seekers[1].IsAlive);
        Assert.True(level.Player!.IsAlive);
        Assert.Equal(new[] { seekers[0] }, end.ZombiesKilled);
    }

    [Fact]
    public void ASeekerOutOfTimeCollapsesWithTheGorrowsAndARevivedLevelHasThemBackAsFreddy()
    {
        var (world, ui) = Boot(new MemoryKeyValueStore());
        var (gm, level) = PlayAt(world, displayLevel: 7, Game.Characters.Role.Gorrow);
        var player = level.Player!;
        var bot = level.Characters[1];
        // Makes sure a second exact Gorrow exists beside the player. The loop below stops the
        // others from killing, so the level ends by the clock.
        bot.SetRole(Game.Characters.Role.Gorrow);
        foreach (var c in level.Characters.Skip(1))
        {
            c.CanKill = false;
        }

        StepUntil(world, () => StateOf(world) == GameState.END_GAME, 900);
        Assert.Equal(LevelResult.Lose, level.Result);
        Assert.Equal(1, ui.Recorder.CountOf("OpenUiLose"));
        var end = EndGame(gm);
        StepUntil(world, () => !end.IsCollapsing, 60);
        // The comparison is ordered: the player collapses first, then the bot, as they stand in
        // the character list.
        Assert.Equal(new[] { player, bot }, end.ZombiesKilled);
        Assert.False(player.IsAlive || bot.IsAlive);

        gm.Revive();
        Assert.True(player.IsAlive && bot.IsAlive);
        // The player keeps the Gorrow role on revival, while the bot returns as Freddy. The list
        // of the fallen is emptied too, so a second ending would start from nothing.
        Assert.Equal((Game.Characters.Role.Gorrow, Game.Characters.Role.Freddy), (player.Role, bot.Role));
        Assert.Equal(20f, level.gameTime, 3);
        Assert.Empty(end.ZombiesKilled);
    }

    /// <summary>A placeholder level at the given display level, started with the player's role fixed, in play.</summary>
    private static (GameManager Gm, LevelManager Level) PlayAt(World world, int displayLevel, Game.Characters.Role role)
    {
        StepUntil(world, () => Ready(world));
        var gm = GameSession.Of(world).Flow!;
        // Starting at display level 1, reaching 7 takes six advances. Only the record changes
        // here; the tutorial scene stays loaded until LoadLevel.
        while (gm.DataLevel.DisplayLevel < displayLevel)
        {
            gm.IncreaseLevel();
        }

        gm.LoadLevel();
        // The condition is tested before any step, so this relies on the level no longer being
        // Ready when LoadLevel returns. Otherwise the old level manager would be picked up below.
        StepUntil(world, () => Ready(world) && StateOf(world) == GameState.LOBBY);
        var level = gm.CurrentLevelManager!;
        // The role must be forced before StartCurrentLevel, which begins the role display and
        // leads into play.
        level.isForcePlayerRole = true;
        level.playerRole = role;
        gm.StartCurrentLevel();
        StepUntil(world, () => StateOf(world) == GameState.IN_GAME, 400);
        return (gm, level);
    }

    /// <summary>
    /// Single throws unless the end state holds exactly one such action, so a missing or doubled
    /// one fails the test here.
    /// </summary>
    private static Game.Flow.States.EndgameAction EndGame(GameManager gm) =>
        gm.GameStateController.endGameState.GetActions().OfType<Game.Flow.States.EndgameAction>().Single();
}
