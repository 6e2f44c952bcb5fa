using Engine.Storage;
using Engine.Tests.Storage;

namespace Desktop.Tests.App;

/// <summary>The game on a disk that is full from the start: it plays a level on progress it could read and quits with 0.</summary>
public sealed class FullDiskTests
{
    [SkippableFact]
    public void TheGamePlaysOnAFullDiskAndExitsCleanlyWithTheSaveIntact()
    {
        using var mount = ScratchMount.TryCreate(kilobytes: 512);
        Skip.If(mount is null, "no scratch file system could be mounted here");

        string save = mount!.File(DataPaths.StoreFileName);
        using (var store = SqliteKeyValueStore.Open(save, Engine.Diagnostics.SystemClock.Instance))
        {
            store.SetInt("GOLD", 4321);
        }

        byte[] before = File.ReadAllBytes(save);
        mount.Fill();

        int code = global::App.Program.Main(new[] { "--headless", "--autoplay", "--levels", "1", "--seed", "3", "--data-dir", mount.Path });

        Assert.Equal(0, code);
        Assert.Equal(before, File.ReadAllBytes(save));
        Assert.Empty(Directory.GetFiles(mount.Path, "*corrupt*"));
        File.Delete(mount.File("filler"));
        using var reopened = SqliteKeyValueStore.Open(save, Engine.Diagnostics.SystemClock.Instance);
        Assert.Equal(4321, reopened.GetInt("GOLD"));
    }
}
