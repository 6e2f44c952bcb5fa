using System.Globalization;
using Engine.Diagnostics;

namespace Game.Replays;

/// <summary>
/// The replays of the levels played, in "replays/" under the data folder; the newest <see cref="Keep"/> stay.
/// File names are made here from the clock and a counter, never from anything inside a replay, so a replay
/// cannot choose where it is written. A write goes to a temporary file first, so a crash leaves no half file.
/// </summary>
public sealed class ReplayFolder
{
    public const int Keep = 50;

    public const string Extension = ".hsreplay";

    private readonly IClock clock;
    private int counter;

    public ReplayFolder(string dataRoot, IClock clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataRoot);
        ArgumentNullException.ThrowIfNull(clock);
        Folder = Path.Combine(Path.GetFullPath(dataRoot), "replays");
        this.clock = clock;
    }

    public string Folder { get; }

    /// <summary>Writes the replay and removes the oldest beyond <see cref="Keep"/>; the file's path, or null (logged) when the disk refused.</summary>
    public string? Save(Replay replay)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            string name = string.Create(CultureInfo.InvariantCulture, $"replay-{clock.UtcNow:yyyyMMdd-HHmmss}-{counter++:D3}{Extension}");
            string path = Path.Combine(Folder, name);
            string temp = path + ".tmp";
            File.WriteAllBytes(temp, ReplayCodec.Write(replay));
            File.Move(temp, path, overwrite: true);
            Prune();
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Replay: could not be saved in " + Folder + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The replays kept, newest first.</summary>
    public IReadOnlyList<string> List()
    {
        if (!Directory.Exists(Folder))
        {
            return Array.Empty<string>();
        }

        var files = Directory.GetFiles(Folder, "replay-*" + Extension);
        Array.Sort(files, StringComparer.Ordinal);
        Array.Reverse(files);
        return files;
    }

    private void Prune()
    {
        var files = List();
        for (int i = Keep; i < files.Count; i++)
        {
            File.Delete(files[i]);
        }
    }
}
