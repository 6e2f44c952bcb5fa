/*
 * Drives the meta screens in a whole UiGame by clicks and key presses and checks texts, saved
 * values and gold. Boot starts a game on a given store, clock and ad service and waits for the
 * lobby; tests that check saving dispose that game and boot another on the same store. The manual
 * clock stands still while frames are stepped, so countdowns can be compared as exact text.
 * HeldRewardAds keeps a video's reward until Deliver is called, which lets a test look at the
 * state before and after it.
 */
using Engine.Diagnostics;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Characters;
using Game.Meta.Daily;
using Game.Meta.Rewards;
using Game.Meta.Settings;
using Game.Meta.Wheel;
using Game.PlayerData;
using Game.Services.Ads;
using Game.Tests.UI;

namespace Game.Tests.Meta;

/// <summary>Every meta screen opened from the lobby through its button, claimed free and with a video, and kept across a restart.</summary>
public sealed class MetaScreensTests
{
    /// <summary>
    /// The caller disposes the game; the store, clock and ads outlive it, so the next Boot finds
    /// what was saved.
    /// </summary>
    private static UiGame Boot(IKeyValueStore store, ManualClock clock, HeldRewardAds ads)
    {
        var game = new UiGame(store: store, ads: ads, meta: true, clock: clock);
        game.WaitForLobby();
        return game;
    }

    private static bool WaitingMarkerShown(UiGame game) => LobbyButton(game, "BtnDaily").Find("WaitingMarker")!.ActiveSelf;

    private static Button LobbyButton(UiGame game, string name) => (Button)game.Ui.UiMainLobby.Root.Find(name)!;

    /// <summary>
    /// The popup may still be open after a claim, so this clicks until it is gone, and does nothing
    /// if it is not shown.
    /// </summary>
    private static void ClaimPopups(UiGame game)
    {
        var popup = game.Ui.Screen<PopupRewardEndGame>();
        while (popup.IsShow)
        {
            game.Click(popup.btnClaim);
        }
    }

    [Fact]
    public void WheelSpinsFreeThenByVideoAndKeepsItsCountersAcrossARestart()
    {
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock(MetaFixture.Start);
        var ads = new HeldRewardAds();
        using (var game = Boot(store, clock, ads))
        {
            game.Click(LobbyButton(game, "BtnSpin"));
            var wheel = game.Ui.Screen<LuckyWheel>();
            Assert.True(wheel.IsShow);
            game.Click(wheel.btnFreeSpin);
            Assert.True(wheel.IsSpinning);
            Assert.Equal(1, wheel.Rules.SpinCount);
            // The spin is counted at its start but pays when the wheel stops, so gold is still 0
            // here.
            Assert.Equal(0, game.Game.Profile.GetGold());
            float start = wheel.Angle;
            float previous = start;
            float maxStep = 0f;
            while (wheel.IsSpinning)
            {
                game.Step();
                // The angle read after the spin has ended is left out, and the last one seen while
                // turning is kept. That frame therefore adds no step, and the 10 degrees of slack
                // below allow for the turn it hides.
                float now = wheel.IsSpinning ? wheel.Angle : previous;
                Assert.True(now >= previous, "the wheel turned back");
                maxStep = Math.Max(maxStep, now - previous);
                previous = now;
            }

            // Clockwise only, through at least five whole turns, never a whole piece in one frame.
            Assert.True(previous - start >= 5 * 360f - 10f, "turned " + (previous - start));
            Assert.True(maxStep < 45f, "a frame jumped " + maxStep + " degrees");
            Assert.NotNull(wheel.LastPrize);
            int slot = wheel.LastPrize!.Slot;
            // The middle of the won slot must come to rest at 0 degrees. For slot 2 the middle
            // lies at 45 * 2.5 = 112.5, so the wheel has to stop at 247.5, give or take whole
            // turns. Adding 360 before the second remainder keeps the value from being negative.
            Assert.InRange((((wheel.Angle + 45f * (slot + 0.5f)) % 360f) + 360f) % 360f, -0.5f, 0.5f);
            Assert.True(game.Game.Profile.GetGold() > 0 || wheel.LastPrize.Shown.Count > 0);
            ClaimPopups(game);
            Assert.Equal("07H 00M", wheel.ClockText);
            Assert.False(wheel.btnFreeSpin.Interactable);

            game.Click(wheel.btnVideoSpin);
            // The click asks for the video; the wheel turns once the reward is delivered.
            Assert.False(wheel.IsSpinning);
            ads.Deliver();
            Assert.True(wheel.IsSpinning);
            Assert.Equal(2, wheel.Rules.SpinCount);
            game.StepUntil(() => !wheel.IsSpinning, 400, "spin end");
            ClaimPopups(game);
            // Four of five are left: the free spin does not use up a video spin.
            Assert.Equal("4 video spins left today", wheel.DailyText);
            game.PressKey(Key.Escape);
            Assert.False(wheel.IsShow);
        }

        // Three of the seven hours pass between the games, so the second one shows four left, with
        // both spins still counted.
        clock.Advance(TimeSpan.FromHours(3));
        using (var game = Boot(store, clock, ads))
        {
            game.Click(LobbyButton(game, "BtnSpin"));
            var wheel = game.Ui.Screen<LuckyWheel>();
            Assert.Equal(2, wheel.Rules.SpinCount);
            Assert.Equal("04H 00M", wheel.ClockText);
            Assert.False(wheel.btnFreeSpin.Interactable);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingTheCalendarShowsAnInterstitialUnlessAdsAreRemoved(bool noAds)
    {
        using var game = new UiGame(meta: true, script: l => l.AdNetwork.InterstitialFill = AdFill.Ready);
        game.WaitForLobby();
        // Written after the boot, so the choice has to take effect without a restart.
        game.Store.SetInt(PlayerDataManager.KeyNoAds, noAds ? 1 : 0);
        game.Click(LobbyButton(game, "BtnDaily"));
        var daily = game.Ui.Screen<UIDailyReward>();
        // Both cases wait for a loaded ad, so with ads removed the check proves that none appears
        // although one is ready.
        game.StepUntil(() => game.Simulator.IsReady(AdSlot.Interstitial), 600, "interstitial loaded");
        Assert.Null(game.Simulator.Current);
        game.Click(daily.btnClose);
        Assert.False(daily.IsShow);
        if (noAds)
        {
            Assert.Null(game.Simulator.Current);
        }
        else
        {
            Assert.Equal(AdSlot.Interstitial, game.Simulator.Current?.Slot);
            Assert.Equal("Inter_Out_Daily_reward", game.Simulator.Current?.Placement);
        }
    }

    [Fact]
    public void ABoughtSkinIsSavedAndShownInThePrizePopup()
    {
        using var game = new UiGame(meta: true);
        game.WaitForLobby();
        new Game.UI.WalletGrants(game.Session, game.Game, () => { }).UnlockSkin(0);
        Assert.True(game.Session.PlayerData.GetUnlockSkin(Game.Meta.TypeEquipment.SKIN, 0));
        var popup = game.Ui.Screen<PopupRewardEndGame>();
        Assert.True(popup.IsShow);
        Assert.Equal(new RewardEndGame(Game.Meta.TypeEquipment.SKIN, 0, 0, 0), popup.Reward);
        // A bought skin is not offered for doubling, so the video button is hidden.
        Assert.False(popup.btnX2.ActiveSelf);
    }

    /// <summary>
    /// Three games on one store: claim day 1, come back the same day to find it taken, then come
    /// back a day later for day 2.
    /// </summary>
    [Fact]
    public void CalendarClaimsFreeThenDoubledTheNextDayAndKeepsTheClaims()
    {
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock(MetaFixture.Start);
        var ads = new HeldRewardAds();
        using (var game = Boot(store, clock, ads))
        {
            // The lobby's daily button wears a dot while today's reward waits, until it is taken.
            Assert.True(WaitingMarkerShown(game));
            game.Click(LobbyButton(game, "BtnDaily"));
            var daily = game.Ui.Screen<UIDailyReward>();
            game.Click(daily.buttonFree);
            Assert.Equal(100, game.Game.Profile.GetGold());
            Assert.True(daily.IsClaimedShown(1));
            Assert.False(daily.buttonFree.Interactable);
            game.Click(daily.btnClose);
            Assert.False(WaitingMarkerShown(game));
        }

        using (var game = Boot(store, clock, ads))
        {
            Assert.False(WaitingMarkerShown(game));
            game.Click(LobbyButton(game, "BtnDaily"));
            var daily = game.Ui.Screen<UIDailyReward>();
            Assert.True(daily.IsClaimedShown(1));
            Assert.False(daily.buttonX2.Interactable);
        }

        clock.Advance(TimeSpan.FromDays(1));
        using (var game = Boot(store, clock, ads))
        {
            Assert.True(WaitingMarkerShown(game));
            game.Click(LobbyButton(game, "BtnDaily"));
            var daily = game.Ui.Screen<UIDailyReward>();
            game.Click(daily.buttonX2);
            Assert.Equal(100, game.Game.Profile.GetGold());
            ads.Deliver();
            // Day 2 pays 200, doubled to 400, on top of the 100 from day 1.
            Assert.Equal(500, game.Game.Profile.GetGold());
            Assert.True(daily.IsClaimedShown(2));
            // A second delivery finds no claim waiting and must not pay again.
            ads.Deliver();
            Assert.Equal(500, game.Game.Profile.GetGold());
        }
    }

    [Fact]
    public void GiftOpensForAPrizeDoubledByVideoThenCountsDownOnTheLobby()
    {
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock(MetaFixture.Start);
        var ads = new HeldRewardAds();
        using (var game = Boot(store, clock, ads))
        {
            game.Click(LobbyButton(game, "BtnGift"));
            var gift = game.Ui.Screen<DailyGiftScreen>();
            game.Click(gift.btnReward);
            var popup = game.Ui.Screen<PopupRewardEndGame>();
            Assert.True(popup.IsShow);
            int prize = popup.Reward!.NumberCoinReplace;
            Assert.InRange(prize, DailyGiftBox.MinCoins, DailyGiftBox.MaxCoinsExclusive - 1);
            game.Click(popup.btnX2);
            ads.Deliver();
            // The wallet started empty, so exactly twice the prize shows that the doubled amount
            // replaces the single one; adding it on top would give three times.
            Assert.Equal(2 * prize, game.Game.Profile.GetGold());
            Assert.False(popup.IsShow);
            Assert.Equal(1, game.Store.GetInt(PlayerDataManager.KeyCurrentRewardEndGame));
            // Stepping past a second gives the lobby label time to refresh; the clock has not
            // moved, so the full five minutes are shown.
            game.StepSeconds(1.2f);
            Assert.Equal("5m 0s", ((Text)LobbyButton(game, "BtnGift").Find("Label")!).Value);
        }

        // Two of the five minutes pass between the games, so three are left, on the lobby and the
        // gift screen alike.
        clock.Advance(TimeSpan.FromMinutes(2));
        using (var game = Boot(store, clock, ads))
        {
            game.StepSeconds(1.2f);
            Assert.Equal("3m 0s", ((Text)LobbyButton(game, "BtnGift").Find("Label")!).Value);
            game.Click(LobbyButton(game, "BtnGift"));
            Assert.Equal("Next gift in 3m 0s", game.Ui.Screen<DailyGiftScreen>().TimerText);
            Assert.False(game.Ui.Screen<DailyGiftScreen>().btnReward.Interactable);
        }
    }

    [Fact]
    public void ThreeKeysOpenTheChestPopupAndAVideoBringsThePrize()
    {
        var store = new MemoryKeyValueStore();
        // Three keys in the store are enough for the popup to open by itself in the lobby.
        store.SetInt(PlayerDataManager.KeyKey, 3);
        var clock = new ManualClock(MetaFixture.Start);
        var ads = new HeldRewardAds();
        using (var game = Boot(store, clock, ads))
        {
            var chest = game.Ui.Screen<PopupChestKey>();
            game.StepUntil(() => chest.IsShow, 60, "chest popup");
            Assert.Equal("NO THANKS", chest.CloseLabel);
            for (int i = 0; i < 3; i++)
            {
                game.Click(chest.Chests[i]);
            }

            int coins = game.Game.Profile.GetGold();
            // The bounds are three times 100 and three times 249, for three opened chests.
            Assert.InRange(coins, 300, 747);
            Assert.True(chest.btnVideo.ActiveInHierarchy);
            game.Click(chest.btnVideo);
            ads.Deliver();
            // The video brings three new keys; one opens the fourth chest, and closing the popup
            // gives up the other two, so the count ends at 0.
            Assert.Equal(3, game.Game.Profile.GetKey());
            game.Click(chest.Chests[3]);
            var prize = chest.Opening!.Prize;
            Assert.Equal(new RewardEndGame(Game.Meta.TypeEquipment.HAT, 1, 2, 300), prize);
            Assert.Equal("Crown hat", chest.ChestText(3));
            game.Click(chest.btnClose);
            Assert.Equal(0, game.Game.Profile.GetKey());
            Assert.False(chest.IsShow);
            Assert.True(game.Ui.UiMainLobby.IsShow);
        }

        // With no keys left the popup stays shut after the restart, while the hat is kept.
        using (var game = Boot(store, clock, ads))
        {
            Assert.False(game.Ui.Screen<PopupChestKey>().IsShow);
            Assert.Equal(1, game.Store.GetInt(PlayerDataManager.KeyCurrentRewardEndGame));
            Assert.True(game.Game.PlayerDataManager.GetUnlockSkin(Game.Meta.TypeEquipment.HAT, 1));
        }
    }

    [Fact]
    public void SettingsSwitchMusicAndEffectsAndTheChoiceIsRestored()
    {
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock(MetaFixture.Start);
        var ads = new HeldRewardAds();
        using (var game = Boot(store, clock, ads))
        {
            game.Click(LobbyButton(game, "BtnSetting"));
            var settings = game.Ui.Screen<UISetting>();
            // Both settings start switched on, so one click each turns them off.
            game.Click(settings.btnMusic);
            game.Click(settings.btnSound);
            Assert.Equal("Music Off", settings.MusicText);
            Assert.Equal("Sound Off", settings.SoundText);
            game.Click(settings.btnControls);
            Assert.True(game.Ui.UiPause.IsShow);
        }

        // The first game saved the choice; the new one must show it without another click.
        using (var game = Boot(store, clock, ads))
        {
            Assert.False(game.Game.PlayerDataManager.GetMusicSetting());
            Assert.False(game.Game.PlayerDataManager.GetSoundSetting());
            game.Click(LobbyButton(game, "BtnSetting"));
            Assert.Equal("Music Off", game.Ui.Screen<UISetting>().MusicText);
        }
    }

    [Fact]
    public void AWonLevelShowsTheRewardBarAndAFullBarPaysTheReward()
    {
        var store = new MemoryKeyValueStore();
        // The bar needs two steps, so one already stored lets a single won level fill it.
        store.SetInt(PlayerDataManager.KeyProcessReceiveEndGame, 1);
        var clock = new ManualClock(MetaFixture.Start);
        using var game = Boot(store, clock, new HeldRewardAds());
        game.Level.playerRole = Role.Freddy;
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.Ui.UITutorials.IsShow, 400, "tutorial");
        game.PressKey(Key.Space);
        var progress = game.Ui.Screen<PopupRewardProgress>();
        game.StepUntil(() => progress.IsShow, 2000, "reward bar");
        Assert.Equal("2/2", progress.ProgressText);
        game.Click(progress.BtnOk);
        var popup = game.Ui.Screen<PopupRewardEndGame>();
        Assert.True(popup.IsShow);
        // Claiming does more than unlock the hat: it also equips it, and the bar is back at 0 for
        // the next reward.
        game.Click(popup.btnClaim);
        Assert.True(game.Game.PlayerDataManager.GetUnlockSkin(Game.Meta.TypeEquipment.HAT, 1));
        Assert.Equal(1, game.Game.PlayerDataManager.GetIdEquipSkin(Game.Meta.TypeEquipment.HAT));
        Assert.Equal(0, game.Store.GetInt(PlayerDataManager.KeyProcessReceiveEndGame));
    }

    [Fact]
    public void ArrowsMoveTheChoiceAndEnterPressesIt()
    {
        var ads = new HeldRewardAds();
        using var game = Boot(new MemoryKeyValueStore(), new ManualClock(MetaFixture.Start), ads);
        game.Click(LobbyButton(game, "BtnDaily"));
        var daily = game.Ui.Screen<UIDailyReward>();
        game.Step(15);
        // Right moves the choice from the free claim to the doubled one, so Enter asks for a
        // video, and day 1 then pays 2 * 100.
        game.PressKey(Key.Right);
        game.PressKey(Key.Enter);
        Assert.Equal(1, ads.Requests);
        ads.Deliver();
        Assert.Equal(200, game.Game.Profile.GetGold());
        // With the day claimed, Enter closes the screen.
        game.PressKey(Key.Enter);
        Assert.False(daily.IsShow);

        game.Click(LobbyButton(game, "BtnSpin"));
        var wheel = game.Ui.Screen<LuckyWheel>();
        game.Step(15);
        // Right and Left cancel out, so Enter presses the free spin, which starts without a video.
        game.PressKey(Key.Right);
        game.PressKey(Key.Left);
        game.PressKey(Key.Enter);
        Assert.True(wheel.IsSpinning);
        // While the wheel turns, neither Enter nor Escape may close the screen, as the prize is
        // paid when the spin ends.
        game.PressKey(Key.Enter);
        game.PressKey(Key.Escape);
        Assert.True(wheel.IsShow, "a turning wheel closed");
        game.StepUntil(() => !wheel.IsSpinning, 400, "spin end");
    }
}
