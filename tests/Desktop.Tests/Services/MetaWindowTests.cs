/*
 * Plays one long session against a single LiveGame, so each step starts from what the previous one
 * left: coins won on the wheel are already in the profile when the calendar pays. Input goes in
 * through Xdo as X events, while state is read through On and WaitFor, which run their delegates
 * on the game's thread between frames. Settle lets animations finish on the game's clock before
 * Shot writes a picture. The test instance owns the display and a data folder of its own, and
 * Dispose gives both back.
 */
using System.Globalization;
using System.Numerics;
using Desktop.Tests.Play;
using Desktop.Tests.Ui;
using Game.Meta.Daily;
using Game.Meta.Rewards;
using Game.Meta.Settings;
using Game.Meta.Wheel;

namespace Desktop.Tests.Services;

/// <summary>
/// The lobby's meta-game in the real window with real X input: the wheel spun from the lobby's button, the
/// calendar, the gift box, the chests, the reward bar and the settings. Pictures go to $SCREENS_DIR.
/// </summary>
[Collection(ServiceWindowTests.Name)]
public sealed class MetaWindowTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hs-meta-" + Guid.NewGuid().ToString("N"));
    private readonly string shots = Environment.GetEnvironmentVariable("SCREENS_DIR") ?? Path.Combine(Path.GetTempPath(), "hide-and-seek-screens");

    public MetaWindowTests()
    {
        display = XvfbDisplay.Acquire();
        Directory.CreateDirectory(shots);
    }

    /// <summary>
    /// Runs after the test body, whose using has already told the game to quit and waited for its
    /// thread, so the display outlives the window.
    /// </summary>
    public void Dispose()
    {
        display.Dispose();
        try
        {
            // A skipped test never creates this folder; the resulting DirectoryNotFoundException
            // is an IOException and is swallowed below.
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableFact]
    public void TheLobbysWheelButtonSpinsTheWheelToAPaidPrizeAndEveryMetaScreenOpens()
    {
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no xdotool");
        // The script runs on the game's thread before the session is installed, so both ad
        // networks are without fill from the first frame.
        using var game = new LiveGame(dataDir, local =>
        {
            local.AdNetwork.InterstitialFill = Game.Services.Ads.AdFill.NoFill;
            local.AppOpenNetwork.Fill = Game.Services.Ads.AdFill.NoFill;
        });
        Assert.True(game.IsReady, "the game window did not open");
        ServiceWindowTests.WaitForLobby(game);
        game.Settle(0.8f);

        var lobby = game.Ui.UiMainLobby;
        var wheel = game.On(() => game.Ui.Screen<LuckyWheel>());
        // The inner On finishes before ScreenPoint queues its own work. Nesting one inside the
        // other's delegate would make the game's thread wait for itself until the timeout.
        Xdo.PressAt(game.ScreenPoint(game.On(() => lobby.Root.Find("BtnSpin")!)));
        Assert.True(game.WaitFor(() => wheel.IsShow, 10f), "the wheel did not open");
        game.Settle(0.5f);
        Xdo.PressAt(game.ScreenPoint(wheel.btnFreeSpin));
        Assert.True(game.WaitFor(() => wheel.IsSpinning, 10f), "the free spin did not start");
        // The spin is counted when it starts, while the wheel is still turning.
        Assert.Equal(1, game.On(() => wheel.Rules.SpinCount));
        game.Settle(1.2f);
        game.Shot(Path.Combine(shots, "meta_wheel_spinning.png"));
        Assert.True(game.WaitFor(() => !wheel.IsSpinning, 10f), "the wheel did not stop");
        game.Settle(0.6f);
        game.Shot(Path.Combine(shots, "meta_wheel_prize.png"));
        // Read only once the wheel has stopped, so it is the prize of this spin.
        var prize = game.On(() => wheel.LastPrize!);
        var popup = game.On(() => game.Ui.Screen<PopupRewardEndGame>());
        // Coins are compared with the whole balance, which works because the in-memory store
        // starts empty: a 500 coin prize must leave exactly 500. A prize without coins must show
        // the reward popup instead.
        Assert.True(prize.Coins > 0 ? game.On(() => game.Game.Profile.GetGold()) == prize.Coins : game.On(() => popup.IsShow), "the prize was not paid");
        if (prize.Coins > 0)
        {
            Assert.Equal("+" + prize.Coins.ToString(CultureInfo.InvariantCulture), game.On(() => wheel.WonText));
        }

        if (game.On(() => popup.IsShow))
        {
            Xdo.PressAt(game.ScreenPoint(popup.btnClaim));
        }

        Xdo.PressAt(game.ScreenPoint(wheel.btnClose));
        Assert.True(game.WaitFor(() => !wheel.IsShow, 10f));

        var daily = game.On(() => game.Ui.Screen<UIDailyReward>());
        // The same marker node is kept and checked again after the reward is taken.
        var waiting = game.On(() => lobby.Root.Find("BtnDaily")!.Find("WaitingMarker")!);
        Assert.True(game.On(() => waiting.ActiveSelf), "the daily button shows no waiting reward on a first launch");
        Xdo.PressAt(game.ScreenPoint(game.On(() => lobby.Root.Find("BtnDaily")!)));
        Assert.True(game.WaitFor(() => daily.IsShow, 10f), "the calendar did not open");
        // The balance already holds any wheel coins, so day 1 is checked as a difference: 500
        // before must become 600.
        int before = game.On(() => game.Game.Profile.GetGold());
        Xdo.PressAt(game.ScreenPoint(daily.buttonFree));
        Assert.True(game.WaitFor(() => game.Game.Profile.GetGold() == before + 100, 10f), "day 1 did not pay");
        Assert.True(game.WaitFor(() => daily.ComeBackText == "Come back tomorrow for day 2!", 5f), "the calendar does not say when to come back");
        game.Settle(0.5f);
        game.Shot(Path.Combine(shots, "meta_calendar.png"));
        Xdo.Press("Escape");
        Assert.True(game.WaitFor(() => !daily.IsShow, 10f), "Escape did not close the calendar");
        Assert.False(game.On(() => waiting.ActiveSelf), "the daily button still shows a waiting reward after it was taken");

        var gift = game.On(() => game.Ui.Screen<DailyGiftScreen>());
        Xdo.PressAt(game.ScreenPoint(game.On(() => lobby.Root.Find("BtnGift")!)));
        Assert.True(game.WaitFor(() => gift.IsShow, 10f), "the gift box did not open");
        // Enter alone opens the gift; its prize appears in the same popup the wheel uses.
        Xdo.Press("Return");
        Assert.True(game.WaitFor(() => popup.IsShow, 10f), "the gift gave no prize");
        game.Settle(0.5f);
        game.Shot(Path.Combine(shots, "meta_gift_prize.png"));
        Xdo.PressAt(game.ScreenPoint(popup.btnClaim));
        // Today's gift is now taken, so the screen must show a countdown this time.
        Xdo.PressAt(game.ScreenPoint(game.On(() => lobby.Root.Find("BtnGift")!)));
        Assert.True(game.WaitFor(() => gift.IsShow && gift.TimerText.StartsWith("Next gift in", StringComparison.Ordinal), 10f), "no countdown");
        game.Settle(1.5f);
        game.Shot(Path.Combine(shots, "meta_gift_countdown.png"));
        Xdo.PressAt(game.ScreenPoint(gift.btnClose));

        var settings = game.On(() => game.Ui.Screen<UISetting>());
        Xdo.PressAt(game.ScreenPoint(game.On(() => lobby.Root.Find("BtnSetting")!)));
        Assert.True(game.WaitFor(() => settings.IsShow, 10f), "the settings did not open");
        Xdo.PressAt(game.ScreenPoint(settings.btnMusic));
        // Expects music to be on at the start, so that one press turns it off.
        Assert.False(game.On(() => game.Game.PlayerDataManager.GetMusicSetting()));
        game.Settle(0.5f);
        game.Shot(Path.Combine(shots, "meta_settings.png"));
        Xdo.PressAt(game.ScreenPoint(settings.btnMusic));
        Xdo.PressAt(game.ScreenPoint(settings.btnClose));

        var chest = game.On(() => game.Ui.Screen<PopupChestKey>());
        game.On(() =>
        {
            // Profile and screens are changed on the game's thread. Three keys less one for each
            // of the two chests pressed below leaves the 1 asserted.
            game.Game.Profile.AddKey(3, "test");
            game.Ui.OpenPopupChestKey(0);
        });
        Assert.True(game.WaitFor(() => chest.IsShow, 10f));
        Xdo.PressAt(game.ScreenPoint(chest.Chests[0]));
        Xdo.PressAt(game.ScreenPoint(chest.Chests[4]));
        Assert.Equal(1, game.On(() => game.Game.Profile.GetKey()));
        game.Settle(0.5f);
        game.Shot(Path.Combine(shots, "meta_chests.png"));
        Xdo.PressAt(game.ScreenPoint(chest.btnClose));

        var progress = game.On(() => game.Ui.Screen<PopupRewardProgress>());
        // Opened directly rather than through a lobby button, with the reward marked as not due.
        game.On(() => progress.Open(RewardsFeature.Rules(game.Session), isDue: false));
        game.Settle(1.2f);
        game.Shot(Path.Combine(shots, "meta_reward_progress.png"));
        Xdo.PressAt(game.ScreenPoint(progress.BtnOk));
        Assert.True(game.WaitFor(() => !progress.IsShow, 10f));
    }
}
