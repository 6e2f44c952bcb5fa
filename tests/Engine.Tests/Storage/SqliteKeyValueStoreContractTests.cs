/*
 * Runs the shared store contract on the SQLite store with a real file in a temporary folder, and
 * adds the case of an atomic block that throws. xUnit builds a new instance for each test, so no
 * case sees another's file.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreContractTests : KeyValueStoreContract, IDisposable
{
    private readonly TempFolder folder = new();
    private readonly ManualClock clock = new(new DateTime(2026, 12, 22, 19, 15, 0));
    private SqliteKeyValueStore current;

    public SqliteKeyValueStoreContractTests() => current = SqliteKeyValueStore.Open(folder.File("save.db"), clock);

    protected override IKeyValueStore Store => current;

    protected override IKeyValueStore Reopen()
    {
        // Closed first, so the next store loads from the file alone. Replacing current makes Store
        // and Dispose follow the new one.
        current.Dispose();
        current = SqliteKeyValueStore.Open(folder.File("save.db"), clock);
        // A store that had fallen back to memory would no longer test the file.
        Assert.True(current.IsPersistent);
        return current;
    }

    [Fact]
    public void AnAtomicWriteThatFailsHalfwayKeepsNothingOnDiskOrInMemory()
    {
        current.SetInt("GOLD", 500);
        Assert.Throws<InvalidOperationException>(() => current.RunAtomically(() =>
        {
            current.SetInt("GOLD", 200);
            current.DeleteKey("absent");
            current.SetInt("hat3", 1);
            throw new InvalidOperationException("crash between the two");
        }));

        // An exception from the block undoes it in memory too, but does not count as a storage
        // failure: the store stays persistent.
        Assert.Equal(500, current.GetInt("GOLD"));
        Assert.False(current.HasKey("hat3"));
        Assert.True(current.IsPersistent);
        var s = Reopen();
        Assert.Equal(500, s.GetInt("GOLD"));
        Assert.False(s.HasKey("hat3"));
    }

    public void Dispose()
    {
        current.Dispose();
        folder.Dispose();
    }
}
