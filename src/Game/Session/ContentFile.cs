using Game.Data;
using Game.Levels;

namespace Game.Session;

/// <summary>A registered content file or folder checked by a delegate that reads it the way the game does.</summary>
public sealed class ContentFile : IContentFile
{
    private readonly Action<string, ContentReport> check;

    /// <param name="path">Under the content root, '/' between folders.</param>
    /// <param name="check">Given the full path of <paramref name="path"/> and the report.</param>
    public ContentFile(string path, Action<string, ContentReport> check)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(check);
        Path = path;
        this.check = check;
    }

    public string Path { get; }

    public void Check(string contentRoot, ContentReport report) =>
        check(System.IO.Path.Combine(contentRoot, Path.Replace('/', System.IO.Path.DirectorySeparatorChar)), report);
}
