using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Services.Promotion;

/// <summary>
/// The promoted games' pictures on disk, under the cache folder's "AppPromotion/Image" and "AppPromotion/Video"
/// (a video is shown as its still). File names come from the server's answer, so only letters, digits, '.',
/// '_' and '-' are allowed, never "..", and the full path must stay inside the folder. A file is used while its
/// saved version equals the game's <see cref="PromotionConfig.Version"/>; a damaged file is deleted so the
/// picture is downloaded again.
/// </summary>
public sealed class CreativeCache
{
    public const string ImageFolder = "AppPromotion/Image";
    public const string VideoFolder = "AppPromotion/Video";
    public const string VersionKeyPrefix = "TorvanePromoVersion_";
    public const int MaxBytes = 4 * 1024 * 1024;
    public const int MaxNameLength = 120;

    private readonly string root;
    private readonly IKeyValueStore store;

    public CreativeCache(string root, IKeyValueStore store)
    {
        this.root = Path.GetFullPath(root);
        this.store = store;
    }

    public string Root => root;

    /// <summary>Whether a name from the server may be a file name here.</summary>
    public static bool IsSafeName(string name)
    {
        if (name.Length is 0 or > MaxNameLength || name.Contains("..", StringComparison.Ordinal) || name[0] == '.')
        {
            return false;
        }

        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The game's cache file, or null when its name is not safe.</summary>
    public string? PathFor(PromotionConfig game)
    {
        string name = game.Type == CreativeType.Video ? game.PackageName + ".mp4" : game.PackageName + game.Id.ToString(CultureInfo.InvariantCulture);
        if (!IsSafeName(name))
        {
            return null;
        }

        string folder = Path.GetFullPath(Path.Combine(root, game.Type == CreativeType.Video ? VideoFolder : ImageFolder));
        string path = Path.GetFullPath(Path.Combine(folder, name));
        return path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? path : null;
    }

    public int SavedVersion(PromotionConfig game) => store.GetInt(VersionKeyPrefix + game.PackageName);

    /// <summary>The cached file when it is current and whole; a damaged one is deleted.</summary>
    public string? Cached(PromotionConfig game)
    {
        string? path = PathFor(game);
        if (path is null || !File.Exists(path))
        {
            return null;
        }

        try
        {
            if (!ImageBytes.IsComplete(File.ReadAllBytes(path)))
            {
                Log.Warning("Promotion: cached " + path + " is damaged; downloading it again");
                File.Delete(path);
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("cache load error.\n" + e.Message);
            return null;
        }

        return SavedVersion(game) == game.Version ? path : null;
    }

    /// <summary>Keeps a downloaded picture and its version; answers the file, or null when it could not be kept.</summary>
    public string? Store(PromotionConfig game, byte[] bytes)
    {
        string? path = PathFor(game);
        if (path is null || !ImageBytes.IsComplete(bytes))
        {
            return null;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temp = path + ".part";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            store.SetInt(VersionKeyPrefix + game.PackageName, game.Version);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("File write error " + e.Message);
            return null;
        }
    }
}
