using Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The saved-progress store: one SQLite file in write-ahead-log mode. Every value is read into memory when the
/// file opens, so gets never touch the disk and allocate nothing; every set or delete that changes something is
/// committed at once through a prepared statement. Only a file proven damaged is moved aside and replaced by a
/// fresh one; a file that merely cannot be opened (no permission, a read-only disk, another process's lock) is
/// never touched: its progress is read if it can be and play goes on in memory. Once a write fails (a full
/// disk) the store also goes on in memory. Nothing here throws. Main thread only.
/// </summary>
public sealed class SqliteKeyValueStore : IPersistentStore, ICopyableStore, IDisposable
{
    // Boxed once: the kind parameter takes an object, and sets should not allocate for it.
    private static readonly object IntKind = (long)ValueKind.Int;
    private static readonly object FloatKind = (long)ValueKind.Float;
    private static readonly object StringKind = (long)ValueKind.String;

    // Long enough to ride out another process's checkpoint, short enough not to freeze the frame for long.
    private const int DefaultLockWaitSeconds = 2;

    private readonly MemoryKeyValueStore values;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private bool disposed;
    private SqliteTransaction? transaction;

    // What the memory side held before each change of the running transaction, to put back if it fails.
    private readonly List<(string Key, bool Had, StoredValue Old)> journal = new();

    private SqliteKeyValueStore(string filePath, MemoryKeyValueStore values, SqliteConnection? connection)
    {
        FilePath = filePath;
        this.values = values;
        this.connection = connection;
        if (connection is not null)
        {
            Prepare(connection);
        }
    }

    /// <summary>The save file's full path (where it would be, when the store fell back to memory).</summary>
    public string FilePath { get; }

    /// <summary>Sets every value of the save into <paramref name="target"/> with its own type.</summary>
    public void CopyTo(IKeyValueStore target) => values.CopyTo(target);

    /// <summary>False once the store keeps values in memory only: the file could not be used, or a write failed.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>
    /// Opens or creates the save file. A damaged one (garbage, truncated, someone else's database, a folder in the
    /// way) is renamed to "name.corrupt-yyyyMMddTHHmmssZ" using <paramref name="clock"/>, with an error logged, and
    /// a fresh file starts from defaults. A file that cannot be opened for any other reason stays where it is:
    /// its values are read when the disk allows it, and the store keeps everything in memory, with an error logged.
    /// </summary>
    public static SqliteKeyValueStore Open(string filePath, IClock clock) => Open(filePath, clock, DefaultLockWaitSeconds);

    /// <param name="lockWaitSeconds">How long a set waits for a lock another process holds (at least 1).</param>
    /// <param name="openToRead">Opens the file to read its header (tests pass one that fails); the real file when not given.</param>
    internal static SqliteKeyValueStore Open(string filePath, IClock clock, int lockWaitSeconds, Func<string, Stream>? openToRead = null)
    {
        lockWaitSeconds = Math.Max(1, lockWaitSeconds);
        string path;
        try
        {
            path = Path.GetFullPath(filePath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error("Save file path '" + LogText.Excerpt(filePath) + "' is not usable (" + e.Message + "); progress is kept in memory only this session.");
            return new SqliteKeyValueStore(filePath ?? string.Empty, new MemoryKeyValueStore(), null);
        }

        var file = new SqliteStoreFile(path, lockWaitSeconds, openToRead);
        var loaded = new MemoryKeyValueStore();
        try
        {
            return new SqliteKeyValueStore(path, loaded, file.Open(loaded));
        }
        catch (StoreFileException e) when (e.Damaged)
        {
            string? movedTo = StoreFileQuarantine.MoveAside(path, clock);
            if (movedTo is null)
            {
                Log.Error("Saved progress at " + path + " is unreadable (" + e.Message + ") and could not be moved aside; " +
                          "starting from defaults, kept in memory only this session.");
                return new SqliteKeyValueStore(path, new MemoryKeyValueStore(), null);
            }

            Log.Error("Saved progress at " + path + " was unreadable (" + e.Message + "); moved it to " + movedTo +
                      " and started again from defaults.");
        }
        catch (StoreFileException e)
        {
            // Not damage: the file may hold all of the player's progress, so it is left exactly as it is.
            var kept = file.ReadOnly();
            Log.Error("Cannot open saved progress at " + path + " (" + e.Message + "); the file is left as it is and " +
                      (kept is null ? "play starts from defaults" : "play goes on from its progress") +
                      ", kept in memory only this session.");
            return new SqliteKeyValueStore(path, kept ?? new MemoryKeyValueStore(), null);
        }

        var fresh = new MemoryKeyValueStore();
        try
        {
            return new SqliteKeyValueStore(path, fresh, file.Open(fresh));
        }
        catch (StoreFileException e)
        {
            Log.Error("Cannot create a fresh save file at " + path + " (" + e.Message + "); " +
                      "progress is kept in memory only this session.");
            return new SqliteKeyValueStore(path, new MemoryKeyValueStore(), null);
        }
    }

    public bool HasKey(string key) => values.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => values.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Write(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Write(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        if (MemoryKeyValueStore.IsUsableString(key, value))
        {
            Write(key, StoredValue.OfString(value));
        }
    }

    /// <summary>
    /// One SQLite transaction around <paramref name="writes"/>. When the commit fails (or the writes throw) the
    /// file keeps none of them and the values in memory go back to what they were, so the session and the file
    /// agree. Nested calls join the outer transaction; without a file the writes simply run.
    /// </summary>
    public void RunAtomically(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        if (transaction is not null || connection is null || disposed)
        {
            writes();
            return;
        }

        try
        {
            transaction = connection.BeginTransaction();
        }
        catch (SqliteException e)
        {
            Log.Error("Could not start a save transaction on " + FilePath + " (" + e.Message + "); progress from now on is kept in memory only this session.");
            Close();
            writes();
            return;
        }

        upsert!.Transaction = transaction;
        delete!.Transaction = transaction;
        journal.Clear();
        bool committed = false;
        bool failed = false;
        try
        {
            writes();
            if (connection is not null)
            {
                transaction.Commit();
                committed = true;
            }
        }
        catch (SqliteException e)
        {
            Log.Error("Could not save a set of changes to " + FilePath + " (" + e.Message + "); none of them is kept, and " +
                      "progress from now on is kept in memory only this session.");
            failed = true;
        }
        finally
        {
            EndTransaction(committed, failed);
        }
    }

    private void EndTransaction(bool committed, bool failed)
    {
        var open = transaction;
        transaction = null;
        if (upsert is not null)
        {
            upsert.Transaction = null;
        }

        if (delete is not null)
        {
            delete.Transaction = null;
        }

        if (!committed)
        {
            try
            {
                open?.Rollback();
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                // The connection already went (SQLite dropped the unfinished transaction with it) or cannot roll back.
                failed = true;
            }

            for (int i = journal.Count - 1; i >= 0; i--)
            {
                var (key, had, old) = journal[i];
                if (had)
                {
                    values.Put(key, old);
                }
                else
                {
                    values.Remove(key);
                }
            }

            if (failed && connection is not null)
            {
                Close();
            }
        }

        open?.Dispose();
        journal.Clear();
    }

    public void DeleteKey(string key)
    {
        Remember(key);
        if (!values.Remove(key) || !CanWrite(key))
        {
            return;
        }

        delete!.Parameters[0].Value = key;
        Commit(delete, key);
    }

    /// <summary>Closes the file; SQLite folds the write-ahead log back into it. Later sets stay in memory.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Close();
    }

    private void Write(string key, in StoredValue value)
    {
        Remember(key);
        // Unchanged values skip the disk: callers often set what is already there.
        if (!values.Put(key, value) || !CanWrite(key))
        {
            return;
        }

        var parameters = upsert!.Parameters;
        parameters[0].Value = key;
        switch (value.Kind)
        {
            case ValueKind.Int:
                parameters[1].Value = IntKind;
                parameters[2].Value = (long)value.Int;
                break;
            case ValueKind.Float:
                parameters[1].Value = FloatKind;
                parameters[2].Value = float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float;
                break;
            default:
                parameters[1].Value = StringKind;
                parameters[2].Value = value.Text;
                break;
        }

        Commit(upsert, key);
    }

    private void Remember(string key)
    {
        if (transaction is not null && key is not null)
        {
            bool had = values.TryGetRaw(key, out var old);
            journal.Add((key, had, old));
        }
    }

    private bool CanWrite(string key)
    {
        if (disposed)
        {
            Log.Error("Key-value store at " + FilePath + " was used after it was closed; '" + LogText.Excerpt(key) + "' is not saved.");
            return false;
        }

        return connection is not null;
    }

    private void Commit(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // Keep playing on what is in memory rather than half-writing: one clear line, then no more attempts.
            Log.Error("Could not save '" + LogText.Excerpt(key) + "' to " + FilePath + " (" + e.Message + "); " +
                      "progress from now on is kept in memory only this session.");
            Close();
        }
    }

    private void Prepare(SqliteConnection open)
    {
        upsert = open.CreateCommand();
        upsert.CommandText = SqliteStoreFile.Upsert;
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No declared type: the bound value's own type (integer, real, text) is what gets stored.
        var valueParameter = upsert.CreateParameter();
        valueParameter.ParameterName = "$value";
        upsert.Parameters.Add(valueParameter);
        upsert.Prepare();

        delete = open.CreateCommand();
        delete.CommandText = SqliteStoreFile.Delete;
        delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();
    }

    private void Close()
    {
        var open = connection;
        try
        {
            upsert?.Dispose();
            delete?.Dispose();
            open?.Dispose();
        }
        catch (SqliteException e)
        {
            // Closing folds the log back into the file; on a full disk that fails, but every commit is already
            // in the log, which the next open replays.
            Log.Warning("Closing the save file " + FilePath + " failed (" + e.Message + "); its log keeps every saved value.");
        }

        upsert = null;
        delete = null;
        connection = null;
    }
}
