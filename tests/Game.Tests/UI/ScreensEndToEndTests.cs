/*
 * Plays long stretches of the game on one in-memory store, from the first lobby through wins, a
 * loss, a revive and a retry, and checks coins, level and screens after each step. The steps
 * depend on each other: the coin totals and level numbers expected later are built up by the
 * earlier levels. PlayToEnd and WinByCollecting carry the repeated part of a level. A crash
 * reporter hooked into the static Log gathers log lines for the final check.
 */
using Engine.Diagnostics;
using Engine.Input;
using Engine.Storage;
using Game.Characters;
using Game.Flow;
using Game.PlayerData;

namespace Game.Tests.UI;

/// <summary>A new player's first session, played only through the screens' buttons and keys.</summary>
[Collection(CrashReporterCollection.Name)]
public sealed class ScreensEndToEndTests : IDisposable
{
    private readonly CrashReporter crash = new(null, new ManualClock(new DateTime(2026, 12, 22)));

    /// <summary>
    /// Log is static and shared by the process, so the reporter is attached for each test and taken
    /// off again in Dispose.
    /// </summary>
    public ScreensEndToEndTests() => Log.CrashReporter = crash;

    public void Dispose()
    {
        // Detached before it is disposed, so that no later log line reaches a disposed reporter.
        Log.CrashReporter = null;
        Log.Enabled = true;
        crash.Dispose();
    }

    [Fact]
    public void TutorialThreeLevelsALossWithReviveAndARetry()
    {
        var store = new MemoryKeyValueStore();
        using var game = new UiGame(store);
        var ui = game.Ui;
        game.WaitForLobby();
        Assert.Equal("Level 1", ui.UiMainLobby.LevelText);

        // Tutorial: role announcement, then the how-to-play screen waits for any key.
        game.Click(ui.UiMainLobby.BtnPlay);
        Assert.Equal(GameState.SHOW_ROLE, game.State);
        Assert.True(ui.UiShowRole.IsShow);
        game.StepUntil(() => ui.UITutorials.IsShow, 400, "tutorial screen");
        // The store is marked as soon as the screen appears, before the player has dismissed it.
        Assert.Equal(1, store.GetInt("ShowTuts"));
        game.PressKey(Key.Space);
        Assert.Equal(GameState.PRE_START_GAME, game.State);
        Assert.True(ui.UiTimeCountdown.IsShow);
        WinByCollecting(game);
        Assert.Equal(100, game.Game.Profile.GetGold());

        // Three normal levels; the second pays through a watched video at the frozen marker's value.
        game.WaitForLobby();
        Assert.Equal("Level 2", ui.UiMainLobby.LevelText);
        game.Click(ui.UiMainLobby.BtnPlay);
        WinByCollecting(game);

        game.WaitForLobby();
        game.Click(ui.UiMainLobby.BtnPlay);
        PlayToEnd(game);
        game.Click(ui.UiWin.btnX3Coin);
        // Read after the click, which stops the marker, so this is the value the video will pay.
        int multiplier = ui.UiWin.forceBar.GetValue();
        Assert.True(game.Simulator.IsShowingAd);
        game.StepUntil(() => !game.Simulator.IsShowingAd, 600, "video end");
        // The first two wins paid 100 each, and this one pays the multiplied prize in place of the
        // plain 100. With a multiplier of 3 the total is 200 + 300 = 500.
        Assert.Equal(200 + multiplier * 100, game.Game.Profile.GetGold());

        game.WaitForLobby();
        game.Click(ui.UiMainLobby.BtnPlay);
        WinByCollecting(game);
        int coins = game.Game.Profile.GetGold();
        Assert.Equal(300 + multiplier * 100, coins);

        // A seeker who runs out of time loses; the revive is a watched video, then play resumes.
        game.WaitForLobby();
        Assert.Equal("Level 5", ui.UiMainLobby.LevelText);
        // Playing as Gorrow with the default 5 second level makes the clock running out a loss.
        game.Level.playerRole = Role.Gorrow;
        game.Click(ui.UiMainLobby.BtnPlay);
        PlayToEnd(game);
        Assert.True(ui.UiLose.IsShow);
        Assert.True(ui.UiLose.IsAdSignShown);
        game.Click(ui.UiLose.btnSkipLevel);
        game.StepUntil(() => game.State == GameState.REVIVE, 600, "revive");
        Assert.False(ui.UiLose.IsShow);

        // The collapsed seekers came back as hiders: the countdown's panel counts the sides as they stand now.
        game.Step();
        Assert.Equal((game.Level.GorrowCount.ToString(), game.Level.ZombieCount.ToString()), (ui.LevelInfoDisplay.HumanCountText, ui.LevelInfoDisplay.ZombieCountText));
        game.StepUntil(() => game.State == GameState.IN_GAME, 400, "play after revive");
        // The level began with 5 seconds, so more than 15 on the clock can only come from time
        // granted by the revive.
        Assert.True(game.Level.gameTime > 15f);

        // Lost again: retry reloads the same level with the record unchanged.
        game.StepUntil(() => game.State == GameState.END_GAME, 2000, "second loss");
        game.Click(ui.UiLose.btnRetry);
        game.WaitForLobby();
        Assert.Equal("Level 5", ui.UiMainLobby.LevelText);

        // A fresh manager on the same store reads what was really saved, not what the running game
        // holds in memory.
        var saved = new PlayerDataManager(store, new SeededRandom(1)).GetDataLevel();
        // The displayed number also counts the tutorial: the fourth normal level is shown as level
        // 5.
        Assert.Equal((LevelType.NormalLevel, 4, 5), (saved.LevelType, saved.Level, saved.DisplayLevel));
        Assert.Equal(coins, store.GetInt(PlayerDataManager.KeyGold));
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.UiTop.CoinText);

        var lines = string.Join("\n", crash.RecentLines);
        foreach (var crumb in new[] { "Level started", "Game ended", "Revived" })
        {
            Assert.Contains(crumb, lines);
        }
    }

    [Fact]
    public void AStartAgainOpensOnTheSavedLevelWithTheSavedCoins()
    {
        var store = new MemoryKeyValueStore();
        // The first game is disposed before the second boots, so the store is all they share.
        using (var first = new UiGame(store))
        {
            first.WaitForLobby();
            first.Click(first.Ui.UiMainLobby.BtnPlay);
            first.StepUntil(() => first.Ui.UITutorials.IsShow, 400, "tutorial screen");
            first.PressKey(Key.Enter);
            WinByCollecting(first);
            first.WaitForLobby();
        }

        using var again = new UiGame(store);
        again.WaitForLobby();
        Assert.Equal("Level 2", again.Ui.UiMainLobby.LevelText);
        Assert.Equal("100", again.Ui.UiTop.CoinText);
    }

    /// <summary>
    /// The state alone is not enough, because callers press buttons on the result screen, so one of
    /// the two must be open as well.
    /// </summary>
    private static void PlayToEnd(UiGame game) =>
        game.StepUntil(() => game.State == GameState.END_GAME && (game.Ui.UiWin.IsShow || game.Ui.UiLose.IsShow), 2000, "level end");

    private static void WinByCollecting(UiGame game)
    {
        PlayToEnd(game);
        Assert.True(game.Ui.UiWin.IsShow);
        game.Click(game.Ui.UiWin.btnCollectGold);
        // Once the plain prize is taken, the video button must be locked, or one win could be paid
        // twice.
        Assert.False(game.Ui.UiWin.btnX3Coin.Interactable);
    }
}
