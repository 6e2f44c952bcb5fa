/*
 * Checks that level files become the game's list of build scenes, and that the real game comes up
 * on its tutorial. The first two tests register the build from a temporary folder and read back
 * the scene list and the captured log: one folder holds a file that cannot be parsed, the other is
 * empty. The last test uses the default levels, boots the game and steps it until the tutorial is
 * loaded. It then goes from lobby to role announcement to tutorial screen and on to the next
 * level.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

using Game.Flow;
using Game.Flow.Level;
using Game.Flow.Scenes;
using Game.Levels;
using Game.Services;
using Game.Session;

namespace Game.Tests.Match;

/// <summary>The build list made from level files, and the game starting its real tutorial.</summary>
public sealed class LevelBuildTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each test a folder of its own
    /// and parallel runs cannot see each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "levels-" + Guid.NewGuid().ToString("N"));

    public LevelBuildTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // The flag is static and outlives this instance, so it is left on for whichever test runs
        // next.
        Log.Enabled = true;
        Directory.Delete(folder, true);
    }

    [Fact]
    public void ABrokenLevelFileIsReportedAndTheNextLevelTakesItsPlace()
    {
        string shipped = MatchWorld.LevelsFolder;
        File.Copy(Path.Combine(shipped, "tutorial01.json"), Path.Combine(folder, "tutorial01.json"));
        File.Copy(Path.Combine(shipped, "level01-house.json"), Path.Combine(folder, "level01-house.json"));
        // The JSON stops after a key, so parsing must fail. The file name sorts between level01
        // and level03, which puts the broken file in the middle of the list.
        File.WriteAllText(Path.Combine(folder, "level02-broken.json"), "{ \"name\": \"Broken\", \"mapSize\": ");
        File.Copy(Path.Combine(shipped, "level03-hedgemaze.json"), Path.Combine(folder, "level03-hedgemaze.json"));

        var world = new World();
        using var cap = Log.Capture();
        GameBuild.Register(world, new GameServices { Store = new MemoryKeyValueStore() }, levelsFolder: folder);

        Assert.True(cap.Contains("level02-broken.json"));
        // Two normal levels are left, level01 and level03; the broken file must not leave an empty
        // slot behind.
        Assert.Equal(GameBuild.FirstNormalLevelIndex + 2, world.Scenes.SceneCountInBuild);
        Assert.IsType<LevelFileSceneSource>(world.Scenes.GetBuildSource(GameBuild.TutorialSceneIndex));
        // This is the slot level02 would have had, so finding level03 here proves that the later
        // levels move up.
        var second = Assert.IsType<LevelFileSceneSource>(world.Scenes.GetBuildSource(GameBuild.FirstNormalLevelIndex + 1));
        Assert.Equal("level03-hedgemaze.json", second.Level.File);
    }

    [Fact]
    public void AFolderWithoutLevelsFallsBackToPlaceholders()
    {
        var world = new World();
        using var cap = Log.Capture();
        GameBuild.Register(world, new GameServices { Store = new MemoryKeyValueStore() }, levelsFolder: folder);
        Assert.True(cap.Contains("no playable tutorial"));
        Assert.Equal(GameBuild.FirstNormalLevelIndex + GameBuild.PlaceholderLevelCount, world.Scenes.SceneCountInBuild);
        Assert.IsType<PlaceholderLevelSource>(world.Scenes.GetBuildSource(GameBuild.TutorialSceneIndex));
    }

    [Fact]
    public void TheGameStartsOnTheTutorialLevelWithItsCastOnTheMesh()
    {
        var world = GameWorld.Create(5);
        GameBuild.Register(world, new GameServices { Store = new MemoryKeyValueStore() });
        GameBuild.Boot(world);
        // Loading takes several frames, so this waits for a flow that has finished loading and has
        // a manager. The limit of 300 steps of 0.02 s, 6 s of game time, makes a stuck load fail
        // in the asserts below instead of hanging.
        for (int i = 0; i < 300 && !(GameSession.Of(world).Flow is { IsLevelLoading: false } g && g.CurrentLevelManager is not null); i++)
        {
            world.Step(0.02f);
        }

        var session = GameSession.Of(world);
        var gm = session.Flow!;
        var level = Assert.IsType<LevelTutorialManager>(gm.CurrentLevelManager);
        Assert.Equal(GameState.LOBBY, gm.GameStateController.CurrentGameState);
        Assert.False(level.IsPlayerRoleChoosable);

        // The level catalogue and the role table are loaded once and kept in the session's catalogue; the
        // level keeps the definition it was built from.
        var catalog = session.Definitions.Find<LevelCatalog>()!;
        Assert.Same(catalog.Tutorials[0], level.Definition);
        Assert.Same(session.Definitions.Find<Game.Characters.RoleData[]>()![(int)Game.Characters.Role.Bunny], Game.Characters.CharacterContext.For(world).GetRoleData(Game.Characters.Role.Bunny));

        gm.StartCurrentLevel();
        Assert.Equal(GameState.SHOW_ROLE, gm.GameStateController.CurrentGameState);
        // The file is read again, apart from the catalogue, so the cast is compared with what is
        // on disk.
        var definition = LevelFile.Load(Path.Combine(MatchWorld.LevelsFolder, "tutorial01.json")).Level!;
        Assert.Equal(definition.CharacterPositions.Count, level.Characters.Count);
        Assert.Equal(definition.TutorialPlayerRole, level.Player!.Role);
        Assert.True(level.Player.IsPlayer);
        Assert.Equal(LevelClock.EarlySeekerTime, level.gameTime);

        // The first-person tutorial aims with a crosshair from its how-to-play screen on, not while the role is announced.
        var ui = Assert.IsType<RecordingUiController>(session.Ui);
        world.Step(0.02f);
        Assert.False(ui.CrosshairShown);
        gm.GameStateController.ChangeState(GameState.TUTORIAL);
        world.Step(0.02f);
        Assert.True(ui.CrosshairShown);

        // The next level's load takes the cast back to the pool.
        var cast = level.Characters.ToList();
        gm.IncreaseLevel();
        gm.LoadLevel();
        for (int i = 0; i < 300 && (gm.IsLevelLoading || gm.CurrentLevelManager is null); i++)
        {
            world.Step(0.02f);
        }

        Assert.NotSame(level, gm.CurrentLevelManager);
        Assert.All(cast, c => Assert.False(c.GameObject.ActiveSelf));
        world.Dispose();
    }
}
