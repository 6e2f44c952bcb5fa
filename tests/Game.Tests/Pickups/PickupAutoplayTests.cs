using Engine.Diagnostics;
using Engine.Storage;
using Game.Pickups;
using Game.PlayerData;
using Game.Session;
using Game.Tests.Autoplay;

namespace Game.Tests.Pickups;

/// <summary>
/// The bot through shipped levels that have pickups: what the store keeps is what the pickups paid. The levels
/// are shared out over two classes so the runs go side by side.
/// </summary>
public abstract class PickupAutoplayTests
{
    /// <summary>Seeds tried after the first when a run happens to pass no pickup on one side.</summary>
    private const int SeedsToTry = 6;

    /// <summary>
    /// Every run must save exactly what it reports; that both sides take a pickup is asked of the first few seeds
    /// together, so a change to the random stream that moves one run off the coins does not fail the level.
    /// </summary>
    protected static void Run(int startLevel, ulong seed, bool screens = false)
    {
        var tried = new List<string>();
        for (ulong s = seed; s < seed + SeedsToTry; s++)
        {
            var (player, others, log) = RunOnce(startLevel, s, screens);
            if (player && others)
            {
                return;
            }

            tried.Add("seed " + s + ": " + (player ? "" : "the player took no coin; ") + (others ? "" : "no computer character took a pickup; ") + log);
        }

        Assert.Fail(string.Join("\n", tried));
    }

    private static (bool Player, bool Others, string Log) RunOnce(int startLevel, ulong seed, bool screens)
    {
        var store = new MemoryKeyValueStore();
        var seedData = new PlayerDataManager(store, new SeededRandom(1));
        var start = seedData.GetDataLevel();
        start.level = startLevel;
        start.displayLevel = startLevel;
        seedData.SetDataLevel(start);

        int pickupCoins = 0;
        int otherCoins = 0;
        int takenByOthers = 0;
        using (var rig = new AutoplayRig(store, seed, levels: 3, levelTime: null, screens: screens))
        {
            var session = GameSession.Of(rig.World);
            session.Profile.GoldAdded += (amount, label) =>
            {
                if (label == Game.Pickups.Processors.PlayerResourceProcessor.Label)
                {
                    pickupCoins += amount;
                }
                else
                {
                    otherCoins += amount;
                }
            };

            Assert.True(rig.RunToEnd(200_000));
            var pickups = PickupsContext.For(rig.World);
            foreach (var c in pickups.Collectors)
            {
                if (!c.Character.IsPlayer)
                {
                    takenByOthers += c.TakenCount;
                }
            }

            int reportedCoins = 0;
            int reportedKeys = 0;
            foreach (var level in rig.Bot.Report.Levels)
            {
                reportedCoins += level.Coins;
                reportedKeys += level.Keys;
            }

            Assert.Equal(reportedCoins, pickupCoins);

            // Read back from the store itself, as the next launch will.
            var saved = new PlayerDataManager(store, new SeededRandom(1));
            Assert.Equal(reportedCoins + otherCoins, saved.GetGold());
            Assert.Equal(reportedKeys, saved.GetKey());
            if (screens)
            {
                // Through the real screens the bot's power-ups come by the offer, which it takes, and play went on.
                Assert.Equal(1, store.GetInt(PopupCollectible.KeyFirstCollectible));
                Assert.False(((Game.UI.UiController)session.Ui).PopupCollectible!.IsShow);
            }

            string log = string.Join("; ", rig.Bot.Report.Levels.Select(l => l.Format())) + " taken " + pickups.TakenByPlayer(CollectibleType.Gold);
            return (reportedCoins > 0, takenByOthers > 0, log);
        }
    }
}

public sealed class PickupAutoplayScreensTests : PickupAutoplayTests
{
    [Theory]
    [InlineData(4, 4UL)]
    public void Through_the_screens_the_offered_power_ups_are_taken_and_the_saved_coins_are_what_the_run_reports(int startLevel, ulong seed) => Run(startLevel, seed, screens: true);
}

public sealed class PickupAutoplayEarlyLevelTests : PickupAutoplayTests
{
    [Theory]
    [InlineData(3, 3UL)]
    [InlineData(4, 4UL)]
    [InlineData(5, 3UL)]
    [InlineData(6, 11UL)]
    [InlineData(7, 3UL)]
    public void Both_sides_collect_and_the_saved_coins_and_keys_are_what_the_run_reports_collected(int startLevel, ulong seed) => Run(startLevel, seed);
}

public sealed class PickupAutoplayLateLevelTests : PickupAutoplayTests
{
    [Theory]
    [InlineData(8, 6UL)]
    [InlineData(9, 3UL)]
    [InlineData(10, 5UL)]
    [InlineData(11, 6UL)]
    [InlineData(12, 3UL)]
    public void Both_sides_collect_and_the_saved_coins_and_keys_are_what_the_run_reports_collected(int startLevel, ulong seed) => Run(startLevel, seed);
}
