using System.Globalization;
using Engine.Diagnostics;

namespace Game.Replays;

/// <summary>
/// The replays of the levels played, in "replays/" under the data folder; the newest <see cref="Keep"/> stay.
/// File names are made here from the clock and the first free number of that second, never from anything inside a
/// replay, so a replay cannot choose where it is written, and a save never replaces another's file. A write goes to
/// a temporary file first, so a crash leaves no half file under a replay's name.
/// </summary>
public sealed class ReplayFolder
{
    public const int Keep = 50;

    public const string Extension = ".hsreplay";

    /// <summary>Saves one second can hold; three digits keep the names in the order they were made.</summary>
    private const int NamesPerSecond = 1000;

    private readonly IClock clock;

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
        string? temp = null;
        try
        {
            Directory.CreateDirectory(Folder);
            // A name of its own for the half-written file too: another game may be saving beside this one.
            temp = Path.Combine(Folder, "." + Guid.NewGuid().ToString("N") + ".tmp");
            File.WriteAllBytes(temp, ReplayCodec.Write(replay));
            string? path = Claim(temp);
            if (path is null)
            {
                Log.Error("Replay: no free name left in " + Folder + " for this second; not saved");
                return null;
            }

            temp = null;
            Prune();
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Replay: could not be saved in " + Folder + ": " + e.Message);
            return null;
        }
        finally
        {
            if (temp is not null)
            {
                TryDelete(temp);
            }
        }
    }

    /// <summary>
    /// Takes the first free name of this second for the written file. The name is created exclusively before the
    /// file is moved onto it, so two games saving in the same second each keep their own file; the numbers rise in
    /// the order the saves came.
    /// </summary>
    private string? Claim(string temp)
    {
        string stamp = string.Create(CultureInfo.InvariantCulture, $"replay-{clock.UtcNow:yyyyMMdd-HHmmss}-");
        for (int n = 0; n < NamesPerSecond; n++)
        {
            string path = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"{stamp}{n:D3}{Extension}"));
            try
            {
                new FileStream(path, FileMode.CreateNew, FileAccess.Write).Dispose();
            }
            catch (IOException) when (File.Exists(path))
            {
                continue;
            }

            // The name is this save's alone now; only its own empty claim is replaced.
            try
            {
                File.Move(temp, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An empty claim left under a replay's name would read as a damaged replay.
                TryDelete(path);
                throw;
            }

            return path;
        }

        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Replay: " + path + " left behind: " + e.Message);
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
