using Engine.Diagnostics;
using Engine.Storage;
using Engine.Tests.Storage;

namespace Desktop.Tests.App;

/// <summary>
/// The game on a data folder that refuses every write from the start, full or mounted read-only: it plays a
/// level on the progress it could read, leaves the save as it was and quits with 0.
/// </summary>
public sealed class FullDiskTests
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGamePlaysOnARefusingDiskAndExitsCleanlyWithTheSaveIntact(bool readOnly)
    {
        using var mount = ScratchMount.TryCreate(kilobytes: 512);
        Skip.If(mount is null, "no scratch file system could be mounted here");

        string save = mount!.File(DataPaths.StoreFileName);
        using (var store = SqliteKeyValueStore.Open(save, SystemClock.Instance))
        {
            store.SetInt("GOLD", 4321);
        }

        byte[] before = File.ReadAllBytes(save);
        if (readOnly)
        {
            mount.MakeReadOnly();
        }
        else
        {
            mount.Fill();
        }

        int code = global::App.Program.Main(new[] { "--headless", "--autoplay", "--levels", "1", "--seed", "3", "--data-dir", mount.Path });

        Assert.Equal(0, code);
        Assert.Equal(before, File.ReadAllBytes(save));
        Assert.Empty(Directory.GetFiles(mount.Path, "*corrupt*"));
        using var reopened = SqliteKeyValueStore.Open(save, SystemClock.Instance);
        Assert.Equal(4321, reopened.GetInt("GOLD"));
    }
}
