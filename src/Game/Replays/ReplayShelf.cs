using Engine.Diagnostics;

namespace Game.Replays;

/// <summary>
/// The replays the player can watch: the recent ones in the data folder, newest first, and the last level's. A
/// screen asks to watch one with <see cref="Request"/>; the app, which owns the window, takes the request and
/// plays it on a world of its own. Only files the folder listed are ever opened.
/// </summary>
public sealed class ReplayShelf
{
    private readonly ReplayFolder folder;
    private string? requested;

    public ReplayShelf(ReplayFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        this.folder = folder;
    }

    /// <summary>
    /// The replay of the level that ended last in this run; null before one has been saved, while a level plays,
    /// and when the last level's replay could not be saved, so no screen offers one that is not there.
    /// </summary>
    public string? Last { get; set; }

    /// <summary>Saves a level's replay into the folder; it becomes <see cref="Last"/>, or none when the disk refused.</summary>
    public void Keep(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Last = folder.Save(replay);
    }

    /// <summary>The newest <paramref name="max"/> replays that can be read; damaged ones are left out (logged).</summary>
    public IReadOnlyList<ReplaySummary> Recent(int max)
    {
        var list = new List<ReplaySummary>();
        foreach (string path in folder.List())
        {
            if (list.Count >= max)
            {
                break;
            }

            try
            {
                var info = new FileInfo(path);
                if (info.Length > ReplayLoader.MaxFileBytes)
                {
                    continue;
                }

                var r = ReplayCodec.Read(File.ReadAllBytes(path));
                list.Add(new ReplaySummary(path, r.DisplayLevel, r.LevelName, r.Role, r.Result, r.RecordedAt));
            }
            catch (ReplayFormatException e)
            {
                Log.Warning("Replay: " + Path.GetFileName(path) + " left out of the list: " + e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Replay: " + Path.GetFileName(path) + " cannot be read: " + e.Message);
            }
        }

        return list;
    }

    /// <summary>Asks to watch <paramref name="path"/>; it must be one of the folder's own replays.</summary>
    public bool Request(string? path)
    {
        if (path is null || !IsKept(path))
        {
            return false;
        }

        requested = path;
        return true;
    }

    /// <summary>The replay asked for since the last call, once.</summary>
    public string? TakeRequest()
    {
        string? r = requested;
        requested = null;
        return r;
    }

    private bool IsKept(string path)
    {
        foreach (string kept in folder.List())
        {
            if (string.Equals(kept, path, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
