using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Storage;

namespace Bench;

/// <summary>
/// Cost of the saved-progress store against a plain in-memory one. Reads should match the memory store and
/// allocate nothing; a changed set pays one WAL commit, which is the budget figure for the frame it lands in.
/// </summary>
[MemoryDiagnoser]
public class StorageBench
{
    private static readonly string[] Records = { "{\"level\":3,\"levelType\":0}", "{\"level\":4,\"levelType\":0}" };

    private readonly MemoryKeyValueStore memory = new();
    private string folder = "";
    private SqliteKeyValueStore sqlite = null!;
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "kv-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        sqlite = SqliteKeyValueStore.Open(Path.Combine(folder, "save.db"), new ManualClock(new DateTime(2026, 1, 1)));
        // A save of realistic size: a couple of hundred outfit and counter keys.
        for (int i = 0; i < 200; i++)
        {
            string key = "DataTypeSkinSKIN" + i;
            memory.SetInt(key, 1);
            sqlite.SetInt(key, 1);
        }

        memory.SetInt("GOLD", 5);
        sqlite.SetInt("GOLD", 5);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        sqlite.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int MemoryGetInt() => memory.GetInt("GOLD");

    [Benchmark]
    public int SqliteGetInt() => sqlite.GetInt("GOLD");

    [Benchmark]
    public void SqliteSetIntUnchanged() => sqlite.SetInt("GOLD", 5);

    [Benchmark]
    public void SqliteSetIntChanged() => sqlite.SetInt("GOLD", ++counter);

    [Benchmark]
    public void SqliteSetJsonRecord() => sqlite.SetString("DataLevel", Records[++counter & 1]);
}
