/*
 * Plays real levels through UiGame up to the win or lose screen, then checks gold, reward sounds,
 * revives, video offers and the rating prompt. Most tests go through ToResult, where the chosen
 * role decides the ending: Freddy leads to the win screen, Gorrow to the lose screen.
 * HeldRewardAds keeps a video's reward back until Deliver is called, so a test picks the moment it
 * arrives. Revives are counted from log lines kept by the crash reporter, which is plugged into
 * the static Log for each test.
 */
using Engine.Diagnostics;
using Engine.Input;
using Game.Characters;
using Game.Flow;
using Game.PlayerData;
using Game.Services.Ads;

namespace Game.Tests.UI;

/// <summary>The payout and revive rules of the result screens, reached through real levels.</summary>
[Collection(CrashReporterCollection.Name)]
public sealed class WinLoseScreenTests : IDisposable
{
    private readonly CrashReporter crash = new(null, new ManualClock(new DateTime(2026, 12, 22)));

    /// <summary>
    /// Log.CrashReporter is static, and xUnit builds a new instance of this class per test, so each
    /// test counts only in its own reporter. The shared collection keeps its tests from running in
    /// parallel and swapping the reporter under one another.
    /// </summary>
    public WinLoseScreenTests() => Log.CrashReporter = crash;

    public void Dispose()
    {
        // Unhooked before disposal, so nothing logged in between reaches a disposed reporter.
        Log.CrashReporter = null;
        crash.Dispose();
    }

    /// <summary>
    /// The role has to be set in the lobby, before Play is clicked. Either result screen ends the
    /// wait, so callers must pick the role that gives the one they need.
    /// </summary>
    private static void ToResult(UiGame game, Role role)
    {
        game.WaitForLobby();
        game.Level.playerRole = role;
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        // Display level 1 opens with a tutorial that waits for Space; without the key press the
        // level would not get to its result.
        if (game.Game.DataLevel.DisplayLevel == 1)
        {
            game.StepUntil(() => game.Ui.UITutorials.IsShow, 400, "tutorial");
            game.PressKey(Key.Space);
        }

        game.StepUntil(() => game.Ui.UiWin.IsShow || game.Ui.UiLose.IsShow, 2000, "result screen");
    }

    /// <summary>Wins the tutorial so later levels are paid levels with video offers.</summary>
    private static void PastTutorial(UiGame game)
    {
        ToResult(game, Role.Freddy);
        game.Click(game.Ui.UiWin.btnCollectGold);
    }

    /// <summary>Reward sounds played so far.</summary>
    private static int Rewards(UiGame game)
    {
        int n = 0;
        foreach (var call in ((Game.Audio.RecordingSoundManager)game.Session.Sound).Recorder.Calls)
        {
            n += call.Name == "PlayUi" && call.Args == "Reward" ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// Counts log lines, not occurrences: a line holding the text twice adds one.
    /// </summary>
    private int Crumbs(string text)
    {
        int n = 0;
        foreach (var line in crash.RecentLines)
        {
            n += line.Contains(text, StringComparison.Ordinal) ? 1 : 0;
        }

        return n;
    }

    [Fact]
    public void CollectPaysOnceAndALateVideoRewardIsDropped()
    {
        var ads = new HeldRewardAds();
        using var game = new UiGame(ads: ads);
        ToResult(game, Role.Freddy);
        var win = game.Ui.UiWin;

        // The request stays pending because the reward is held back, which leaves Collect
        // clickable in the meantime.
        game.Click(win.btnX3Coin);
        Assert.Equal(1, ads.Requests);
        game.Click(win.btnCollectGold);
        Assert.Equal(100, game.Game.Profile.GetGold());
        Assert.Equal(1, Rewards(game));
        Assert.False(win.btnCollectGold.Interactable);
        Assert.False(win.btnX3Coin.Interactable);

        // The video's reward arrives after the coins were taken: first while the screen is still up, then after it closed.
        ads.Deliver();
        Assert.Equal(100, game.Game.Profile.GetGold());
        game.StepUntil(() => !win.IsShow, 120, "win screen closed");
        ads.Deliver();
        Assert.Equal(100, game.Game.Profile.GetGold());
        game.WaitForLobby();
        Assert.Equal(2, game.Game.DataLevel.DisplayLevel);
    }

    [Fact]
    public void AVideoPaysTheFrozenMarkerTimesTheBaseOnceAndLoadsOneLevel()
    {
        var ads = new HeldRewardAds();
        using var game = new UiGame(ads: ads);
        ToResult(game, Role.Freddy);
        var win = game.Ui.UiWin;
        game.Click(win.btnX3Coin);
        Assert.False(win.forceBar.IsRunning);
        // The click stopped the bar, so the marker stays where it is put. The middle cell gives 6,
        // and 6 x the base of 100 is 600.
        win.forceBar.SetHandle(win.forceBar.MaxPosition * 0.5f);
        game.Step();
        Assert.Equal("+600", win.ValueText);

        ads.Deliver();
        // The repeated delivery must add nothing: a second payout would show as 1200 gold and two
        // reward sounds.
        ads.Deliver();
        Assert.Equal(600, game.Game.Profile.GetGold());
        Assert.Equal(1, Rewards(game));
        Assert.False(win.btnX3Coin.ActiveSelf);
        Assert.False(win.btnCollectGold.Interactable);
        game.WaitForLobby();
        Assert.Equal(2, game.World.Scenes.SceneCount);
        Assert.Equal(2, game.Game.DataLevel.DisplayLevel);
    }

    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.25f, 4)]
    [InlineData(0.5f, 6)]
    [InlineData(0.75f, 4)]
    [InlineData(1f, 2)]
    public void TheMarkerCellGivesTheMultiplier(float along, int expected)
    {
        using var game = new UiGame();
        var bar = game.Ui.UiWin.forceBar;
        // The multipliers mirror around the middle, and the far end (1) must still fall in the
        // last cell.
        bar.SetHandle(bar.MaxPosition * along);
        Assert.Equal(expected, bar.GetValue());
    }

    [Fact]
    public void TheFreeReviveOnTheFirstLevelIsSingleShot()
    {
        using var game = new UiGame();
        ToResult(game, Role.Gorrow);
        var lose = game.Ui.UiLose;
        Assert.False(lose.IsAdSignShown);

        // Two quick taps before the 0.2 s delay ends still revive once.
        game.Click(lose.btnSkipLevel);
        game.Input.MouseDown(lose.btnSkipLevel.ScreenRect.Center);
        game.Step();
        game.Input.MouseUp();
        game.StepUntil(() => game.State == GameState.REVIVE, 60, "revive");
        // Keeps stepping after the first revive, so a second delayed one would have time to log
        // its line.
        game.Step(30);
        Assert.Equal(1, Crumbs("Revived"));
    }

    [Fact]
    public void ARewardAfterRetryDoesNothing()
    {
        var ads = new HeldRewardAds();
        using var game = new UiGame(ads: ads);
        // The first level's revive is free, so a video is requested only from a later level.
        PastTutorial(game);
        ToResult(game, Role.Gorrow);
        var lose = game.Ui.UiLose;
        Assert.True(lose.IsAdSignShown);
        game.Click(lose.btnSkipLevel);
        Assert.Equal(1, ads.Requests);
        game.Click(lose.btnRetry);

        ads.Deliver();
        game.WaitForLobby();
        game.Step(30);
        Assert.Equal(0, Crumbs("Revived"));
        Assert.Equal(GameState.LOBBY, game.State);
    }

    [Fact]
    public void TheReviveOfferRunsOutAfterTenSeconds()
    {
        using var game = new UiGame();
        ToResult(game, Role.Gorrow);
        var lose = game.Ui.UiLose;
        // 9.5 of 10 seconds fills the ring to about 0.95; the further 0.6 takes the total to 10.1,
        // past the limit.
        game.StepSeconds(9.5f);
        Assert.True(lose.btnSkipLevel.ActiveSelf);
        Assert.InRange(lose.RingFill, 0.9f, 0.99f);
        game.StepSeconds(0.6f);
        Assert.False(lose.btnSkipLevel.ActiveSelf);
        Assert.True(game.IsClickable(lose.btnRetry));
    }

    [Theory]
    [InlineData(false, "No Video!")]
    [InlineData(true, "No Internet!")]
    public void AFailedVideoShowsItsMessageAndCollectStillPays(bool offline, string message)
    {
        using var game = new UiGame(script: s => s.AdNetwork.Fill = AdFill.NoFill);
        ToResult(game, Role.Freddy);
        // The ad network has no fill in both cases; only reachability changes the message.
        game.Local.Network.IsReachable = !offline;
        var win = game.Ui.UiWin;
        game.Click(win.btnX3Coin);
        Assert.True(game.Ui.PopupDialog.IsShow);
        Assert.Equal(message, game.Ui.PopupDialog.Message);
        game.Click(game.Ui.PopupDialog.BtnOk);
        game.Click(win.btnCollectGold);
        Assert.Equal(100, game.Game.Profile.GetGold());
    }

    [Fact]
    public void TheRatingPromptComesOnceFromTheSixthLevel()
    {
        using var game = new UiGame();
        // The save must be in place before ToResult starts stepping towards the lobby.
        game.Store.SetString(PlayerDataManager.KeyDataLevel, "{\"level\":4,\"levelType\":2,\"displayLevel\":6}");
        game.Store.SetInt(PlayerDataManager.KeyMaxLevelReached, 6);
        ToResult(game, Role.Freddy);
        // The display level has already advanced to 7 when the win screen shows, so the level just
        // won is one less.
        Assert.Equal(6, game.Game.DataLevel.DisplayLevel - 1);
        game.StepSeconds(0.6f);
        Assert.True(game.Ui.PopupRateGame.IsShow);
        Assert.Equal(1, game.Store.GetInt(Game.UI.Screens.UiWin.ShowRateKey));
    }
}
