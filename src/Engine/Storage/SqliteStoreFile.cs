using System.Globalization;
using Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// Opens a save file, checks that it is one of ours and whole, creates the table in a new file and reads every
/// value. Anything wrong comes out as a <see cref="StoreFileException"/> that says whether the file is damaged:
/// only what proves damage (a wrong header, a failed integrity check, a stranger's schema) counts; a file that
/// cannot be read or written at all (permissions, a read-only disk, a lock, a full disk) is not damaged.
/// </summary>
internal sealed class SqliteStoreFile
{
    /// <summary>Marks the file as ours in its header ("HSKV"), so a stranger's database is not taken for a save.</summary>
    public const long ApplicationId = 0x48534B56;

    public const long FormatVersion = 1;

    // STRICT keeps kind an integer; value has no declared type so ints, reals and text stay what they were
    // bound as. NaN floats come back as NULL (SQLite has no NaN), which the reader turns back into NaN.
    private const string CreateSchema =
        "BEGIN IMMEDIATE;" +
        "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT, WITHOUT ROWID;" +
        "PRAGMA application_id = 1213418326;" +
        "PRAGMA user_version = 1;" +
        "COMMIT;";

    public const string Upsert =
        "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    public const string Delete = "DELETE FROM kv WHERE key = $key";

    private static ReadOnlySpan<byte> HeaderMagic => "SQLite format 3\0"u8;

    private const string SelectAll = "SELECT key, kind, value FROM kv";

    private readonly string path;
    private readonly int lockWaitSeconds;
    private readonly Func<string, Stream> openToRead;

    /// <param name="openToRead">Opens the file to read its header; the real file when not given.</param>
    public SqliteStoreFile(string path, int lockWaitSeconds, Func<string, Stream>? openToRead = null)
    {
        this.path = path;
        this.lockWaitSeconds = lockWaitSeconds;
        this.openToRead = openToRead ?? (p => new FileStream(p, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
    }

    /// <summary>Opens the file for reading and writing (creating it when absent) and reads every value into <paramref name="into"/>.</summary>
    public SqliteConnection Open(MemoryKeyValueStore into)
    {
        if (Directory.Exists(path))
        {
            throw new StoreFileException("a folder is in the way", damaged: true);
        }

        bool existed = File.Exists(path);
        if (existed)
        {
            CheckHeader();
        }

        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, so it could not be moved or reopened cleanly.
            Pooling = false,
            DefaultTimeout = lockWaitSeconds,
        }.ToString());

        try
        {
            connection.Open();
            string mode = Scalar<string>(connection, "PRAGMA journal_mode = WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw new StoreFileException("write-ahead logging is unavailable (journal mode " + mode + ")", damaged: false);
            }

            // NORMAL in WAL mode: each commit reaches the OS before the set returns, so killing the process loses
            // nothing already set; only a power cut can drop the last few commits, never corrupt the file. FULL
            // would add an fsync to every set on the main thread for that rarer case.
            Execute(connection, "PRAGMA synchronous = NORMAL");
            CheckIntegrity(connection);
            CheckOrCreateSchema(connection);
            ReadAll(connection, into, path);
            return connection;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw Classify(e);
        }
        catch (StoreFileException)
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Rejects what is plainly not a database before SQLite sees it: SQLite would otherwise drop the -wal beside
    /// such a file when the connection closes, and that log may be all that is left of the player's progress.
    /// An empty file passes; SQLite treats it as a new database.
    /// </summary>
    private void CheckHeader()
    {
        Span<byte> header = stackalloc byte[HeaderMagic.Length];
        int read;
        try
        {
            using var stream = openToRead(path);
            if (stream.Length == 0)
            {
                return;
            }

            if (stream.Length < 100)
            {
                throw new StoreFileException(
                    "too short to be a save file (" + stream.Length.ToString(CultureInfo.InvariantCulture) + " bytes)", damaged: true);
            }

            read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: a permission or a disk error says nothing about what the file holds.
            throw new StoreFileException("cannot be read: " + e.Message, damaged: false, e);
        }

        if (read < header.Length || !header.SequenceEqual(HeaderMagic))
        {
            throw new StoreFileException("not an SQLite database", damaged: true);
        }
    }

    /// <summary>
    /// The values of a file that could not be opened for writing, read without changing anything on disk, or
    /// null when even that fails (no permission, no file, a lock held too long).
    /// </summary>
    public MemoryKeyValueStore? ReadOnly()
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var into = new MemoryKeyValueStore();
        try
        {
            CheckHeader();
            if (new FileInfo(path).Length == 0)
            {
                return into;
            }

            // A log-mode file needs its index (-shm) to be read; on a read-only disk none can be made, and only
            // "immutable" (which skips the log) reads it. A cleanly closed game leaves an empty log, so nothing is lost.
            return ReadAllReadOnly(path, into) ?? ReadAllReadOnly(ImmutableUri(path), into);
        }
        catch (Exception e) when (e is SqliteException or StoreFileException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private MemoryKeyValueStore? ReadAllReadOnly(string dataSource, MemoryKeyValueStore into)
    {
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = dataSource,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
                DefaultTimeout = lockWaitSeconds,
            }.ToString());
            connection.Open();
            if (Scalar<long>(connection, "PRAGMA application_id") != ApplicationId ||
                Scalar<long>(connection, "PRAGMA user_version") != FormatVersion)
            {
                return null;
            }

            ReadAll(connection, into, path);
            return into;
        }
        catch (Exception e) when (e is SqliteException or StoreFileException)
        {
            return null;
        }
    }

    private static string ImmutableUri(string path) => new Uri(path).AbsoluteUri + "?immutable=1";

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        if (reader.Read())
        {
            string first = reader.GetString(0);
            if (!string.Equals(first, "ok", StringComparison.Ordinal))
            {
                throw new StoreFileException("integrity check failed: " + first, damaged: true);
            }
        }
    }

    private static void CheckOrCreateSchema(SqliteConnection connection)
    {
        long applicationId = Scalar<long>(connection, "PRAGMA application_id");
        long version = Scalar<long>(connection, "PRAGMA user_version");
        long objects = Scalar<long>(connection, "SELECT count(*) FROM sqlite_schema");
        if (applicationId == 0 && version == 0 && objects == 0)
        {
            Execute(connection, CreateSchema);
            return;
        }

        if (applicationId != ApplicationId)
        {
            throw new StoreFileException(
                "not a save file of this game (application id " + applicationId.ToString(CultureInfo.InvariantCulture) + ")",
                damaged: true);
        }

        if (version != FormatVersion)
        {
            throw new StoreFileException(
                "unknown save format version " + version.ToString(CultureInfo.InvariantCulture), damaged: true);
        }

        try
        {
            Execute(connection, SelectAll + " LIMIT 0");
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 1)
        {
            throw new StoreFileException("the value table is missing or malformed: " + e.Message, damaged: true, e);
        }
    }

    private static void ReadAll(SqliteConnection connection, MemoryKeyValueStore into, string path)
    {
        using var command = connection.CreateCommand();
        command.CommandText = SelectAll;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long kind = reader.GetInt64(1);
            bool isNull = reader.IsDBNull(2);
            switch ((ValueKind)kind)
            {
                case ValueKind.Int when !isNull && reader.GetFieldType(2) == typeof(long)
                                                && reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue:
                    into.Put(key, StoredValue.OfInt((int)reader.GetInt64(2)));
                    break;
                case ValueKind.Float when isNull:
                    into.Put(key, StoredValue.OfFloat(float.NaN));
                    break;
                case ValueKind.Float when reader.GetFieldType(2) == typeof(double):
                    into.Put(key, StoredValue.OfFloat((float)reader.GetDouble(2)));
                    break;
                case ValueKind.String when !isNull && reader.GetFieldType(2) == typeof(string):
                    into.Put(key, StoredValue.OfString(reader.GetString(2)));
                    break;
                default:
                    // One odd row (a hand edit, a newer build's type) should not cost the player the whole save.
                    Log.Warning("Saved progress at " + path + ": skipped key '" + key + "' with an unreadable value.");
                    break;
            }
        }
    }

    /// <summary>
    /// Only SQLite's own verdicts on the content prove damage. "Cannot open" is what a file without read
    /// permission, or a log that cannot be made on a read-only disk, answers: the file may be whole.
    /// </summary>
    private static StoreFileException Classify(SqliteException e)
    {
        const int Corrupt = 11, NotADatabase = 26;
        bool damaged = e.SqliteErrorCode is Corrupt or NotADatabase;
        return new StoreFileException(e.Message, damaged, e);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static T Scalar<T>(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        object? result = command.ExecuteScalar();
        return result is T value ? value : throw new StoreFileException("unexpected answer to " + sql, damaged: true);
    }
}
