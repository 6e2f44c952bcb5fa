/*
 * Drives the upgrade screen the way a player would, through clicks and key presses in a headless
 * game, and checks what each action does to the coins, the level labels and the shared stats. Each
 * test builds its own game with the meta features on and waits for the lobby before it opens the
 * screen. A click or key goes to an offer's button, and the result is read back from the screen,
 * the profile and the session's stats.
 */
using Engine.Diagnostics;
using Engine.Input;
using Game.Characters;
using Game.Meta.Upgrades;
using Game.Tests.UI;

namespace Game.Tests.Meta;

public sealed class UpgradeScreenTests
{
    [Fact]
    public void CoinsBuyLevelsAtRisingPricesAndTheActorsGetFaster()
    {
        using var game = new UiGame(meta: true);
        game.WaitForLobby();
        // Exactly the sum of the three prices, so the balance ends at 0 and the offers can then be
        // checked with no coins left.
        game.Session.Profile.AddGold(50 + 100 + 150, "test");
        var screen = game.Ui.Screen<UIUpgrade>();
        game.Click(game.Ui.UiMainLobby.FeatureButtons.Single(b => b.Name == "BtnUpgrade"));
        Assert.True(screen.IsShow);
        var speed = screen.items[0];

        var prices = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // Price and label are read before the click, because buying changes both: the first
            // pass sees 50 and LV1, the second 100 and LV2.
            prices.Add(speed.currentPrice);
            Assert.Equal("LV" + (i + 1), speed.LevelText);
            game.Click(speed.btnAction);
        }

        Assert.Equal(new[] { 50, 100, 150 }, prices);
        Assert.Equal("LV4", speed.LevelText);
        Assert.Equal(0, game.Session.Profile.GetGold());
        Assert.Equal(3, game.Session.PlayerData.GetStats().speed);
        Assert.Equal(0.225f, game.Session.Stats.GetValue(Stats.Type.Speed), 4);

        // With nothing left every cell offers the video instead.
        Assert.All(screen.items, item => Assert.False(item.btnAction.ActiveSelf));
        Assert.All(screen.items, item => Assert.True(item.btnWatchVideo.ActiveSelf));

        // The player's actor reads the levels live from the shared record.
        game.Click(screen.BtnBack);
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.Level.Player is not null, 600, "player");
        // Copied before the record is zeroed, so the difference is the bonus alone and the actor's
        // base speed need not be known.
        float upgraded = game.Level.Player!.Speed;
        game.Session.Stats.speed = 0;
        Assert.Equal(0.225f, upgraded - game.Level.Player.Speed, 4);
    }

    [Fact]
    public void TheVideoButtonRaisesTheLevelOnlyWhenTheAdPays()
    {
        var ads = new HeldRewardAds();
        using var game = new UiGame(ads: ads, meta: true);
        game.WaitForLobby();
        var screen = game.Ui.Screen<UIUpgrade>();
        game.Ui.OpenScreen(typeof(UIUpgrade));
        var attack = screen.items[1];
        game.Click(attack.btnWatchVideo);
        Assert.Equal(1, ads.Requests);
        // The ad is still held here, so a level gained now would come from the click and not from
        // the reward.
        Assert.Equal(0, game.Session.Stats.atkSpeed);
        Assert.Equal("LV1", attack.LevelText);

        ads.Deliver();
        Assert.Equal(1, game.Session.Stats.atkSpeed);
        Assert.Equal(1, game.Session.PlayerData.GetStats().atkSpeed);
        Assert.Equal("LV2", attack.LevelText);
    }

    [Fact]
    public void KeysMoveBetweenTheOffersAndEnterBuys()
    {
        using var game = new UiGame(meta: true);
        game.WaitForLobby();
        game.Session.Profile.AddGold(50, "test");
        var screen = game.Ui.Screen<UIUpgrade>();
        game.Ui.OpenScreen(typeof(UIUpgrade));
        game.Step(20);
        Assert.Same(screen.items[0].btnAction, screen.Cursor.Focused);
        game.PressKey(Key.Right);
        Assert.Same(screen.items[1].btnAction, screen.Cursor.Focused);
        game.PressKey(Key.Enter);
        Assert.Equal(1, game.Session.Stats.atkSpeed);
        Assert.Equal(0, game.Session.Profile.GetGold());
        // One press must close the screen without also opening the pause window behind it.
        game.PressKey(Key.Escape);
        Assert.False(screen.IsShow);
        Assert.False(game.Ui.UiPause.IsShow);
    }
}
