/*
 * Turns the JSON file of reminder texts into a map from reminder kind to its titles and contents.
 * Load reads the file and hands its text to Read, which parses it and collects problems in the
 * issue list; Load then logs them. Neither a missing file nor malformed text throws: the caller
 * gets whatever could be read, possibly an empty map.
 */
using Engine.Diagnostics;
using Game.Data;

namespace Game.Services.Notifications;

/// <summary>The shipped reminder texts ("notifications.json"): for each kind of reminder, titles and contents to pick from.</summary>
public static class NotificationTexts
{
    public const string FileName = "notifications.json";

    /// <summary>The texts of a file; unreadable parts are logged and left out, a missing file gives none.</summary>
    public static Dictionary<TypeNoti, DataNoti> Load(string path)
    {
        var issues = new ContentIssueList(Path.GetFileName(path));
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(path + ": cannot be read (" + e.Message + "); no reminder texts");
            return new Dictionary<TypeNoti, DataNoti>();
        }

        var texts = Read(text, issues);
        foreach (var issue in issues.All)
        {
            Log.Error(issue.ToString());
        }

        return texts;
    }

    /// <summary>Reads the texts with the content reader, each problem into <paramref name="issues"/>.</summary>
    public static Dictionary<TypeNoti, DataNoti> Read(string text, ContentIssueList issues)
    {
        ArgumentNullException.ThrowIfNull(issues);
        var result = new Dictionary<TypeNoti, DataNoti>();
        try
        {
            var root = ContentReader.Open(text, issues, out var doc);
            using (doc)
            {
                if (root is null)
                {
                    return result;
                }

                // The enum's member names are the JSON keys, so "Spin" and "Open_App" are looked
                // up, and renaming a member changes the file format. An absent kind simply gets no
                // entry.
                foreach (var kind in Enum.GetValues<TypeNoti>())
                {
                    if (kind != TypeNoti.None && root.Object(kind.ToString(), required: false) is { } o)
                    {
                        // A missing list becomes empty but the kind is still added; the manager
                        // falls back to the Spin texts when the titles are empty.
                        result[kind] = new DataNoti { ListTitles = o.Names("ListTitles", Array.Empty<string>()), ListContents = o.Names("ListContents", Array.Empty<string>()) };
                        o.WarnUnknownFields();
                    }
                }

                root.WarnUnknownFields();
            }
        }
#pragma warning disable CA1031 // Outside input: whatever the reader trips over is this file's error, never the game's crash.
        catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            // Kinds stored before the exception stay in the result, so one bad part does not
            // discard the earlier ones.
            issues.Error("", "", "cannot be read (" + e.GetType().Name + ": " + LogText.Excerpt(e.Message) + ")");
        }

        return result;
    }
}
