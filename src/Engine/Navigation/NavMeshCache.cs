using Engine.Diagnostics;

namespace Engine.Navigation;

/// <summary>
/// Baked navigation meshes kept as files in a folder (the data folder's), one per level and key. A level's
/// key is the hash of its file and the bake settings (<see cref="NavMeshFile.Key"/>), so an edited level or
/// new settings miss and bake again; a file that fails its checks is baked again and replaced. The folder
/// being unusable only costs the bake: it is logged once and meshes are baked each time.
/// </summary>
public sealed class NavMeshCache
{
    private const string Extension = ".navmesh";
    private bool warned;

    public NavMeshCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>What the last <see cref="GetOrBake"/> did, for tests and the content check's report.</summary>
    public NavMeshCacheOutcome LastOutcome { get; private set; }

    /// <summary>The cached mesh of <paramref name="levelName"/> for this key, or <paramref name="bake"/>'s, which is then stored.</summary>
    public NavMesh GetOrBake(string levelName, string contentHash, NavMeshBuildSettings? settings, Func<NavMesh> bake)
    {
        ArgumentNullException.ThrowIfNull(bake);
        settings ??= new NavMeshBuildSettings();
        string key = NavMeshFile.Key(contentHash, settings);
        string stem = SafeName(levelName);
        string path = Path.Combine(Folder, stem + "-" + key + Extension);
        bool existed = false;
        try
        {
            if (File.Exists(path))
            {
                existed = true;
                if (NavMeshFile.Read(File.ReadAllBytes(path), key, settings) is { } cached)
                {
                    LastOutcome = NavMeshCacheOutcome.Hit;
                    return cached;
                }

                Log.Warning("Navigation cache: " + path + " is damaged; baking it again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WarnOnce("cannot read " + path + " (" + e.Message + ")");
        }

        NavMesh mesh = bake();
        LastOutcome = existed ? NavMeshCacheOutcome.Rebuilt : NavMeshCacheOutcome.Baked;
        Store(stem, path, NavMeshFile.Write(mesh, key));
        return mesh;
    }

    /// <summary>File names keep letters, digits, '-' and '_' only: level names come from content files.</summary>
    internal static string SafeName(string name)
    {
        var chars = new char[Math.Min(name.Length, 64)];
        for (int i = 0; i < chars.Length; i++)
        {
            char c = name[i];
            chars[i] = char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_';
        }

        return chars.Length == 0 ? "level" : new string(chars);
    }

    private void Store(string stem, string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Folder);

            // Written aside and moved into place, so a crash mid-write leaves no half file under the real name.
            string temp = path + "." + Environment.ProcessId + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);

            // Entries of this level under other keys are stale now.
            foreach (string old in Directory.EnumerateFiles(Folder, stem + "-*" + Extension))
            {
                if (!string.Equals(old, path, StringComparison.Ordinal) && Path.GetFileName(old).Length == Path.GetFileName(path).Length)
                {
                    File.Delete(old);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WarnOnce("cannot write " + path + " (" + e.Message + ")");
        }
    }

    private void WarnOnce(string what)
    {
        if (!warned)
        {
            warned = true;
            Log.Warning("Navigation cache: " + what + "; meshes are baked without the cache");
        }
    }
}
