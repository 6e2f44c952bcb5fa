/*
 * Plays a level with a held-back reward ad and checks when a touched power-up is granted, refused
 * or paid for with a video. Play brings the game into a running level and Touch puts a pickup on
 * the player; each test then steps until the popup shows and answers it. The level must stand
 * still while the popup is open, and the collector's resource must stay at zero until the offer is
 * accepted. HeldRewardAds counts requests and pays only when Deliver is called, which lets the
 * tests look at the time in between.
 */
using Engine.Input;
using Engine.Physics;
using Game.Flow;
using Game.Meta.Rewards;
using Game.Pickups;
using Game.Tests.UI;

namespace Game.Tests.Meta;

/// <summary>The power-up a player touches in a level is offered in a popup over the stopped level.</summary>
public sealed class PowerUpPopupTests
{
    private static UiGame Play(HeldRewardAds ads)
    {
        var game = new UiGame(ads: ads, levelTime: 60f, meta: true);
        game.WaitForLobby();
        // The level is raised while still in the lobby, so that play starts on the raised level.
        game.Game.IncreaseLevel();
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.State == GameState.IN_GAME, 400, "play");
        return game;
    }

    /// <summary>A pickup of <paramref name="kind"/> under the player's feet, taken on the next frames.</summary>
    private static void Touch(UiGame game, string kind)
    {
        var pickups = PickupsContext.For(game.World);
        var pickup = pickups.GetCollectible(pickups.Catalog.Find(kind)!)!;
        pickup.Transform.Position = game.Level.Player!.Transform.Position;
        // The pickup was moved by hand, so physics must take over the new position before the next
        // step can detect the overlap.
        game.World.GetSystem<PhysicsSystem>()!.SyncTransforms();
    }

    [Fact]
    public void TheFirstPowerUpIsFreeAndLaterOnesCostAVideoWhileTheLevelWaits()
    {
        var ads = new HeldRewardAds();
        using var game = Play(ads);
        var popup = game.Ui.Screen<PopupCollectible>();
        var collector = (Collector)game.Level.Player!.Collector;

        Touch(game, "Speed");
        game.StepUntil(() => popup.IsShow, 120, "power-up popup");
        Assert.Equal("SPEED", popup.CollectibleText);
        // Touching only makes the offer; nothing is granted until the button is clicked.
        Assert.Equal(0f, collector.GetResource(CollectibleType.Speed));
        Assert.False(popup.IsVideoIconShown);
        float clock = game.Level.gameTime;
        game.StepSeconds(1f);
        // Exact equality is intended: a single tick of the level clock during that second would
        // fail the test.
        Assert.Equal(clock, game.Level.gameTime);

        game.Click(popup.btnEquip);
        Assert.False(popup.IsShow);
        Assert.True(collector.GetResource(CollectibleType.Speed) > 0f);
        Assert.Equal(0, ads.Requests);
        // Accepting the free power-up is saved under FirstCollectible, and the next offer then
        // shows the video icon.
        Assert.Equal(1, game.Store.GetInt("FirstCollectible"));
        game.StepSeconds(0.5f);
        Assert.NotEqual(clock, game.Level.gameTime);

        // Later ones ask for a video; the popup waits for its reward.
        Touch(game, "Invisible");
        game.StepUntil(() => popup.IsShow, 120, "second popup");
        Assert.True(popup.IsVideoIconShown);
        Assert.Equal(2, popup.PictureShown);
        game.Click(popup.btnEquip);
        Assert.Equal(1, ads.Requests);
        // The click sends one request and leaves the popup open with nothing granted; Deliver then
        // closes it and pays.
        Assert.True(popup.IsShow);
        Assert.Equal(0f, collector.GetResource(CollectibleType.Invisible));
        ads.Deliver();
        Assert.False(popup.IsShow);
        Assert.True(collector.GetResource(CollectibleType.Invisible) > 0f);
    }

    [Fact]
    public void NoThanksAndEscapeLeaveThePowerUpAndPlayGoesOn()
    {
        var ads = new HeldRewardAds();
        using var game = Play(ads);
        var popup = game.Ui.Screen<PopupCollectible>();
        var collector = (Collector)game.Level.Player!.Collector;
        Touch(game, "Stealth");
        game.StepUntil(() => popup.IsShow, 120, "popup");
        Assert.Equal(1, popup.PictureShown);
        game.Click(popup.btnNoThank);
        Assert.False(popup.IsShow);
        Assert.False(game.Level.IsPause);

        Touch(game, "Shield");
        game.StepUntil(() => popup.IsShow, 120, "popup again");
        // Shield has no picture of its own here and gives -1, whereas Stealth gives 1 and
        // Invisible 2.
        Assert.Equal(-1, popup.PictureShown);
        game.PressKey(Key.Escape);
        Assert.False(popup.IsShow);
        // The popup takes the Escape press itself, so the same key must not open the pause screen
        // as well.
        Assert.False(game.Ui.UiPause.IsShow);
        Assert.Equal(0f, collector.GetResource(CollectibleType.Stealth));
        Assert.Equal(0f, collector.GetResource(CollectibleType.Shield));
        Assert.Equal(0, ads.Requests);
        // Refusing does not use up the free offer: the saved mark still reads 0 after two
        // refusals.
        Assert.Equal(0, game.Store.GetInt("FirstCollectible"));
    }
}
