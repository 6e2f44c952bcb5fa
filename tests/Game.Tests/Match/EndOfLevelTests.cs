/*
 * Plays out the end of a level on a stepped MatchWorld. Start sets up a level with a fixed player
 * role, the tests then cause deaths or run down the clock, and they read two things: the level's
 * Result, and how often the host was told that the level ended. These usually change together, but
 * a seeker player's own final kill decides the result first and ends the level only after slow
 * motion.
 */
using Engine.Diagnostics;
using Game.Characters;
using Game.Common;
using Game.Flow;

namespace Game.Tests.Match;

/// <summary>Deaths in a running level: the counts, who decides, and the slow-motion final kill.</summary>
public sealed class EndOfLevelTests
{
    /// <summary>Display level 3: no extra hiders, bot 1 a late hider, the rest seekers: Z = 1 and G = 2 for a seeker player.</summary>
    private static (MatchWorld W, LevelManager Level) Start(Role playerRole, int seekers = 2)
    {
        var w = new MatchWorld();
        w.Host.DisplayLevel = 3;
        // Lets the host note the time scale at the moment the level ends, which TimeScaleAtEnd is
        // checked against.
        w.Host.TimeScale = () => w.World.Time.TimeScale;
        // The callback fixes the player's role before StartLevel runs, so the casting isn't left
        // to chance.
        var level = w.Level(new[] { (Role.Freddy, 1), (Role.Gorrow, seekers) }, 1 + seekers, l =>
        {
            l.isForcePlayerRole = true;
            l.playerRole = playerRole;
        });
        level.StartLevel();
        return (w, level);
    }

    /// <summary>
    /// Never returns the player, and throws if no computer character of that side exists.
    /// </summary>
    private static Character Hider(LevelManager level) => level.Characters.First(c => !c.IsPlayer && !EnumUti.IsGorrow(c.Role));

    private static Character Seeker(LevelManager level) => level.Characters.First(c => !c.IsPlayer && EnumUti.IsGorrow(c.Role));

    [Fact]
    public void TheSeekerPlayersLastKillEndsInSlowMotion()
    {
        var (w, level) = Start(Role.Gorrow);
        // A deconstructed tuple can't be declared with using, so this extra name disposes the
        // world when the test ends.
        using var _ = w;
        var time = w.World.Time;
        Assert.True(level.Player!.Kill(Hider(level)));
        // The win is settled by the kill itself, while the host has not been told yet.
        Assert.Equal((LevelResult.Win, 0), (level.Result, w.Host.Ended));
        Assert.False(level.Player.CanMove);

        // Both clocks are read after the kill, so the differences below cover just the slow
        // motion.
        double scaledStart = time.TimeSinceStartAsDouble;
        double realStart = time.UnscaledTimeAsDouble;
        float lowest = 1f;
        // The step limit makes a level that never ends fail the checks below instead of hanging.
        for (int i = 0; i < 500 && w.Host.Ended == 0; i++)
        {
            w.Step();
            lowest = MathF.Min(lowest, time.TimeScale);
            // The fixed step shrinks with the time scale, so physics keeps its rate in real time.
            Assert.Equal(0.02f * time.TimeScale, time.FixedDeltaTime, 6);
        }

        Assert.Equal(1, w.Host.Ended);
        Assert.Equal(LevelResult.Win, w.Host.ResultAtEnd);
        // Normal speed must be back before the host hears of the end.
        Assert.Equal(1f, w.Host.TimeScaleAtEnd);
        Assert.InRange(lowest, 0.1f, 0.11f);

        // 0.3 s of game time, stretched by the slow motion to well over a second of real time.
        Assert.InRange(time.TimeSinceStartAsDouble - scaledStart, 0.3, 0.3 + 0.021);
        // 0.3 of game time over 1.2 to 3.0 of real time means an average scale between 0.25 and
        // 0.1.
        Assert.InRange(time.UnscaledTimeAsDouble - realStart, 1.2, 3.0);
    }

    [Fact]
    public void AKillDuringTheSlowMotionDecidesNothingMore()
    {
        var (w, level) = Start(Role.Gorrow);
        using var _ = w;
        level.Player!.Kill(Hider(level));
        w.Step(3);
        Seeker(level).Die(level.Player);
        // Long enough for the slow motion to run out, so a second ending would show in the count.
        w.Step(300);
        Assert.Equal((LevelResult.Win, 1), (level.Result, w.Host.Ended));
        // The late death is still counted, from 2 down to 1; it just can't change the result.
        Assert.Equal(1, level.GorrowCount);
    }

    [Fact]
    public void AComputerSeekersLastKillWinsAtOnceForASeekerPlayer()
    {
        var (w, level) = Start(Role.Gorrow);
        using var _ = w;
        Assert.True(Seeker(level).Kill(Hider(level)));
        // Without slow motion the host is told within the same call, so no step is needed.
        Assert.Equal((LevelResult.Win, 1), (level.Result, w.Host.Ended));
        Assert.False(level.IsInSlowMotion);
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    [Fact]
    public void AHiderPlayerLosesWhenTheSeekersAreWipedOut()
    {
        // The player is the plan's one hider and bot 1 a late hider, so one seeker fewer than planned plays.
        var (w, level) = Start(Role.Freddy, seekers: 3);
        using var _ = w;
        Assert.Equal((2, 2), (level.ZombieCount, level.GorrowCount));
        var seekers = level.Characters.Where(c => EnumUti.IsGorrow(c.Role)).ToList();
        seekers[0].Die(null);
        // One of two seekers is still alive, so nothing is decided.
        Assert.Equal(LevelResult.NotDecided, level.Result);
        seekers[1].Die(level.Characters[1]);
        Assert.Equal((LevelResult.Lose, 1), (level.Result, w.Host.Ended));
        // The first seeker died without a killer and still counts as killed. No hider died, so
        // their count stays at 2.
        Assert.Equal((2, 2), (level.HumanKilled, level.ZombieCount));
    }

    [Fact]
    public void APlayerDeathWithoutKillerWaitsForTheNextDecidingEvent()
    {
        var (w, level) = Start(Role.Freddy, seekers: 3);
        using var _ = w;
        level.Player!.Die(null);
        Assert.Equal(LevelResult.NotDecided, level.Result);
        // The player's death takes the hiders from 2 to 1 but doesn't end the level by itself.
        Assert.Equal(1, level.ZombieCount);

        // This kills the last hider, and only now is the loss declared.
        Seeker(level).Kill(Hider(level));
        Assert.Equal((LevelResult.Lose, 1), (level.Result, w.Host.Ended));
    }

    [Fact]
    public void TheClockRunningOutDecidesBySide()
    {
        var (w, level) = Start(Role.Freddy);
        using var _ = w;
        level.GameTime = 0.5f;
        Assert.Equal(LevelResult.NotDecided, level.Result);
        // The setter does the work: it holds the time at 0 and decides the level at once. A hider
        // player wins by lasting until then.
        level.GameTime = -0.1f;
        Assert.Equal(0f, level.gameTime);
        Assert.Equal((LevelResult.Win, 1), (level.Result, w.Host.Ended));
    }

    [Fact]
    public void DeathsOutsideTheCastAreNotCounted()
    {
        var (w, level) = Start(Role.Gorrow);
        using var _ = w;
        // A second world with a level of its own, whose deaths must not reach the first level's
        // counts.
        using var other = new MatchWorld(9);
        var stranger = other.Level(new[] { (Role.Freddy, 1), (Role.Gorrow, 1) }, 2);
        stranger.StartLevel();
        stranger.Characters[1].Die(null);
        Assert.Equal((1, 2), (level.ZombieCount, level.GorrowCount));
    }

    [Fact]
    public void ALevelGoneDuringTheSlowMotionLeavesTimeRunning()
    {
        var (w, level) = Start(Role.Gorrow);
        using var _ = w;
        level.Player!.Kill(Hider(level));
        w.Step(10);
        // Makes sure the slow motion is really under way; otherwise the check after the destroy
        // would prove nothing.
        Assert.True(w.World.Time.TimeScale < 1f);
        using var cap = Log.Capture();
        level.GameObject.Destroy();
        w.Step(30);
        // The slowed scale belongs to the world and outlives the level, so it has to be put back
        // even though no ending is reported.
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.Equal(0, w.Host.Ended);
    }
}
