/*
 * Tests how replays are stored as bytes, which recorded replays may be played, and how a folder of
 * them is kept. Most tests start from Sample, which builds a replay from fixed values, pass it
 * through ReplayCodec.Write and Read, and compare the two sides. The refusal tests spoil the
 * written bytes by offset with Flip, With and Forge, so those offsets must move together with the
 * codec's header layout. The folder tests save into a fresh temp directory under a ManualClock, so
 * time moves only when a test moves it.
 */
using System.Numerics;
using Engine.Diagnostics;
using Game.Flow;
using Game.Levels;
using Game.Replays;

namespace Game.Tests.Replays;

/// <summary>Replay files survive a round trip bit for bit, and every kind of damage is refused with a message that names it.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// Sample stamps this on its replays and the version theory passes it as the running game's
    /// version, so those rows agree. The first row there spells 1.4.0 out in its expected message
    /// and has to change along with it.
    /// </summary>
    private const string Version = "1.4.0";

    [Fact]
    public void A_replay_reads_back_as_written_and_a_long_level_of_steady_hands_stays_small()
    {
        // 7200 frames are two minutes at 60 a second, so the 4096-byte limit below allows little
        // more than half a byte a frame. It can hold only while the codec exploits how little
        // changes between frames.
        var replay = Sample(frames: 60 * 120);
        var back = ReplayCodec.Read(ReplayCodec.Write(replay));

        Assert.Equal(replay.Frames, back.Frames);
        Assert.Equal((replay.GameVersion, replay.LevelFile, replay.LevelHash, replay.LevelName, replay.DisplayLevel, replay.Role, replay.RecordedAt, replay.Seed, replay.RandomState, replay.Clock, replay.Result, replay.EndHash),
            (back.GameVersion, back.LevelFile, back.LevelHash, back.LevelName, back.DisplayLevel, back.Role, back.RecordedAt, back.Seed, back.RandomState, back.Clock, back.Result, back.EndHash));
        // Entries, ad state and frames are compared on their own because a tuple compares members
        // by their own Equals, which for a list or an array means the same object, not the same
        // content.
        Assert.Equal(replay.PlayerData.Entries, back.PlayerData.Entries);
        Assert.Equal(replay.AdState, back.AdState);
        Assert.True(ReplayCodec.Write(replay).Length < 4096, "two minutes of play took " + ReplayCodec.Write(replay).Length + " bytes");
    }

    [Fact]
    public void Values_off_the_stored_grid_are_kept_exactly_too()
    {
        var replay = Sample(frames: 10);
        // Sample rounds its sticks to the grid, so this one frame brings in values that rounding
        // would change: 0.1, an irrational fraction, the smallest positive float, and 3e9, which
        // is beyond the range of an int. The other nine frames stay on the grid, so one file has
        // to hold both kinds.
        replay.Frames[3] = replay.Frames[3] with { Stick = new Vector2(0.1f, -MathF.PI / 7f), Turn = new Vector2(float.Epsilon, 3e9f) };
        Assert.Equal(replay.Frames, ReplayCodec.Read(ReplayCodec.Write(replay)).Frames);
    }

    /// <summary>
    /// Each name must match an arm of the switch in the test below letter for letter. A name
    /// without an arm falls to the default, which appends a zero byte, as the last row does on
    /// purpose.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "not a replay file" },
        { "not a replay", "not a replay file" },
        { "cut in the header", "truncated" },
        { "cut in the body", "truncated" },
        { "cut before the checksum", "truncated" },
        { "bit flipped in the body", "checksum" },
        { "bit flipped in the checksum", "checksum" },
        { "other format", "has format 1" },
        { "a replay of a whole run, from before each level stood alone", "has format 2; this game reads format 3" },
        { "huge length", "length field" },
        { "data after its end", "after its end" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_a_message_naming_the_problem(string damage, string message)
    {
        byte[] good = ReplayCodec.Write(Sample(frames: 600));
        // The header has the format at byte 4, the body's length at bytes 6 to 9 and the packed
        // body from byte 10; a 32-byte SHA-256 ends the file. Cutting at 7 therefore splits the
        // length, byte 14 lies in the body, and dropping one byte shortens the checksum. Setting
        // byte 9, the top byte of the little-endian length, to 0x7f claims over two billion bytes.
        // Changes to the format or length break the checksum as well, so the expected messages
        // also require those fields to be judged before it.
        byte[] bad = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "not a replay" => "{\"level\": 1}"u8.ToArray(),
            "cut in the header" => good[..7],
            "cut in the body" => good[..(good.Length / 2)],
            "cut before the checksum" => good[..^1],
            "bit flipped in the body" => Flip(good, 14),
            "bit flipped in the checksum" => Flip(good, good.Length - 3),
            "other format" => With(good, 4, 1),
            "a replay of a whole run, from before each level stood alone" => With(good, 4, 2),
            "huge length" => With(good, 9, 0x7f),
            _ => [.. good, 0],
        };

        // Throws accepts exactly this type, so an index or decompression error escaping from the
        // reader fails the test even though the file was refused.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Read(bad));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_body_that_passes_its_checksum_but_lies_about_its_counts_is_still_refused()
    {
        // A hand-made file: a valid frame, then a run that claims more steps than the file has.
        var replay = Sample(frames: 3);
        byte[] good = ReplayCodec.Write(replay);
        // Dropping the last three unpacked bytes leaves the step count as written but the data
        // short. Forge seals the result again, so length and checksum agree and only the parsing
        // of the body can notice.
        var forged = Forge(good, body => body[..^3]);
        var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Read(forged));
        Assert.Contains("damaged", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("1.5.0", "abc", "made by version 1.4.0; this is version 1.5.0")]
    [InlineData(Version, "changed", "level01-house.json has changed")]
    [InlineData(Version, "abc", null)]
    public void A_replay_of_another_version_or_a_changed_level_cannot_be_played(string gameVersion, string shippedHash, string? problem)
    {
        // The shipped file has a full path while the sample's LevelFile is
        // levels/level01-house.json. The last row expects no problem, so the two must be matched
        // without their paths being equal.
        var levels = new[] { new LevelDefinition { Name = "House", File = "/game/Content/levels/level01-house.json", ContentHash = shippedHash } };
        string? found = ReplayCheck.Problem(Sample(frames: 1), gameVersion, levels);
        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(problem, found, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_folder_keeps_the_newest_fifty_under_names_of_its_own()
    {
        string root = Path.Combine(Path.GetTempPath(), "replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            var clock = new ManualClock(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
            var folder = new ReplayFolder(root, clock);
            var hostile = Sample(frames: 5);
            hostile = new Replay { LevelFile = "../../../etc/passwd", GameVersion = "../x", Frames = hostile.Frames };
            string? last = null;
            for (int i = 0; i < ReplayFolder.Keep + 5; i++)
            {
                // A second passes before each save, so the order by time is unambiguous: of Keep +
                // 5 saves the first five must go, and the last one must head the list.
                clock.UtcNow = clock.UtcNow.AddSeconds(1);
                last = folder.Save(hostile);
            }

            var kept = folder.List();
            Assert.Equal(ReplayFolder.Keep, kept.Count);
            Assert.Equal(last, kept[0]);
            // The scan starts at root, not at the replay folder, so a file placed by the text of
            // LevelFile or GameVersion elsewhere under root would show up here.
            Assert.All(Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories), p => Assert.StartsWith(folder.Folder, p, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Games_saving_in_the_same_second_never_overwrite_each_others_replays()
    {
        string root = Path.Combine(Path.GetTempPath(), "replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Two games on one data folder and one second: each its own folder object, as two processes would be.
            var clock = new ManualClock(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
            var first = new ReplayFolder(root, clock);
            var second = new ReplayFolder(root, clock);
            var saved = new List<string>();
            for (int i = 0; i < 3; i++)
            {
                // The saves alternate, the first folder writing levels 1, 3 and 5 and the second
                // 2, 4 and 6, so saved[i] should hold level i + 1. The clock stands still
                // throughout, which means the time alone cannot keep the names apart.
                saved.Add(first.Save(new Replay { DisplayLevel = (i * 2) + 1 })!);
                saved.Add(second.Save(new Replay { DisplayLevel = (i * 2) + 2 })!);
            }

            Assert.Equal(6, saved.Distinct().Count());
            for (int i = 0; i < saved.Count; i++)
            {
                Assert.Equal(i + 1, ReplayCodec.Read(File.ReadAllBytes(saved[i])).DisplayLevel);
            }

            // Newest first, in the order the saves came, and no half-written file left behind.
            Assert.Equal(Enumerable.Reverse(saved), first.List());
            Assert.Equal(saved.Count, Directory.GetFiles(first.Folder).Length);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Values such as 42, 7 and 812.25 are used instead of defaults, so that a field the codec
    /// dropped or swapped would read back different. The saved data has one entry of each kind:
    /// int, string and float.
    /// </summary>
    private static Replay Sample(int frames)
    {
        var data = new StoreSnapshot();
        data.SetInt("GOLD", 120);
        data.SetString("OUTFIT", "red-cap");
        data.SetFloat("SENSITIVITY", 1.25f);
        var list = new List<ControlFrame>(frames);
        for (int i = 0; i < frames; i++)
        {
            // Walk for two seconds, turn for one, stand for one: the shape of real play.
            int phase = i / 60 % 4;
            // The phase is the whole second modulo four: frame 150 is in second 2 and turns, while
            // frame 250 is in second 4 and walks again as phase 0. Only Actions and Turn follow
            // it; the stick sweeps slowly through every phase.
            list.Add(new ControlFrame
            {
                Dt = 1f / 60f,
                Screen = new Vector2(1280, 720),
                Actions = (ushort)(phase < 2 ? 1 << 0 : 0),
                Flags = ControlFlags.StickScripted | ControlFlags.TurnScripted,
                Stick = ReplayCodec.Round(new Vector2(MathF.Sin(i * 0.01f), 1f)),
                Turn = phase == 2 ? new Vector2(0.25f, 0f) : Vector2.Zero,
            });
        }

        return new Replay
        {
            AdState = [1f, -1f, 0f, 0.25f, 3f],
            GameVersion = Version,
            LevelFile = "levels/level01-house.json",
            LevelHash = "abc",
            Seed = 42,
            LevelName = "House",
            DisplayLevel = 7,
            Role = Game.Characters.Role.Hunter,
            RecordedAt = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc),
            RandomState = 0xfeed_beef_0042,
            Clock = new Engine.Core.ClockState(812.25, 830.5, 49_001, 1f, 0.0125),
            PlayerData = data,
            Frames = list,
            Result = LevelResult.Win,
            EndHash = 0x1234_5678_9abc_def0,
        };
    }

    /// <summary>
    /// Works on a copy, so the good file stays intact. The XOR with 0x10 changes exactly one bit
    /// whatever the byte held, so the result always differs from the input.
    /// </summary>
    private static byte[] Flip(byte[] file, int at)
    {
        var copy = (byte[])file.Clone();
        copy[at] ^= 0x10;
        return copy;
    }

    private static byte[] With(byte[] file, int at, byte value)
    {
        var copy = (byte[])file.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>Rewrites the body (unpacked) and seals it with a fresh checksum, as a forger would.</summary>
    private static byte[] Forge(byte[] file, Func<byte[], byte[]> change)
    {
        int length = BitConverter.ToInt32(file, 6);
        using var inflate = new System.IO.Compression.DeflateStream(new MemoryStream(file, 10, length), System.IO.Compression.CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        byte[] body = change(raw.ToArray());
        using var packed = new MemoryStream();
        // The deflate stream writes its last block only when disposed, so it must be closed before
        // the packed length is read. leaveOpen keeps the memory stream usable after that.
        using (var deflate = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(body);
        }

        var result = new MemoryStream();
        result.Write(file, 0, 6);
        result.Write(BitConverter.GetBytes((int)packed.Length));
        result.Write(packed.ToArray());
        // The argument is evaluated before the write, so the hash covers the header, the new
        // length and the body, but not itself.
        result.Write(System.Security.Cryptography.SHA256.HashData(result.ToArray()));
        return result.ToArray();
    }
}
