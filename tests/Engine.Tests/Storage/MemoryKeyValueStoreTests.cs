/*
 * Runs the shared store contract on the in-memory store, where reopening simply hands back the
 * same object.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class MemoryKeyValueStoreTests : KeyValueStoreContract
{
    private readonly MemoryKeyValueStore store = new();

    protected override IKeyValueStore Store => store;

    protected override IKeyValueStore Reopen() => store;
}
