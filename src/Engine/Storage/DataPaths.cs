using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Where saves, logs and analytics live: the --data-dir folder when given, else $XDG_DATA_HOME/hide-and-seek/,
/// else ~/.local/share/hide-and-seek/, else (no home at all) the temporary folder's hide-and-seek/.
/// </summary>
public sealed class DataPaths
{
    public const string FolderName = "hide-and-seek";

    public const string StoreFileName = "save.db";

    private DataPaths(string root) => Root = root;

    /// <summary>The data folder, as a full path.</summary>
    public string Root { get; }

    /// <summary>The key-value store's file inside <see cref="Root"/>.</summary>
    public string StoreFile => Path.Combine(Root, StoreFileName);

    /// <summary>Baked navigation meshes of the levels, rebuilt whenever missing or out of date.</summary>
    public string NavMeshCacheFolder => Path.Combine(Root, "navmesh");

    /// <summary>
    /// Picks the data folder. <paramref name="environment"/> reads an environment variable (the process's own by
    /// default; tests pass their own). A relative XDG_DATA_HOME is ignored, as the XDG rules require.
    /// </summary>
    public static DataPaths Resolve(string? dataDirOverride, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            try
            {
                return new DataPaths(Path.GetFullPath(dataDirOverride));
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                Log.Error("--data-dir '" + dataDirOverride + "' is not a usable path (" + e.Message + "); using the default folder.");
            }
        }

        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return new DataPaths(Path.Combine(xdg, FolderName));
        }

        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (string.IsNullOrEmpty(home))
        {
            // No home at all (a bare container): the temporary folder, never the program's own folder, which an
            // installed game may not write to.
            string temp = Path.Combine(Path.GetTempPath(), FolderName);
            Log.Warning("No home folder is known; keeping game data in " + temp + ".");
            return new DataPaths(temp);
        }

        return new DataPaths(Path.Combine(home, ".local", "share", FolderName));
    }

    /// <summary>Creates the data folder if needed; false, with an error logged, when it cannot be made.</summary>
    public bool EnsureExists()
    {
        try
        {
            Directory.CreateDirectory(Root);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Cannot create the data folder " + Root + ": " + e.Message);
            return false;
        }
    }
}
