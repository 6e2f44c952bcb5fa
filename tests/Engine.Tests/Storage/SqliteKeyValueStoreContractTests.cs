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
        current.Dispose();
        current = SqliteKeyValueStore.Open(folder.File("save.db"), clock);
        Assert.True(current.IsPersistent);
        return current;
    }

    public void Dispose()
    {
        current.Dispose();
        folder.Dispose();
    }
}
