using Engine.Diagnostics;
using Engine.Storage;
using Game.Flow.Scenes;
using Game.PlayerData;
using Game.Replays;

namespace Game.Tests.Replays;

/// <summary>
/// Each level of a long run the bot plays becomes a file holding that level alone, taken from where the run stood
/// when the level had loaded. Each file, opened as the game opens one and played on a fresh game, ends as the run
/// did: the later levels of the run too, whose bodies, pickups and physics have been through every level before.
/// </summary>
public sealed class LevelReplayTests
{
    [Theory]
    [InlineData(2UL, 6)]
    [InlineData(3UL, 6)]
    [InlineData(5UL, 5)]
    [InlineData(9UL, 5)]
    public void Every_level_of_a_long_run_plays_back_alone_from_its_own_file_to_the_same_end(ulong seed, int levels)
    {
        var replays = ReplayRig.Record(seed, levels);
        Assert.Equal(levels, replays.Count);
        Assert.True(replays[0].FromBoot);
        string folder = Path.Combine(Path.GetTempPath(), "hs-level-replays-" + Guid.NewGuid().ToString("N"));
        var files = new ReplayFolder(folder, new ManualClock(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc)));
        var ends = new List<string>();
        bool same = true;
        try
        {
            for (int i = 0; i < replays.Count; i++)
            {
                string path = files.Save(replays[i]) ?? throw new InvalidOperationException("the replay was not saved");
                var replay = ReplayLoader.Load(path, "test", GameBuild.DefaultLevelsFolder, out string? problem);
                Assert.True(replay is not null, problem);
                if (i > 0)
                {
                    // A later level's file holds its own steps from its own start, not the run's.
                    Assert.False(replay.FromBoot);
                    Assert.True(replay.Clock.Frame > replays[i - 1].Clock.Frame + replays[i - 1].Frames.Count);
                    Assert.True(new FileInfo(path).Length < 16 * 1024, "level " + replay.DisplayLevel + " took " + new FileInfo(path).Length + " bytes");
                }

                var player = ReplayRig.Play(replay);
                same &= player.Matches;
                ends.Add($"level {replay.DisplayLevel} ({replay.LevelFile}, {replay.Frames.Count} steps): {replay.Result} {replay.EndHash:x16} / {player.Result} {player.EndHash:x16}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        Assert.True(same, string.Join("\n", ends));
    }

    [Fact]
    public void A_first_start_whose_first_frames_were_long_and_uneven_plays_back_to_the_same_end()
    {
        // A window's first start: the level is in the world behind the splash some frames before its load is
        // announced, and those frames take a tenth of a second, a twelfth, almost nothing; the run goes on unevenly.
        var store = new MemoryKeyValueStore();
        store.SetString(PlayerDataManager.KeyDataLevel, "{\"level\":4,\"levelType\":2,\"levelCountToBonus\":5,\"bonusStepInterstitialIndex\":0,\"displayLevel\":5}");
        float[] window = [0.1f, 0.08f, 0.0075f, 0.089f, 0.033f, 0.0094f, 0.0121f, 0.0236f];
        var replays = ReplayRig.Record(1, 1, store, window, new ReplayStart("test", 1));
        var replay = ReplayCodec.Read(ReplayCodec.Write(Assert.Single(replays)));
        Assert.True(replay.FromBoot);
        Assert.Equal("level04-playground.json", replay.LevelFile);
        Assert.Contains(replay.Frames, f => f.Dt != window[0] && f.Dt != ReplayRig.Frame);

        var player = ReplayRig.Play(replay);

        Assert.True(player.IsFinished);
        Assert.Equal(replay.Result, player.Result);
        Assert.Equal(replay.EndHash.ToString("x16"), player.EndHash.ToString("x16"));
    }
}
