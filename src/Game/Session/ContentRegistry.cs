/*
 * Holds the content files that features add and gathers the results of checking them in one
 * report. ServicesFeature, for one, adds its files while the session registers it. CheckAll later
 * runs each file's own check in registration order, then CheckUnclaimed tests that the leftover
 * config files parse. Paths are compared as ordinal text relative to the content root with '/'
 * between folders, so a file registered in another form or letter case does not count as claimed.
 */
using System.Text.Json;
using Game.Data;
using Game.Levels;

namespace Game.Session;

/// <summary>
/// The content files features read. The content check walks each registered file and then every JSON file of
/// the configuration folder no feature claims, so a stray or half-added file is at least read once.
/// </summary>
public sealed class ContentRegistry
{
    public const string ConfigFolder = "config";

    private readonly List<IContentFile> files = new();

    public IReadOnlyList<IContentFile> Files => files;

    public void Add(IContentFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        foreach (var f in files)
        {
            if (string.Equals(f.Path, file.Path, StringComparison.Ordinal))
            {
                // Two entries with one path would run two checks on the same file and report on it
                // twice.
                throw new InvalidOperationException("The content path " + file.Path + " is registered twice");
            }
        }

        files.Add(file);
    }

    /// <summary>Checks every registered file under <paramref name="contentRoot"/>; never throws.</summary>
    public ContentReport CheckAll(string contentRoot)
    {
        var report = new ContentReport();
        if (!Directory.Exists(contentRoot))
        {
            // A null root ends here too, since Directory.Exists answers false for it.
            report.Error(contentRoot ?? "", "", "", "content folder not found");
            return report;
        }

        foreach (var file in files)
        {
            file.Check(contentRoot, report);
        }

        CheckUnclaimed(contentRoot, report);
        return report;
    }

    private void CheckUnclaimed(string contentRoot, ContentReport report)
    {
        string folder = Path.Combine(contentRoot, ConfigFolder);
        if (!Directory.Exists(folder))
        {
            return;
        }

        // Lists the folder itself, not its subfolders.
        foreach (string path in Directory.EnumerateFiles(folder, "*.json"))
        {
            // Joined with '/' rather than Path.Combine, to match registered paths on every
            // platform.
            string relative = ConfigFolder + "/" + Path.GetFileName(path);
            if (IsClaimed(relative))
            {
                continue;
            }

            report.FilesChecked++;
            try
            {
                // Only the syntax is tested and the document is dropped; comments and trailing
                // commas are accepted.
                using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            }
            catch (JsonException e)
            {
                report.Error(Path.GetFileName(path), "", "", "not valid JSON at line " + ((e.LineNumber ?? 0) + 1) + ": " + e.Message);
            }
            catch (IOException e)
            {
                report.Error(Path.GetFileName(path), "", "", "cannot be read: " + e.Message);
            }
        }
    }

    private bool IsClaimed(string relative)
    {
        foreach (var f in files)
        {
            // A registered path may be a folder: "config" claims "config/a.json". The added slash
            // keeps "config/a" from claiming "config/ab.json".
            if (string.Equals(f.Path, relative, StringComparison.Ordinal) || relative.StartsWith(f.Path + "/", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
