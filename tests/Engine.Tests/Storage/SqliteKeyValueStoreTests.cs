/*
 * Checks what the SQLite store does when its file or disk lets it down. A damaged file is moved
 * aside and a new save begun; a file that cannot be read or written is left alone and play goes on
 * in memory, which IsPersistent then reports as false. Most cases prepare the file, open the store
 * while capturing the log, then open the path again to see what really reached the disk. The fixed
 * clock makes the names of moved files predictable.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// The time of the clock below as it appears in the names of moved files; the two must be
    /// changed together.
    /// </summary>
    private const string Stamp = "20261222T191500Z";

    private readonly TempFolder folder = new();
    private readonly ManualClock clock = new(new DateTime(2026, 12, 22, 19, 15, 0));

    private string SavePath => folder.File("save.db");

    private string MovedPath => SavePath + ".corrupt-" + Stamp;

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each case pairs a label with a way to spoil the file that WriteManyValues left. Those that
    /// build another database delete the save first, while "newer format" keeps the data whole and
    /// raises only the version number, which is reason enough to move the file.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "garbage bytes", path => File.WriteAllBytes(path, Garbage(8192)) },
        { "header cut short", path => Truncate(path, 50) },
        { "body cut in half", path => Truncate(path, new FileInfo(path).Length / 2) },
        { "someone else's database", path => { File.Delete(path); Raw(path, "CREATE TABLE other (x)"); } },
        { "ours with no table", path => { File.Delete(path); Raw(path, "PRAGMA application_id = 1213418326; PRAGMA user_version = 1; CREATE TABLE t (x)"); } },
        { "newer format", path => Raw(path, "PRAGMA user_version = 2") },
        { "a folder in the way", path => { File.Delete(path); Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "x"), "x"); } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFileIsMovedAsideAndPlayStartsFromDefaults(string why, Action<string> damage)
    {
        WriteManyValues();
        damage(SavePath);

        using var cap = Log.Capture();
        using (var store = SqliteKeyValueStore.Open(SavePath, clock))
        {
            // The new save at the old path is usable at once, and nothing from the damaged one is
            // carried over.
            Assert.True(store.IsPersistent, why);
            Assert.False(store.HasKey("k0"), why);
            Assert.Equal(0, store.GetInt("GOLD"));
            store.SetInt("GOLD", 30);
        }

        // Both kinds are accepted because the case with a folder in the way moves a directory, not
        // a file.
        Assert.True(File.Exists(MovedPath) || Directory.Exists(MovedPath), why);
        Assert.Equal(1, cap.Count(LogLevel.Error));
        Assert.True(cap.Contains("moved it to " + MovedPath), why);

        // Opening once more shows that the replacement is itself a valid save and not just a store
        // that worked while open.
        using var reopened = SqliteKeyValueStore.Open(SavePath, clock);
        Assert.Equal(30, reopened.GetInt("GOLD"));
    }

    [Fact]
    public void ADamagedFileTakesItsLogAndIndexAlong()
    {
        // SQLite finds its -wal and -shm files by the database's name. If they stayed behind, the
        // old log would lie beside the new save, so all three must move together.
        File.WriteAllBytes(SavePath, Garbage(4096));
        File.WriteAllBytes(SavePath + "-wal", Garbage(100));
        File.WriteAllBytes(SavePath + "-shm", Garbage(100));

        SqliteKeyValueStore.Open(SavePath, clock).Dispose();

        Assert.Equal(Garbage(100), File.ReadAllBytes(MovedPath + "-wal"));
        Assert.True(File.Exists(MovedPath + "-shm"));
        Assert.False(File.Exists(SavePath + "-wal"));
    }

    [Fact]
    public void SecondDamageInTheSameSecondKeepsBothCopies()
    {
        // The clock stands still, so both moves want the same name. The second must take the -2
        // suffix instead of overwriting the first copy.
        for (int i = 0; i < 2; i++)
        {
            File.WriteAllBytes(SavePath, Garbage(4096));
            SqliteKeyValueStore.Open(SavePath, clock).Dispose();
        }

        Assert.True(File.Exists(MovedPath));
        Assert.True(File.Exists(MovedPath + "-2"));
    }

    [Fact]
    public void EmptyFileIsUsedAsANewSave()
    {
        // SQLite takes a zero-length file as an empty database, so there is nothing to rescue: no
        // log line and no moved copy.
        File.WriteAllBytes(SavePath, Array.Empty<byte>());

        using var cap = Log.Capture();
        using (var store = SqliteKeyValueStore.Open(SavePath, clock))
        {
            Assert.True(store.IsPersistent);
            store.SetString("s", "v");
        }

        using var reopened = SqliteKeyValueStore.Open(SavePath, clock);
        Assert.Equal("v", reopened.GetString("s"));
        Assert.Empty(cap.Lines);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*corrupt*"));
    }

    [Fact]
    public void EachSetIsInTheFilesBeforeItReturns()
    {
        // A copy taken while the store is still open is what a killed process would leave behind.
        using var store = SqliteKeyValueStore.Open(SavePath, clock);
        store.SetInt("GOLD", 120);
        store.SetString("DataLevel", "{\"level\":4}");
        store.SetInt("KEY", 2);
        // Set and then deleted, so that its absence from the copy shows deletes are written at
        // once too.
        store.DeleteKey("KEY");

        using var copy = new TempFolder();
        foreach (string file in Directory.GetFiles(folder.Path))
        {
            // The -shm file is only an index that SQLite can rebuild from the log. The -wal file
            // must be copied, as recent commits may be nowhere else yet.
            if (!file.EndsWith("-shm", StringComparison.Ordinal))
            {
                File.Copy(file, copy.File(Path.GetFileName(file)));
            }
        }

        using var survivor = SqliteKeyValueStore.Open(copy.File("save.db"), clock);
        Assert.Equal(120, survivor.GetInt("GOLD"));
        Assert.Equal("{\"level\":4}", survivor.GetString("DataLevel"));
        Assert.False(survivor.HasKey("KEY"));
    }

    [Fact]
    public void WithoutAUsableFolderValuesAreKeptInMemory()
    {
        string notAFolder = folder.File("plain-file");
        // With a file in place of the parent folder, the save cannot be created even by root.
        File.WriteAllText(notAFolder, "x");

        using var cap = Log.Capture();
        using var store = SqliteKeyValueStore.Open(Path.Combine(notAFolder, "save.db"), clock);
        store.SetInt("GOLD", 5);

        Assert.False(store.IsPersistent);
        Assert.Equal(5, store.GetInt("GOLD"));
        Assert.Equal(1, cap.Count(LogLevel.Error));
        Assert.True(cap.Contains("kept in memory only"));
        Assert.Equal("x", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void AFailedWriteKeepsPlayGoingInMemory()
    {
        using var store = SqliteKeyValueStore.Open(SavePath, clock, lockWaitSeconds: 1);
        store.SetInt("GOLD", 1);

        // Another process holding the write lock past the wait makes the next commit fail.
        using (var other = Connect(SavePath))
        {
            using var lockIt = other.CreateCommand();
            // Takes the write lock at once instead of at the first write. It is held until this
            // connection closes, well past the one second the store is told to wait.
            lockIt.CommandText = "BEGIN IMMEDIATE";
            lockIt.ExecuteNonQuery();

            using var cap = Log.Capture();
            store.SetInt("GOLD", 2);
            // The store has already given up the file, so this value goes to memory and adds no
            // second error.
            store.SetInt("KEY", 3);

            Assert.False(store.IsPersistent);
            Assert.Equal(2, store.GetInt("GOLD"));
            Assert.Equal(3, store.GetInt("KEY"));
            Assert.Equal(1, cap.Count(LogLevel.Error));
            Assert.True(cap.Contains("Could not save 'GOLD'"));
        }

        // Closed by hand so the file can be opened again below. The using declaration disposes it
        // a second time at the end, so Dispose must bear repeated calls.
        store.Dispose();
        using var reopened = SqliteKeyValueStore.Open(SavePath, clock);
        // The file keeps the last value committed before the failure; 2 and 3 existed only in
        // memory.
        Assert.Equal(1, reopened.GetInt("GOLD"));
        Assert.False(reopened.HasKey("KEY"));
    }

    [Fact]
    public void ASaveThatCannotBeReadIsLeftExactlyWhereItIs()
    {
        // What a file with permission 000 answers a player who is not root.
        WriteManyValues();
        byte[] before = File.ReadAllBytes(SavePath);

        using var cap = Log.Capture();
        // The opener that throws is passed in because root can read a file whatever its
        // permissions, so changing them would not give the same result everywhere.
        using (var store = SqliteKeyValueStore.Open(SavePath, clock, 1, FailingOpen))
        {
            Assert.False(store.IsPersistent);
            Assert.False(store.HasKey("k0"));
            store.SetInt("GOLD", 30);
            Assert.Equal(30, store.GetInt("GOLD"));
        }

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        // Being refused access says nothing about the content, so unlike a damaged file this one
        // must not be moved.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*corrupt*"));
        Assert.Equal(1, cap.Count(LogLevel.Error));
        Assert.True(cap.Contains("the file is left as it is"));

        using var later = SqliteKeyValueStore.Open(SavePath, clock);
        // k199 is the last key written, which shows the save is still whole once it can be read.
        Assert.Equal(new string('v', 100), later.GetString("k199"));
        Assert.False(later.HasKey("GOLD"));
    }

    [Fact]
    public void OnAReadOnlyDiskTheProgressIsPlayedFromMemoryAndTheFileUntouched()
    {
        using var mount = ScratchMount.TryCreate(kilobytes: 1024);
        if (mount is null)
        {
            return;
        }

        string path = mount.File("save.db");
        // Saved and closed while the disk is writable, which leaves save.db alone there; the
        // directory check at the end relies on that.
        using (var first = SqliteKeyValueStore.Open(path, clock))
        {
            first.SetInt("GOLD", 120);
            first.SetString("DataLevel", "{\"level\":4}");
        }

        byte[] before = File.ReadAllBytes(path);
        mount.MakeReadOnly();

        using var cap = Log.Capture();
        using (var store = SqliteKeyValueStore.Open(path, clock))
        {
            Assert.False(store.IsPersistent);
            // The file can still be read, so play starts from the saved 120 rather than from
            // defaults, and only new values stay in memory.
            Assert.Equal(120, store.GetInt("GOLD"));
            store.SetInt("GOLD", 150);
            Assert.Equal(150, store.GetInt("GOLD"));
        }

        Assert.Equal(before, File.ReadAllBytes(path));
        // Neither SQLite's side files nor a moved copy may appear beside the save.
        Assert.Equal(new[] { "save.db" }, Directory.GetFiles(mount.Path).Select(Path.GetFileName));
        Assert.True(cap.Contains("play goes on from its progress"));
    }

    [Fact]
    public void WhenTheDiskFillsUpPlayGoesOnInMemoryAndWhatWasSavedStays()
    {
        using var mount = ScratchMount.TryCreate(kilobytes: 512);
        if (mount is null)
        {
            return;
        }

        string path = mount.File("save.db");
        // Disposed by hand below while the disk is still full, so that closing is covered by the
        // check for a single error.
        var store = SqliteKeyValueStore.Open(path, clock);
        store.SetInt("GOLD", 120);
        mount.Fill();

        using (var cap = Log.Capture())
        {
            // Space already allocated to the store's files may take a few more writes, so large
            // values are added until one fails. The limit of 50 keeps the loop finite.
            for (int i = 0; i < 50 && store.IsPersistent; i++)
            {
                store.SetString("big" + i, new string('x', 8000));
            }

            store.SetInt("GOLD", 500);
            store.Dispose();

            Assert.False(store.IsPersistent);
            // Values can still be read after Dispose, as they are answered from memory.
            Assert.Equal(500, store.GetInt("GOLD"));
            Assert.Equal(1, cap.Count(LogLevel.Error));
        }

        // Frees the space again, so the next open can write and be persistent.
        File.Delete(mount.File("filler"));
        using var reopened = SqliteKeyValueStore.Open(path, clock);
        Assert.True(reopened.IsPersistent);
        Assert.Equal(120, reopened.GetInt("GOLD"));
    }

    [Fact]
    public void AnUnreadableRowIsSkippedAndTheRestLoads()
    {
        SqliteKeyValueStore.Open(SavePath, clock).Dispose();
        // The columns are key, kind and value, where kind 1 is an int. Only the first row is good:
        // the others have an unknown kind, text where an int belongs, and 9999999999, which is
        // above the int limit of 2147483647.
        Raw(SavePath, "INSERT INTO kv VALUES ('good', 1, 7), ('odd kind', 9, 1), ('int as text', 1, 'seven'), ('int too big', 1, 9999999999)");

        using var cap = Log.Capture();
        using var store = SqliteKeyValueStore.Open(SavePath, clock);

        Assert.True(store.IsPersistent);
        Assert.Equal(7, store.GetInt("good"));
        Assert.False(store.HasKey("odd kind"));
        Assert.False(store.HasKey("int as text"));
        Assert.False(store.HasKey("int too big"));
        // One warning for each skipped row. Bad rows do not make the whole file count as damaged,
        // so it is not moved and no error is logged.
        Assert.Equal(3, cap.Count(LogLevel.Warning));
        Assert.Equal(0, cap.Count(LogLevel.Error));
    }

    [Fact]
    public void SetsAfterDisposeAreLoggedAndNotSaved()
    {
        var store = SqliteKeyValueStore.Open(SavePath, clock);
        store.Dispose();

        using var cap = Log.Capture();
        // A late set must not throw; it leaves a log line and the file unchanged.
        store.SetInt("GOLD", 9);

        Assert.True(cap.Contains("used after it was closed"));
        using var reopened = SqliteKeyValueStore.Open(SavePath, clock);
        Assert.False(reopened.HasKey("GOLD"));
    }

    /// <summary>Enough values to span several pages, so cutting the file loses real data.</summary>
    private void WriteManyValues()
    {
        using var store = SqliteKeyValueStore.Open(SavePath, clock);
        // 200 values of 100 characters make about 20,000 bytes, against SQLite's usual page of
        // 4096.
        for (int i = 0; i < 200; i++)
        {
            store.SetString("k" + i, new string('v', 100));
        }
    }

    private static Stream FailingOpen(string path) => throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");

    /// <summary>
    /// The fixed seed gives the same bytes on each call, so a test can call this again to get the
    /// expected content of a moved file.
    /// </summary>
    private static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        var random = new SeededRandom(7);
        for (int i = 0; i < length; i++)
        {
            // The upper bound is exclusive, so 256 covers the full byte range.
            bytes[i] = (byte)random.Range(0, 256);
        }

        return bytes;
    }

    private static void Truncate(string path, long length)
    {
        using var stream = new FileStream(path, FileMode.Open);
        stream.SetLength(length);
    }

    private static SqliteConnection Connect(string path)
    {
        // Without pooling, disposing the connection really closes the file and drops its locks. A
        // pooled one could keep the file open while a test moves, deletes or reopens it.
        var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        connection.Open();
        return connection;
    }

    private static void Raw(string path, string sql)
    {
        using var connection = Connect(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
