using System.Globalization;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Moves a damaged save file out of the way under a timestamped name, keeping it for anyone who wants to
/// rescue it. Its -wal and -shm go with it under the matching names, so the moved copy still opens as it was.
/// </summary>
internal static class StoreFileQuarantine
{
    private static readonly string[] Companions = { "-wal", "-shm", "-journal" };

    /// <summary>The new path of the file, or null (with an error logged) when it could not be moved.</summary>
    public static string? MoveAside(string path, IClock clock)
    {
        string stamp = clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = path + ".corrupt-" + stamp;
        for (int n = 2; Exists(target); n++)
        {
            target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            if (Directory.Exists(path))
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not move the damaged save file " + path + " aside: " + e.Message);
            return null;
        }

        foreach (string suffix in Companions)
        {
            string companion = path + suffix;
            try
            {
                if (File.Exists(companion))
                {
                    File.Move(companion, target + suffix);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover -wal would be replayed into the fresh file, so try to delete it instead.
                Log.Warning("Could not move " + companion + " aside (" + e.Message + "); deleting it.");
                TryDelete(companion);
            }
        }

        return target;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || File.Exists(path + "-wal");

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not delete " + path + ": " + e.Message);
        }
    }
}
