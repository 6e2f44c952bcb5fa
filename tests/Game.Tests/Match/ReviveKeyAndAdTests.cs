/*
 * Tests three things a running level can grant: a revive after losing, one key drop, and
 * interstitials between stretches of play. The revive and ad tests begin with Started, which
 * forces the player's role and starts a level of two hiders and two seekers; the key test makes
 * bare levels in a loop. The clock, the key requests and the ad checks are driven by hand, so each
 * test controls when they happen.
 */
using System.Numerics;
using Game.Characters;
using Game.Common;
using Game.Flow;

namespace Game.Tests.Match;

/// <summary>Putting a lost level back into play, the once-per-level key, and interstitials during long levels.</summary>
public sealed class ReviveKeyAndAdTests
{
    private static LevelManager Started(MatchWorld w, Role playerRole = Role.Freddy)
    {
        var level = w.Level(new[] { (Role.Freddy, 2), (Role.Gorrow, 2) }, 4, l =>
        {
            l.isForcePlayerRole = true;
            l.playerRole = playerRole;
        });
        level.StartLevel();
        return level;
    }

    /// <summary>
    /// A short clock gets 20 s more: 0, 4 and 10 become 20, 24 and 30. With 15 s left nothing is
    /// added.
    /// </summary>
    [Theory]
    [InlineData(4f, 24f)]
    [InlineData(10f, 30f)]
    [InlineData(0f, 20f)]
    [InlineData(15f, 15f)]
    public void ReviveRestoresPlayWithMoreTimeWhenShort(float left, float after)
    {
        using var w = new MatchWorld();
        var level = Started(w);
        level.Player!.Transform.Position = new Vector3(3f, 0f, 5f);
        Seeker(level).Kill(level.Player);
        Assert.Equal(LevelResult.Lose, level.Result);
        // Moved after the kill, so the position check proves that Revive goes back to where the
        // player died.
        level.Player.Transform.Position = new Vector3(40f, 0f, 40f);
        level.gameTime = left;

        level.Revive();

        Assert.Equal(LevelResult.NotDecided, level.Result);
        Assert.Equal(after, level.gameTime);
        Assert.True(level.Player.IsAlive);
        Assert.Equal(new Vector3(3f, 0f, 5f), level.Player.Transform.Position);
        // No weapon model is chosen after a revive, unlike the 0 set when a level starts.
        Assert.Equal(-1, level.playerWeaponIndex);
        // The revived player counts again as one of the two hiders.
        Assert.Equal((2, 2), (level.ZombieCount, level.GorrowCount));
    }

    [Fact]
    public void AtMostOneKeyDropsPerLevelAndAboutAThirdOfLevelsDropOneAtFirstAsk()
    {
        using var w = new MatchWorld(3);
        int firstAskGranted = 0;
        const int Levels = 400;
        for (int i = 0; i < Levels; i++)
        {
            var level = w.Level(Array.Empty<(Role, int)>(), 0);
            if (level.RequestKeySpawn())
            {
                firstAskGranted++;
            }

            // Starts from the first answer, so the total covers 41 asks. It must be exactly 1: one
            // key has to come, and none after it.
            int granted = level.isKeyRequestAccepted ? 1 : 0;
            for (int ask = 0; ask < 40; ask++)
            {
                granted += level.RequestKeySpawn() ? 1 : 0;
            }

            Assert.Equal(1, granted);
            level.GameObject.Destroy();
            w.Step();
            Assert.False(level.isKeyRequestAccepted);
        }

        // From 96 to 144 of the 400 levels, around 30 percent.
        Assert.InRange(firstAskGranted, Levels * 0.24, Levels * 0.36);
    }

    [Theory]
    [InlineData(true, true, new[] { 0, 1, 2 })]
    [InlineData(true, false, new[] { 0, 1, 2 })]
    [InlineData(false, true, new[] { 0, 0, 0 })]
    public void InterstitialsComeJustAfterEachIntervalOfPlay(bool adsInMiddle, bool filled, int[] requestsAt)
    {
        using var w = new MatchWorld();
        w.Host.HasInterstitial = filled;
        var level = Started(w);
        level.adsInMiddle = adsInMiddle;
        int shown = 0;
        level.InterstitialShown += () => shown++;

        // Requests seen at 29.9 s, 30.1 s and 60.2 s of play.
        float[] checkpoints = { 29.9f, 30.1f, 60.2f };
        float played = 0f;
        for (int c = 0; c < checkpoints.Length; c++)
        {
            // The small margin absorbs rounding from adding 0.02 many times, so a checkpoint is
            // not missed by one frame.
            while (played + MatchWorld.Dt <= checkpoints[c] + 1e-4f)
            {
                w.Step();
                level.CheckTimeShowAdInter();
                played += MatchWorld.Dt;
            }

            // Requests are counted even when no ad is available; only with ads switched off does
            // the level not ask.
            Assert.Equal(requestsAt[c], w.Host.InterstitialRequests);
        }

        // The event must fire once per request that was filled, and not at all when there was
        // nothing to show.
        Assert.Equal(filled ? w.Host.InterstitialRequests : 0, shown);
    }

    private static Character Seeker(LevelManager level) => level.Characters.First(c => EnumUti.IsGorrow(c.Role));
}
