/*
 * Plays a real level through the screens and checks the offer shown when the player touches a
 * power-up: its text and picture, the free first grant, the price of a video afterwards, and the
 * pause while it is open. InPlay brings the game from its lobby into play, Touch lets the player
 * take a pickup, and ScriptedRewardAds stands in for the video so a test can choose the answer and
 * pay the reward later. Coins and pickups put away early are checked too.
 */
using Engine.Physics;
using Game.Characters;
using Game.Flow;
using Game.Pickups;
using Game.PlayerData;
using Game.Services.Ads;
using Game.Tests.UI;

namespace Game.Tests.Pickups;

public sealed class PopupCollectibleTests
{
    /// <summary>Answers the status the test sets and keeps the reward for the test to deliver, as a video would.</summary>
    private sealed class ScriptedRewardAds : IRewardedAdService
    {
        public RewardAdStatus Status { get; set; } = RewardAdStatus.ShowVideoReward;

        public Action<int>? Pending { get; private set; }

        public List<string> Placements { get; } = new();

        public bool IsShowingAd => false;

        public RewardAdStatus ShowAdsReward(Action<int> onRewarded, string placement, bool isAutoLog)
        {
            Placements.Add(placement);
            // The reward is held back only when a video is said to be showing; any other status
            // clears an earlier one, so a stale reward cannot be paid by mistake.
            Pending = Status is RewardAdStatus.ShowVideoReward ? onRewarded : null;
            return Status;
        }
    }

    /// <summary>
    /// Speed has two pictures, chosen by amount: 8 shows picture 0 and 3 shows picture 3. A shield
    /// has a name but no picture, which reads as -1.
    /// </summary>
    [Theory]
    [InlineData(CollectibleType.Speed, 8f, "SPEED", 0)]
    [InlineData(CollectibleType.Speed, 3f, "SPEED", 3)]
    [InlineData(CollectibleType.Stealth, 8f, "STEALTH", 1)]
    [InlineData(CollectibleType.Invisible, 1f, "INVISIBLE", 2)]
    [InlineData(CollectibleType.Shield, 1f, "SHIELD", -1)]
    public void The_offer_names_the_power_up_and_shows_its_picture(CollectibleType type, float amount, string text, int picture)
    {
        using var game = InPlay(new ScriptedRewardAds());
        var popup = game.Ui.PopupCollectible!;
        popup.Init(new CollectibleResource(type, amount, 5f, 1), Player(game));
        Assert.Equal(text, popup.Text);
        Assert.Equal(picture, popup.ShownPicture);
    }

    [Fact]
    public void The_first_power_up_touched_is_offered_free_then_every_later_one_only_for_a_video_and_play_waits_meanwhile()
    {
        var ads = new ScriptedRewardAds();
        using var game = InPlay(ads);
        var popup = game.Ui.PopupCollectible!;
        Collector collector = Player(game);

        // Touched: the pickup is gone at once, nothing is granted yet, and the level clock stands still.
        Collectible first = Touch(game, "Speed");
        Assert.True(popup.IsShow);
        Assert.False(first.IsAlive);
        Assert.Equal(0f, collector.GetResource(CollectibleType.Speed));
        Assert.False(popup.iconVideo.ActiveSelf);
        float clock = game.Level.gameTime;
        game.StepSeconds(1f);
        // Exact equality is meant: a full second of frames must not move the level clock at all.
        Assert.Equal(clock, game.Level.gameTime);

        game.Click(popup.btnEquip);
        Assert.False(popup.IsShow);
        Assert.Equal(8f, collector.GetResource(CollectibleType.Speed));
        Assert.Empty(ads.Placements);
        // The store now remembers that the free offer was used, which is why the next one shows
        // the video icon.
        Assert.Equal(1, game.Store.GetInt(PopupCollectible.KeyFirstCollectible));
        game.StepSeconds(0.5f);
        // The level clock counts down, so play having resumed means a smaller value.
        Assert.True(game.Level.gameTime < clock);

        // Declined: nothing is given, and play goes on. The held speed does not run out while the offer is open.
        Assert.True(collector.TryGetTimer(CollectibleType.Speed, out float speedLeft, out _));
        Touch(game, "Invisible");
        Assert.True(popup.iconVideo.ActiveSelf);
        game.StepSeconds(3f);
        Assert.True(collector.TryGetTimer(CollectibleType.Speed, out float speedLeftAfter, out _));
        // Equal to one decimal place: three seconds passed with the offer open, so a speed timer
        // that kept running would miss by far more.
        Assert.Equal(speedLeft, speedLeftAfter, 1);
        game.Click(popup.btnNoThank);
        Assert.False(popup.IsShow);
        Assert.Equal(0f, collector.GetResource(CollectibleType.Invisible));
        Assert.False(game.Level.IsPause);

        // No video: the message shows and the offer stays open; a paid video gives it.
        Touch(game, "Invisible");
        // The status is read when the button is clicked, so it has to be set first.
        ads.Status = RewardAdStatus.NoVideoNoInterstitialReward;
        game.Click(popup.btnEquip);
        Assert.Equal("No Video!", game.Ui.PopupDialog.Message);
        Assert.True(popup.IsShow);
        Assert.Equal(0f, collector.GetResource(CollectibleType.Invisible));
        game.Click(game.Ui.PopupDialog.BtnOk);

        ads.Status = RewardAdStatus.ShowVideoReward;
        game.Click(popup.btnEquip);
        // Starting the video is not enough: the offer closes and the grant arrives only when the
        // reward callback runs on the next step.
        Assert.True(popup.IsShow);
        Assert.Equal(0f, collector.GetResource(CollectibleType.Invisible));
        ads.Pending!(1);
        Assert.False(popup.IsShow);
        Assert.True(collector.GetResource(CollectibleType.Invisible) > 0f);
        // Two requests were made, the refused one and the paid one. The free first power-up and
        // the declined offer asked for none.
        Assert.Equal(new[] { PopupCollectible.Placement, PopupCollectible.Placement }, ads.Placements);
    }

    [Fact]
    public void A_coin_touched_by_the_player_pays_at_once_without_an_offer()
    {
        using var game = InPlay(new ScriptedRewardAds());
        int before = game.Game.Profile.GetGold();
        Touch(game, "Gold");
        Assert.False(game.Ui.PopupCollectible!.IsShow);
        Assert.Equal(before + 1, game.Game.Profile.GetGold());
    }

    [Fact]
    public void A_pickup_put_away_before_its_first_appearance_does_not_come_later()
    {
        using var game = InPlay(new ScriptedRewardAds());
        var pickups = PickupsContext.For(game.World);
        // Made by hand rather than taken from the catalog, to get a first appearance delayed by
        // one second.
        var lateKey = new CollectibleParameter("LateKey", new[] { new CollectibleResource(CollectibleType.Key) }, delayFirstSpawnTime: 1f, isOnlyPlayer: true);
        Collectible key = pickups.GetCollectible(lateKey)!;
        // Thirty units away, so the player cannot be the one who takes it.
        key.Transform.Position = game.Level.Player!.Transform.Position + new System.Numerics.Vector3(30f, 0f, 0f);

        // As a level whose key was found on an earlier try puts its key away.
        key.DelayedSpawn(1f);
        // No collector is given: the key is put away, not paid to anyone. This comes before its
        // one-second delay has run, and the two seconds stepped next would be enough for it to
        // appear.
        key.GetCollected(null);
        game.StepSeconds(2f);
        Assert.False(key.IsAlive);
        Assert.False(key.IsPending);
    }

    /// <summary>
    /// Returns a game already in play; the caller owns it and must dispose it. The saved level is
    /// written before the lobby is waited for and the role set before Play is clicked, so the run
    /// starts with both.
    /// </summary>
    private static UiGame InPlay(ScriptedRewardAds ads)
    {
        var game = new UiGame(ads: ads, levelTime: 60f);
        game.Store.SetString(PlayerDataManager.KeyDataLevel, "{\"level\":4,\"levelType\":2,\"displayLevel\":5}");
        game.WaitForLobby();
        game.Level.playerRole = Role.Freddy;
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.State == GameState.IN_GAME, 900, "play");
        return game;
    }

    private static Collector Player(UiGame game) => (Collector)game.Level.Player!.Collector;

    /// <summary>Lays a pickup of <paramref name="kind"/> at the player's feet and lets a frame of play take it.</summary>
    private static Collectible Touch(UiGame game, string kind)
    {
        var pickups = PickupsContext.For(game.World);
        Collectible c = pickups.GetCollectible(pickups.Catalog.Find(kind)!)!;
        c.Transform.Position = game.Level.Player!.Transform.Position;
        // The pickup was moved by writing its transform, so physics must be told before the next
        // frame can see it overlap the player.
        game.World.GetSystem<PhysicsSystem>()!.SyncTransforms();
        // Waits at most 30 steps for the pickup to go, so the returned object is already taken and
        // callers can check the offer straight away.
        game.StepUntil(() => !c.IsAlive, 30, "the pickup taken");
        return c;
    }
}
