using Game.Data;

namespace Game.Meta;

/// <summary>Reads a meta-game configuration file whole, so a missing or huge file is one reported problem.</summary>
public static class MetaContent
{
    public const int MaxFileBytes = 256 * 1024;

    public static string DefaultPath(string fileName) => Path.Combine(AppContext.BaseDirectory, "Content", "config", fileName);

    /// <summary>The file's text, or none with the reason in <paramref name="issues"/>.</summary>
    public static string? ReadText(string path, ContentIssueList issues)
    {
        ArgumentNullException.ThrowIfNull(issues);
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                issues.Error("", "", "is " + length + " bytes, more than the limit of " + MaxFileBytes + "; the built-in values are used");
                return null;
            }

            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            issues.Error("", "", "cannot be read (" + e.Message + "); the built-in values are used");
            return null;
        }
    }
}
