using Game.Replays;

namespace Desktop.Tests.App;

/// <summary>
/// The built game records every level the bot plays into the data folder's replays, each file holding its level
/// alone, and <c>--replay</c> plays each one back headless to the same result and the same world hash, the third
/// and fourth levels of a run too; a damaged or foreign file is refused, not played.
/// </summary>
public sealed class ReplayRunTests
{
    [Theory]
    [InlineData(2UL, 4)]
    [InlineData(5UL, 3)]
    [InlineData(9UL, 3)]
    public void Every_autoplay_level_recorded_plays_back_to_the_same_end(ulong seed, int levels)
    {
        string data = Scratch();
        try
        {
            var run = GameProcess.Run(["--headless", "--autoplay", "--levels", levels.ToString(), "--seed", seed.ToString(), "--data-dir", data], timeoutSeconds: 300);
            Assert.True(run.ExitCode == 0, run.All);
            var replays = new ReplayFolder(data, Engine.Diagnostics.SystemClock.Instance).List();
            Assert.Equal(levels, replays.Count);
            // Only the run's first level starts at the boot; every other file starts where its level loaded.
            Assert.Single(replays, file => ReplayCodec.Read(File.ReadAllBytes(file)).FromBoot);
            foreach (string file in replays)
            {
                var back = GameProcess.Run(["--headless", "--replay", file, "--data-dir", Path.Combine(data, "playback")], timeoutSeconds: 300);
                Assert.True(back.ExitCode == 0, file + ": " + back.All);
                Assert.Contains(": same", back.StandardOutput, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Watching_a_replay_leaves_the_players_data_folder_as_it_was()
    {
        string data = Scratch();
        try
        {
            var run = GameProcess.Run(["--headless", "--autoplay", "--levels", "1", "--seed", "3", "--data-dir", data], timeoutSeconds: 300);
            Assert.True(run.ExitCode == 0, run.All);
            string file = new ReplayFolder(data, Engine.Diagnostics.SystemClock.Instance).List()[0];
            var before = Files(data);

            var back = GameProcess.Run(["--headless", "--replay", file, "--data-dir", data], timeoutSeconds: 300);
            Assert.True(back.ExitCode == 0, back.All);
            Assert.Contains(": same", back.StandardOutput, StringComparison.Ordinal);
            Assert.Equal(before, Files(data));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Every file of the folder with its contents and time written; the process's own log trail aside.</summary>
    private static List<string> Files(string root)
    {
        var files = new List<string>();
        foreach (string path in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
        {
            string name = Path.GetRelativePath(root, path);
            if (!name.StartsWith("logs", StringComparison.Ordinal))
            {
                files.Add(name + " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path))) + " " + File.GetLastWriteTimeUtc(path).Ticks);
            }
        }

        files.Sort(StringComparer.Ordinal);
        return files;
    }

    [Theory]
    [InlineData("missing", "no such file")]
    [InlineData("truncated", "truncated")]
    [InlineData("flipped", "checksum")]
    public void A_bad_replay_file_is_refused_with_exit_code_2_and_its_reason(string kind, string reason)
    {
        string data = Scratch();
        try
        {
            string file = Path.Combine(data, "bad" + ReplayFolder.Extension);
            if (kind != "missing")
            {
                var good = ReplayCodec.Write(new Replay { GameVersion = "x", Frames = [new ControlFrame { Dt = 1f / 60f }] });
                File.WriteAllBytes(file, kind == "truncated" ? good[..^5] : Flip(good));
            }

            var run = GameProcess.Run(["--headless", "--replay", file, "--data-dir", data]);
            Assert.Equal(2, run.ExitCode);
            Assert.Contains(reason, run.StandardError, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static byte[] Flip(byte[] bytes)
    {
        bytes[12] ^= 1;
        return bytes;
    }

    private static string Scratch()
    {
        string dir = Path.Combine(Path.GetTempPath(), "replay-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
