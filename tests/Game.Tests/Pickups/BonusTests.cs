/*
 * Plays the bonus buttons through a full UI game: who pays for a use, when the bonus key is
 * ignored, and which roles are offered a weapon. ScriptedRewardAds stands in for the video service
 * and holds back the reward callback, so a test can look at the state between the request and the
 * reward. Each test reaches the lobby first, then either shows a bonus there or starts a level,
 * and reads the outcome from the Applied counters, dialogs, store and player.
 */
using Game.Pickups;
using Game.Pickups.Bonus;
using Game.Services.Ads;
using Game.Tests.UI;

namespace Game.Tests.Pickups;

public sealed class BonusTests
{
    /// <summary>Answers the status the test sets and keeps the reward for the test to deliver, as a video would.</summary>
    private sealed class ScriptedRewardAds : IRewardedAdService
    {
        public RewardAdStatus Status { get; set; } = RewardAdStatus.ShowVideoReward;

        public Action<int>? Pending { get; private set; }

        public int Requests { get; private set; }

        public bool IsShowingAd => false;

        public RewardAdStatus ShowAdsReward(Action<int> onRewarded, string placement, bool isAutoLog)
        {
            Requests++;
            Assert.Equal(Bonus.Placement, placement);
            // The callback is kept but not run, and a status without a reward clears it, so no
            // earlier reward can be delivered after a refusal.
            Pending = Status is RewardAdStatus.ShowVideoReward or RewardAdStatus.ShowInterstitialReward ? onRewarded : null;
            return Status;
        }
    }

    /// <summary>
    /// A null message means that no dialog may open: a video that starts but pays nothing stays
    /// silent, while a refused request names its reason.
    /// </summary>
    [Theory]
    [InlineData(RewardAdStatus.ShowVideoReward, true, null)]
    [InlineData(RewardAdStatus.ShowVideoReward, false, null)]
    [InlineData(RewardAdStatus.NoVideoNoInterstitialReward, false, "No Video!")]
    [InlineData(RewardAdStatus.NoInternet, false, "No Internet!")]
    public void The_first_use_is_free_and_every_later_one_is_granted_only_by_the_videos_reward(RewardAdStatus status, bool rewardArrives, string? message)
    {
        var ads = new ScriptedRewardAds();
        using var game = new UiGame(ads: ads);
        game.WaitForLobby();
        Bonus bonus = game.Ui.Bonus.Stealth;
        game.Ui.EnableBonusIngame(true);
        bonus.Show();
        game.StepSeconds(0.5f);
        Assert.False(bonus.IsAds);

        game.Click(bonus.Button);
        Assert.Equal(1, bonus.Applied);
        Assert.Equal(0, ads.Requests);
        // Using up the free turn switches the same button over to asking for a video, marker
        // included.
        Assert.True(bonus.IsAds);
        Assert.True(bonus.VideoMarker.ActiveSelf);

        // Set only now because the free use made no request, so this status answers the first one.
        ads.Status = status;
        bonus.Show();
        game.StepSeconds(0.5f);
        // Counted beforehand, since earlier presses clicked too; one more press must add exactly
        // one sound, even when no video is available.
        int clicks = Clicks(game);
        game.Click(bonus.Button);
        Assert.Equal(1, ads.Requests);
        Assert.Equal(clicks + 1, Clicks(game));
        // The video has been asked for but its reward has not come, so the count must still stand
        // at the free use.
        Assert.Equal(1, bonus.Applied);
        var stick = game.World.GetSystem<Engine.Input.InputSystem>()!.Joysticks.Get(Game.Common.Constants.MAIN_JOINSTICK);
        // A snapshot, as the stick may have been reset before; only the change caused by the
        // reward matters.
        int resets = stick.ResetCount;
        if (rewardArrives)
        {
            ads.Pending!(0);
        }

        // Back from a paid video the movement stick is let go.
        Assert.Equal(resets + (rewardArrives ? 1 : 0), stick.ResetCount);

        Assert.Equal(rewardArrives ? 2 : 1, bonus.Applied);
        Assert.Equal(message is not null, game.Ui.PopupDialog.IsShow);
        if (message is not null)
        {
            Assert.Equal(message, game.Ui.PopupDialog.Message);
        }

        // The free use stays taken in the store: a new game asks for a video at once.
        using var again = new UiGame(store: game.Store, ads: ads);
        again.WaitForLobby();
        again.Ui.Bonus.Stealth.Show();
        Assert.True(again.Ui.Bonus.Stealth.IsAds);
    }

    [Fact]
    public void The_bonus_key_takes_nothing_from_behind_the_pause_menu_or_a_power_up_offer()
    {
        using var game = new UiGame(ads: new ScriptedRewardAds(), levelTime: 60f);
        game.Store.SetString(Game.PlayerData.PlayerDataManager.KeyDataLevel, "{\"level\":4,\"levelType\":2,\"displayLevel\":5}");
        game.WaitForLobby();
        game.Level.playerRole = Game.Characters.Role.Bunny;
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.State == Game.Flow.GameState.IN_GAME, 900, "play");
        game.StepSeconds(0.5f);

        game.PressKey(Engine.Input.Key.Escape);
        game.StepUntil(() => game.Ui.UiPause.IsShow, 60, "pause menu");
        game.PressKey(Engine.Input.Key.R);
        // A few frames give the key press time to act, so that a count of zero means it was
        // ignored and not merely pending.
        game.Step(3);
        Assert.Equal(0, game.Ui.Bonus.Eye.Applied);
        game.PressKey(Engine.Input.Key.Escape);
        game.StepUntil(() => !game.Ui.UiPause.IsShow, 60, "back to play");

        var player = (Collector)game.Level.Player!.Collector;
        // Opens an offer of a speed boost for the player's collector, the second thing that must
        // keep the key from the bonus.
        game.Ui.OfferCollectible(new CollectibleResource(CollectibleType.Speed, 8f, 8f, 1), player);
        game.Step(3);
        game.PressKey(Engine.Input.Key.R);
        game.Step(3);
        Assert.Equal(0, game.Ui.Bonus.Eye.Applied);

        // Back in open play the key takes the top bonus.
        game.Ui.PopupCollectible!.Hide();
        game.StepSeconds(0.5f);
        game.PressKey(Engine.Input.Key.R);
        game.Step(3);
        // This success is also the control for the two zeros above: the key and the bonus do work
        // once nothing covers play.
        Assert.Equal(1, game.Ui.Bonus.Eye.Applied);
    }

    [Theory]
    [InlineData(Game.Characters.Role.Freddy, false)]
    [InlineData(Game.Characters.Role.Bunny, true)]
    [InlineData(Game.Characters.Role.Gorrow, true)]
    public void The_weapon_bonus_is_not_offered_to_a_Freddy_and_arms_anyone_else_as_a_bat_sword_or_hunter(Game.Characters.Role role, bool offered)
    {
        using var game = new UiGame(ads: new ScriptedRewardAds(), levelTime: 60f, meta: true);
        game.Store.SetString(Game.PlayerData.PlayerDataManager.KeyDataLevel, "{\"level\":4,\"levelType\":2,\"displayLevel\":5}");
        game.WaitForLobby();
        // The role must be forced before Play is clicked, so that the level starts with the role
        // of the test row.
        game.Level.isForcePlayerRole = true;
        game.Level.playerRole = role;
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.State == Game.Flow.GameState.PRE_START_GAME, 900, "countdown");
        game.StepSeconds(0.5f);
        WeaponBonusUI weapon = game.Ui.Bonus.Weapon;
        Assert.Equal(offered, weapon.IsShown);
        if (!offered)
        {
            return;
        }

        game.Click(weapon.Button);
        var player = game.Level.Player!;
        // The bonus may pick any of the three armed roles, so the test accepts each and reads the
        // chosen one from the player afterwards.
        Assert.Contains(player.Role, new[] { Game.Characters.Role.Bat, Game.Characters.Role.Sword, Game.Characters.Role.Hunter });
        Assert.NotNull(player.Weapon);

        // The hand shows a model of the new role, whatever the player held before.
        var model = (player.SkinChanger as Game.Combat.IWeaponModelHolder)?.WeaponModel;
        Assert.NotNull(model);
        Assert.True(model.GameObject.ActiveInHierarchy);
        // Looked up by the role after the click, so a model left over from the old role would not
        // match unless both roles share that weapon.
        var kinds = CharacterModels(game, player.Role);
        Assert.Contains(model.WeaponType.ToString(), kinds);
        Assert.False(weapon.IsShown);
        // Lets play run on for a second, to show that changing role does not cost the player its
        // life.
        game.StepSeconds(1f);
        Assert.True(player.IsAlive);
    }

    private static IReadOnlyList<string> CharacterModels(UiGame game, Game.Characters.Role role) =>
        Game.Characters.CharacterContext.For(game.World).GetRoleData(role)!.Weapons;

    /// <summary>
    /// Counts interface sounds recorded so far with the argument Click; other calls add 0. The cast
    /// needs the session to use the recording sound manager.
    /// </summary>
    private static int Clicks(UiGame game)
    {
        int n = 0;
        foreach (var call in ((Game.Audio.RecordingSoundManager)game.Session.Sound).Recorder.Calls)
        {
            n += call.Name == "PlayUi" && call.Args == "Click" ? 1 : 0;
        }

        return n;
    }
}
