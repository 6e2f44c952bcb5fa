/*
 * Turns a replay into one byte array and back, in memory, without opening a file itself. Write
 * lays the fields out untagged, compresses them, puts a header in front and a digest behind; Read
 * checks that envelope from the outside in, then hands the body to ReadBody, which takes the
 * fields in the same order. The steps go through WriteFrames and ReadFrames, which both start from
 * an all-zero step and code each step against the one before, so the two must stay mirror images.
 * The checks report bad input as ReplayFormatException, and no state is kept between calls.
 */
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;
using Game.Characters;
using Game.Common;
using Game.Flow;

namespace Game.Replays;

/// <summary>
/// Writes and reads replay files. A file is a magic word, the format number, the length of a compressed body, the
/// body and a SHA-256 of everything before it, so a truncated or altered file is refused before any of it is
/// believed. Each step stores only the fields that changed since the step before, and runs of unchanged steps
/// as a count; every length read is bounded, so a hostile file cannot make the reader allocate without end.
/// </summary>
public static class ReplayCodec
{
    /// <summary>3: a replay holds its level alone (no pools, no levels before it).</summary>
    public const int FormatVersion = 3;

    /// <summary>Thirty minutes of steps at 60 a second; longer is not a level.</summary>
    public const int MaxFrames = 60 * 60 * 30;

    /// <summary>
    /// Upper limit for the saved key and value pairs of the player's data; a larger count is
    /// refused before the first pair is read.
    /// </summary>
    public const int MaxEntries = 4096;

    /// <summary>
    /// Counted in characters, not bytes, and applied to each string separately, keys of saved
    /// values included.
    /// </summary>
    public const int MaxText = 64 * 1024;

    /// <summary>More numbers than the ad networks' state has.</summary>
    public const int MaxAdState = 256;

    /// <summary>More roles, or weapons of one role, than the game has.</summary>
    public const int MaxPiles = 256;

    /// <summary>Steps per unit of the bot's stick and turn as a replay keeps them.</summary>
    public const float Quantum = 1f / Grid;

    /// <summary>
    /// A power of two, so scaling a float by it shifts the exponent and leaves the digits alone:
    /// 0.25 becomes 256 and returns as 0.25.
    /// </summary>
    private const float Grid = 1024f;
    /// <summary>
    /// Caps both the compressed length given in the header and the size the body unpacks to, since
    /// a small compressed body can expand enormously.
    /// </summary>
    private const int MaxBody = 8 * 1024 * 1024;
    /// <summary>
    /// Magic word (bytes 0 to 3), format number (4 and 5) and body length (6 to 9): 10 bytes, the
    /// offsets Read slices at.
    /// </summary>
    private const int HeaderSize = 4 + 2 + 4;
    private const int DigestSize = 32;
    private static ReadOnlySpan<byte> Magic => "HSRP"u8;

    /// <summary>
    /// The order of the writes is the format. No field carries a tag, so one that is added, moved
    /// or given another type here needs the same change in ReadBody, and a new FormatVersion so
    /// that files in the old layout are refused instead of misread.
    /// </summary>
    public static byte[] Write(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var raw = new MemoryStream();
        // Disposing the writer flushes it, while leaveOpen keeps the stream usable for the
        // compression below.
        using (var w = new BinaryWriter(raw, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(replay.GameVersion);
            w.Write(replay.LevelFile);
            w.Write(replay.LevelHash);
            w.Write(replay.LevelName);
            w.Write(replay.DisplayLevel);
            w.Write((int)replay.Role);
            // Only the ticks are stored, not the kind; ReadBody labels them UTC, so the caller
            // must supply a UTC time.
            w.Write(replay.RecordedAt.Ticks);
            w.Write(replay.Seed);
            w.Write(replay.RandomState);
            var clock = replay.Clock;
            w.Write(clock.Scaled);
            w.Write(clock.Unscaled);
            w.Write(clock.Frame);
            w.Write(clock.TimeScale);
            w.Write(clock.FixedAccumulator);
            w.Write(replay.FromBoot);
            w.Write(replay.RoleTableBuilt);
            w.Write(replay.WeaponPiles.Length);
            foreach (var pile in replay.WeaponPiles)
            {
                // A length of -1 keeps a null pile apart from an empty one. The piles null, [] and
                // [7, 2] are written as 3, then -1, then 0, then 2, 7, 2.
                w.Write(pile?.Length ?? -1);
                foreach (int id in pile ?? [])
                {
                    w.Write(id);
                }
            }

            w.Write(replay.AdState.Length);
            foreach (float v in replay.AdState)
            {
                w.Write(v);
            }

            w.Write((int)replay.Result);
            w.Write(replay.EndHash);
            w.Write(replay.PlayerData.Count);
            foreach (var e in replay.PlayerData.Entries)
            {
                w.Write(e.Key);
                // The kind byte goes before the value because the reader needs it to know whether
                // an int, a float or a string follows.
                w.Write((byte)e.Kind);
                switch (e.Kind)
                {
                    case StoreEntryKind.Int: w.Write(e.Int); break;
                    case StoreEntryKind.Float: w.Write(e.Float); break;
                    default: w.Write(e.Text); break;
                }
            }

            WriteFrames(w, replay.Frames);
        }

        var body = new MemoryStream();
        // The deflate stream writes its last block only when disposed, so the body's length must
        // not be taken before this block ends.
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(deflate);
        }

        var file = new MemoryStream();
        file.Write(Magic);
        file.Write(BitConverter.GetBytes((ushort)FormatVersion));
        file.Write(BitConverter.GetBytes((int)body.Length));
        body.Position = 0;
        body.CopyTo(file);
        // The hash is computed before the write appends it, so it covers header and body but not
        // itself. GetBuffer returns the whole backing array, which can be longer than the content,
        // hence the slice to the stream's length.
        file.Write(SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length)));
        return file.ToArray();
    }

    /// <summary>The nearest value a replay stores as small steps.</summary>
    public static Vector2 Round(Vector2 v) => new(MathF.Round(v.X * Grid) / Grid, MathF.Round(v.Y * Grid) / Grid);

    /// <summary>Reads a replay; throws <see cref="ReplayFormatException"/> naming the problem.</summary>
    public static Replay Read(ReadOnlySpan<byte> file)
    {
        // Compares at most the first four bytes, so a file cut off inside the magic word, such as
        // "HS", gets past this check and is reported as truncated, while an empty file or other
        // content is called no replay.
        var lead = file[..Math.Min(4, file.Length)];
        if (file.Length == 0 || !Magic.StartsWith(lead))
        {
            throw new ReplayFormatException("this is not a replay file");
        }

        if (file.Length < HeaderSize + DigestSize)
        {
            throw new ReplayFormatException("the replay file is truncated");
        }

        int version = BitConverter.ToUInt16(file[4..6]);
        // Only the exact format is accepted, older or newer, because the layout of the body is
        // known for this one alone.
        if (version != FormatVersion)
        {
            throw new ReplayFormatException("the replay file has format " + version + "; this game reads format " + FormatVersion);
        }

        int length = BitConverter.ToInt32(file[6..10]);
        // Bounding the length first also keeps the sums below from overflowing an int.
        if (length < 0 || length > MaxBody)
        {
            throw new ReplayFormatException("the replay file is damaged (its length field is wrong)");
        }

        if (file.Length < HeaderSize + length + DigestSize)
        {
            throw new ReplayFormatException("the replay file is truncated");
        }

        if (file.Length > HeaderSize + length + DigestSize)
        {
            throw new ReplayFormatException("the replay file is damaged (data after its end)");
        }

        // The digest is compared before anything is decompressed, so accidental damage is reported
        // as a checksum mismatch and not as whatever odd value it would have produced.
        var digest = SHA256.HashData(file[..(HeaderSize + length)]);
        if (!digest.AsSpan().SequenceEqual(file.Slice(HeaderSize + length, DigestSize)))
        {
            throw new ReplayFormatException("the replay file is damaged (its checksum does not match)");
        }

        try
        {
            // The body is copied to an array because a MemoryStream cannot wrap a span.
            return ReadBody(file.Slice(HeaderSize, length).ToArray());
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or ArgumentException or FormatException)
        {
            throw new ReplayFormatException("the replay file is damaged (" + e.Message + ")", e);
        }
    }

    /// <summary>
    /// Unpacks the whole body first, then parses it. Having it all in a seekable stream gives the
    /// size limit one place to act and lets the end check compare position with length.
    /// </summary>
    private static Replay ReadBody(byte[] body)
    {
        using var inflate = new DeflateStream(new MemoryStream(body), CompressionMode.Decompress);
        using var bounded = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = inflate.Read(buffer)) > 0)
        {
            // Tested before the chunk is stored, so the unpacked copy never grows beyond MaxBody.
            if (bounded.Length + n > MaxBody)
            {
                throw new ReplayFormatException("the replay file is damaged (it unpacks to more than a replay can hold)");
            }

            bounded.Write(buffer, 0, n);
        }

        bounded.Position = 0;
        using var r = new BinaryReader(bounded, Encoding.UTF8);
        string gameVersion = Text(r);
        string levelFile = Text(r);
        string levelHash = Text(r);
        string levelName = Text(r);
        int displayLevel = r.ReadInt32();
        int role = r.ReadInt32();
        // A cast from int to an enum accepts any number, so the value is checked before it reaches
        // the replay.
        if (!Enum.IsDefined((Role)role))
        {
            throw new ReplayFormatException("the replay file is damaged (unknown role " + role + ")");
        }

        long ticks = r.ReadInt64();
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            throw new ReplayFormatException("the replay file is damaged (its date is out of range)");
        }

        ulong seed = r.ReadUInt64();
        ulong randomState = r.ReadUInt64();
        // C# evaluates arguments from left to right, so these reads follow the order in which
        // Write stored the clock.
        var clock = new ClockState(r.ReadDouble(), r.ReadDouble(), r.ReadInt64(), r.ReadSingle(), r.ReadDouble());
        if (!double.IsFinite(clock.Scaled) || !double.IsFinite(clock.Unscaled) || clock.Frame < 0 || !float.IsFinite(clock.TimeScale) || !double.IsFinite(clock.FixedAccumulator))
        {
            throw new ReplayFormatException("the replay file is damaged (its start time is not a time)");
        }

        bool fromBoot = r.ReadBoolean();
        bool roleTableBuilt = r.ReadBoolean();
        var piles = new int[]?[Count(r, MaxPiles, "weapon piles")];
        for (int i = 0; i < piles.Length; i++)
        {
            int size = r.ReadInt32();
            // -1 is valid and leaves the array slot null; 0 gives an empty pile. The limit is
            // checked before the array is allocated.
            if (size < -1 || size > MaxPiles)
            {
                throw new ReplayFormatException("the replay file is damaged (a weapon pile of " + size + ")");
            }

            if (size >= 0)
            {
                piles[i] = new int[size];
                for (int k = 0; k < size; k++)
                {
                    piles[i]![k] = r.ReadInt32();
                }
            }
        }

        var adState = new float[Count(r, MaxAdState, "ad state numbers")];
        for (int i = 0; i < adState.Length; i++)
        {
            adState[i] = r.ReadSingle();
            if (!float.IsFinite(adState[i]))
            {
                throw new ReplayFormatException("the replay file is damaged (its ad state is not a number)");
            }
        }

        int result = r.ReadInt32();
        if (!Enum.IsDefined((LevelResult)result))
        {
            throw new ReplayFormatException("the replay file is damaged (unknown level result " + result + ")");
        }

        ulong endHash = r.ReadUInt64();
        int entries = Count(r, MaxEntries, "saved values");
        var data = new StoreSnapshot();
        for (int i = 0; i < entries; i++)
        {
            string key = Text(r);
            switch ((StoreEntryKind)r.ReadByte())
            {
                case StoreEntryKind.Int: data.SetInt(key, r.ReadInt32()); break;
                case StoreEntryKind.Float: data.SetFloat(key, r.ReadSingle()); break;
                case StoreEntryKind.String: data.SetString(key, Text(r)); break;
                default: throw new ReplayFormatException("the replay file is damaged (saved value '" + key + "' has an unknown type)");
            }
        }

        var frames = ReadFrames(r);
        // Leftover bytes mean the fields were not laid out as this reader assumes, even if each
        // value looked plausible.
        if (bounded.Position != bounded.Length)
        {
            throw new ReplayFormatException("the replay file is damaged (data after its steps)");
        }

        return new Replay
        {
            GameVersion = gameVersion,
            LevelFile = levelFile,
            LevelHash = levelHash,
            LevelName = levelName,
            DisplayLevel = displayLevel,
            Role = (Role)role,
            RecordedAt = new DateTime(ticks, DateTimeKind.Utc),
            Seed = seed,
            RandomState = randomState,
            Clock = clock,
            FromBoot = fromBoot,
            RoleTableBuilt = roleTableBuilt,
            WeaponPiles = piles,
            AdState = adState,
            Result = (LevelResult)result,
            EndHash = endHash,
            PlayerData = data,
            Frames = frames,
        };
    }

    /// <summary>
    /// Writes the number of steps, then for each a mask of changed fields followed by those fields.
    /// A mask of 0 is followed by a repeat count instead. For steps A, A, A, B with A not all zero,
    /// that gives A's mask and fields, 0 and 2, then B's mask and fields.
    /// </summary>
    private static void WriteFrames(BinaryWriter w, List<ControlFrame> frames)
    {
        w.Write(frames.Count);
        var last = default(ControlFrame);
        int i = 0;
        while (i < frames.Count)
        {
            var f = frames[i];
            int mask = Changes(last, f);
            w.Write7BitEncodedInt(mask);
            if (mask == 0)
            {
                // The run starts at 1 because the current step already equals the last one
                // written. The last step need not be updated here, as the whole run is identical
                // to it.
                int run = 1;
                while (i + run < frames.Count && frames[i + run] == last)
                {
                    run++;
                }

                w.Write7BitEncodedInt(run);
                i += run;
                continue;
            }

            if ((mask & 1) != 0) w.Write(f.Dt);
            if ((mask & 2) != 0) Vec(w, f.Screen);
            if ((mask & 4) != 0) w.Write(f.Actions);
            if ((mask & 8) != 0) w.Write((byte)f.Flags);
            if ((mask & 16) != 0) Vec(w, f.Mouse);
            if ((mask & 32) != 0) Vec(w, f.MouseDelta);
            if ((mask & 64) != 0) w.Write(f.Wheel);
            if ((mask & 128) != 0) { Vec(w, new Vector2(f.Pad.X, f.Pad.Y)); Vec(w, new Vector2(f.Pad.Z, f.Pad.W)); }
            if ((mask & 256) != 0) Vec(w, f.Stick);
            if ((mask & 512) != 0) Vec(w, f.Turn);
            // The order of these lines, not the bit values, sets the order in the file: the small
            // steps (2048, 4096) come before the touch (1024), and ReadFrames must do the same.
            if ((mask & 2048) != 0) Steps(w, f.Stick, last.Stick);
            if ((mask & 4096) != 0) Steps(w, f.Turn, last.Turn);
            if ((mask & 1024) != 0) { w.Write7BitEncodedInt(f.TouchId); Vec(w, f.Touch); }
            last = f;
            i++;
        }
    }

    private static List<ControlFrame> ReadFrames(BinaryReader r)
    {
        int count = Count(r, MaxFrames, "steps");
        var frames = new List<ControlFrame>(count);
        // Carries over from step to step, so a field whose bit is missing keeps its earlier value.
        // Adding it to the list stores a copy, since it is a struct.
        var f = default(ControlFrame);
        while (frames.Count < count)
        {
            int mask = r.Read7BitEncodedInt();
            if (mask == 0)
            {
                int run = r.Read7BitEncodedInt();
                // A run of 0 would add nothing, and one beyond the remaining steps would exceed
                // the announced count: with 10 steps announced and 7 read, 4 is refused.
                if (run <= 0 || run > count - frames.Count)
                {
                    throw new ReplayFormatException("the replay file is damaged (a run of steps runs past its end)");
                }

                for (int k = 0; k < run; k++)
                {
                    frames.Add(f);
                }

                continue;
            }

            // 8191 covers the thirteen known bits, 1 to 4096. An unknown bit would stand for data
            // of unknown length, after which nothing could be located.
            if ((mask & ~8191) != 0)
            {
                throw new ReplayFormatException("the replay file is damaged (unknown fields in step " + frames.Count + ")");
            }

            if ((mask & 1) != 0) f.Dt = r.ReadSingle();
            if ((mask & 2) != 0) f.Screen = Vec(r);
            if ((mask & 4) != 0) f.Actions = r.ReadUInt16();
            if ((mask & 8) != 0) f.Flags = (ControlFlags)r.ReadByte();
            if ((mask & 16) != 0) f.Mouse = Vec(r);
            if ((mask & 32) != 0) f.MouseDelta = Vec(r);
            if ((mask & 64) != 0) f.Wheel = r.ReadSingle();
            if ((mask & 128) != 0) { var a = Vec(r); var b = Vec(r); f.Pad = new Vector4(a.X, a.Y, b.X, b.Y); }
            if ((mask & 256) != 0) f.Stick = Vec(r);
            if ((mask & 512) != 0) f.Turn = Vec(r);
            if ((mask & 2048) != 0) f.Stick = Steps(r, f.Stick);
            if ((mask & 4096) != 0) f.Turn = Steps(r, f.Turn);
            if ((mask & 1024) != 0) { f.TouchId = r.Read7BitEncodedInt(); f.Touch = Vec(r); }
            frames.Add(f);
        }

        return frames;
    }

    /// <summary>
    /// Builds the mask by comparing float bits instead of values. A NaN therefore equals itself,
    /// where a normal comparison would mark it changed in every step and break up the runs.
    /// </summary>
    private static int Changes(in ControlFrame a, in ControlFrame b)
    {
        int m = 0;
        if (ControlFrame.Bits(a.Dt) != ControlFrame.Bits(b.Dt)) m |= 1;
        if (!Same(a.Screen, b.Screen)) m |= 2;
        if (a.Actions != b.Actions) m |= 4;
        if (a.Flags != b.Flags) m |= 8;
        if (!Same(a.Mouse, b.Mouse)) m |= 16;
        if (!Same(a.MouseDelta, b.MouseDelta)) m |= 32;
        if (ControlFrame.Bits(a.Wheel) != ControlFrame.Bits(b.Wheel)) m |= 64;
        if (!Same(new Vector2(a.Pad.X, a.Pad.Y), new Vector2(b.Pad.X, b.Pad.Y)) || !Same(new Vector2(a.Pad.Z, a.Pad.W), new Vector2(b.Pad.Z, b.Pad.W))) m |= 128;
        // The short form needs both the old and the new stick on the grid, because the reader adds
        // a difference to the old one. Going from 0.5 to 0.25 sets 2048, while going from 0.3 to
        // 0.25 sets 256 and stores full floats.
        if (!Same(a.Stick, b.Stick)) m |= OnGrid(a.Stick) && OnGrid(b.Stick) ? 2048 : 256;
        if (!Same(a.Turn, b.Turn)) m |= OnGrid(a.Turn) && OnGrid(b.Turn) ? 4096 : 512;
        if (a.TouchId != b.TouchId || !Same(a.Touch, b.Touch)) m |= 1024;
        return m;
    }

    /// <summary>True when both parts are whole steps of <see cref="Quantum"/> (the recorder rounds the bot's hands so), stored as small differences.</summary>
    private static bool OnGrid(Vector2 v) => OnGrid(v.X) && OnGrid(v.Y);

    /// <summary>
    /// 0.25 scales to 256 and passes; 0.3 scales to about 307.2 and fails. The range test limits
    /// values to below 1024 in size, which keeps differences well inside an int, and it also turns
    /// away NaN and infinity.
    /// </summary>
    private static bool OnGrid(float f)
    {
        float k = f * Grid;
        return MathF.Abs(k) < (1 << 20) && k == MathF.Round(k) && ControlFrame.Bits(k / Grid) == ControlFrame.Bits(f);
    }

    /// <summary>
    /// Stores each part as a difference in grid units. Going from 0.5 to 0.25 is 256 - 512 = -256,
    /// which ZigZag makes 511, two bytes where a float takes four.
    /// </summary>
    private static void Steps(BinaryWriter w, Vector2 v, Vector2 from)
    {
        w.Write7BitEncodedInt(ZigZag((int)(v.X * Grid) - (int)(from.X * Grid)));
        w.Write7BitEncodedInt(ZigZag((int)(v.Y * Grid) - (int)(from.Y * Grid)));
    }

    /// <summary>
    /// Must be given the stick or turn of the previous step, the same base the writer subtracted
    /// from: 512 + (-256) = 256, divided by 1024, is 0.25.
    /// </summary>
    private static Vector2 Steps(BinaryReader r, Vector2 from)
    {
        int x = (int)(from.X * Grid) + UnZigZag(r.Read7BitEncodedInt());
        int y = (int)(from.Y * Grid) + UnZigZag(r.Read7BitEncodedInt());
        return new Vector2(x / Grid, y / Grid);
    }

    /// <summary>
    /// Folds the sign into the lowest bit, so 0, -1, 1, -2 become 0, 1, 2, 3. Without it a small
    /// negative number would fill all five bytes of the 7-bit encoding.
    /// </summary>
    private static int ZigZag(int n) => (n << 1) ^ (n >> 31);

    /// <summary>
    /// Undoes ZigZag: 511 shifts to 255, and its low bit of 1 gives the mask -1, which flips that
    /// to -256. The unsigned shift keeps the top bit from being copied down.
    /// </summary>
    private static int UnZigZag(int n) => (int)((uint)n >> 1) ^ -(n & 1);

    private static bool Same(Vector2 a, Vector2 b) => ControlFrame.Bits(a.X) == ControlFrame.Bits(b.X) && ControlFrame.Bits(a.Y) == ControlFrame.Bits(b.Y);

    private static void Vec(BinaryWriter w, Vector2 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
    }

    private static Vector2 Vec(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// Reads a count and checks it before the caller allocates or loops by it; the name passed in
    /// only serves the error message.
    /// </summary>
    private static int Count(BinaryReader r, int max, string what)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > max)
        {
            throw new ReplayFormatException("the replay file is damaged (" + n + " " + what + ", at most " + max + ")");
        }

        return n;
    }

    private static string Text(BinaryReader r)
    {
        string s = r.ReadString();
        if (s.Length > MaxText)
        {
            throw new ReplayFormatException("the replay file is damaged (a text longer than " + MaxText + " characters)");
        }

        return s;
    }
}
