using Game.Replays;

namespace Game.Tests.Replays;

/// <summary>
/// Each level of a run the bot plays becomes a replay of that level alone, taken from where the run stood when the
/// level had loaded; played on a fresh game, every one of them ends as the run did, the later levels too.
/// </summary>
public sealed class LevelReplayTests
{
    [Theory]
    [InlineData(3UL, 2)]
    [InlineData(5UL, 3)]
    [InlineData(9UL, 3)]
    public void Every_level_of_a_run_plays_back_alone_to_the_same_end(ulong seed, int levels)
    {
        var replays = ReplayRig.Record(seed, levels);
        Assert.Equal(levels, replays.Count);
        Assert.True(replays[0].FromBoot);
        var ends = new List<string>();
        bool same = true;
        for (int i = 0; i < replays.Count; i++)
        {
            var replay = ReplayCodec.Read(ReplayCodec.Write(replays[i]));
            var player = ReplayRig.Play(replay);
            same &= player.Matches;
            ends.Add($"level {replay.DisplayLevel} ({replay.Frames.Count} steps): {replay.Result} {replay.EndHash:x16} / {player.Result} {player.EndHash:x16}");
            if (i > 0)
            {
                // A later level's replay holds its own steps only, not the run's.
                Assert.False(replay.FromBoot);
                Assert.True(replay.Clock.Frame > replays[i - 1].Clock.Frame + replays[i - 1].Frames.Count);
            }
        }

        Assert.True(same, string.Join("\n", ends));
    }
}
