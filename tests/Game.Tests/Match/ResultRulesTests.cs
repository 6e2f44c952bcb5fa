/*
 * Pins down two pure functions, so no world is needed. ResultRules.Decide is fed a table of match
 * states, several of which satisfy more than one rule, so that the expected result shows which
 * rule is tried first. LevelClock is checked for the play time it works out from level time,
 * display level and side, and for whether that time is long enough for ads during play.
 */
using Game.Flow;
using Game.Flow.Level;

namespace Game.Tests.Match;

/// <summary>The result rules and the order in which they are tried.</summary>
public sealed class ResultRulesTests
{
    /// <summary>
    /// Short names keep each row of the table on one line.
    /// </summary>
    private const LevelResult N = LevelResult.NotDecided;
    private const LevelResult W = LevelResult.Win;
    private const LevelResult L = LevelResult.Lose;

    public static TheoryData<string, MatchState, bool, LevelResult, bool> Cases() => new()
    {
        // name, state (result, has player, alive, seeker, G, Z, time), player killed, expected, final kill
        { "decided stays decided", new(W, true, false, true, 0, 0, 0f), false, N, false },
        { "no player: nothing, even with a side empty and no time", new(N, false, false, true, 0, 0, 0f), true, N, false },
        { "dead player loses before the sides are looked at", new(N, true, false, true, 3, 0, 0f), true, L, false },
        { "seeker clears the hiders", new(N, true, true, true, 2, 0, 12f), false, W, false },
        { "seeker's own last kill is a final kill", new(N, true, true, true, 2, 0, 12f), true, W, true },
        { "hider with the seekers wiped out loses", new(N, true, true, false, 0, 3, 12f), false, L, false },
        { "hider with every other hider gone loses", new(N, true, true, false, 2, 0, 12f), false, L, false },
        { "sides are tried before the clock", new(N, true, true, true, 1, 0, 0f), false, W, false },
        { "seeker out of time loses", new(N, true, true, true, 1, 2, 0f), true, L, false },
        { "hider out of time wins", new(N, true, true, false, 1, 2, 0f), false, W, false },
        { "time left decides nothing", new(N, true, true, true, 1, 2, 0.01f), true, N, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DecidesByTheFirstRuleThatApplies(string name, MatchState state, bool playerIsTheKiller, LevelResult expected, bool finalKill)
    {
        var decision = ResultRules.Decide(state, playerIsTheKiller);
        // The row's name is the failure message, so a broken rule can be found in the table at
        // once.
        Assert.True(expected == decision.Result, name);
        Assert.True(finalKill == decision.FinalKill, name);
    }

    /// <summary>
    /// At display levels 4 and 9 a hider gets half the level time (60 gives 30) and a seeker double
    /// (60 gives 120). At levels 1 and 3 the level time is ignored, even 999: hiders get 30 s and
    /// seekers 300 s. Ads depend on the resulting time: 30 s is too short, 45 s is enough.
    /// </summary>
    [Theory]
    [InlineData(4, false, 60f, 30f, false)]
    [InlineData(4, true, 60f, 120f, true)]
    [InlineData(3, true, 999f, 300f, true)]
    [InlineData(3, false, 999f, 30f, false)]
    [InlineData(1, true, 5f, 300f, true)]
    [InlineData(9, false, 90f, 45f, true)]
    public void TheClockFollowsSideAndDisplayLevel(int displayLevel, bool seeker, float levelTime, float gameTime, bool adsInMiddle)
    {
        float time = LevelClock.GameTime(levelTime, displayLevel, seeker);
        Assert.Equal(gameTime, time);
        Assert.Equal(adsInMiddle, LevelClock.AdsInMiddle(time));
    }
}
