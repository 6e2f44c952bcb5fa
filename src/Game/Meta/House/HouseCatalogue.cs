/*
 * Turns the furnishing file into definitions, collecting faults in an issue list instead of
 * stopping at the first. Load is the game's route: it reads the file, calls Read and logs the
 * issues. Read does the parsing alone, so the content check in HouseFeature can use it with its
 * own list.
 */
using Engine.Diagnostics;
using Game.Data;

namespace Game.Meta.House;

/// <summary>Reads "house.json": the room's furnishings in their saved order.</summary>
public static class HouseCatalogue
{
    public const string FileName = "house.json";
    public const int MaxItems = 12;
    public const int MaxLevels = 8;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "config", FileName);

    public static IReadOnlyList<ItemRoomDefinition> Load(string path)
    {
        var issues = new ContentIssueList(Path.GetFileName(path));
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(path + ": cannot be read (" + e.Message + "); the room is empty");
            // An empty object lets the normal path run on, so an unreadable file gives an empty
            // list rather than an exception.
            text = "{}";
        }

        var items = Read(text, issues);
        foreach (var issue in issues.All)
        {
            Log.Error(issue.ToString());
        }

        return items;
    }

    public static List<ItemRoomDefinition> Read(string text, ContentIssueList issues)
    {
        ArgumentNullException.ThrowIfNull(issues);
        var list = new List<ItemRoomDefinition>();
        var root = ContentReader.Open(text, issues, out var doc);
        // The fields are read while the document is still open; the returned list outlives it.
        using (doc)
        {
            if (root is null)
            {
                return list;
            }

            var items = root.Objects("items", required: true);
            if (items.Count > MaxItems)
            {
                root.Error("items", "holds " + items.Count + " furnishings, at most " + MaxItems + " are allowed");
                // Keeps the first 12 in file order; the rest are reported and dropped.
                items.RemoveRange(MaxItems, items.Count - MaxItems);
            }

            foreach (var r in items)
            {
                var kind = r.Enum<ItemRoomKind>("kind", null);
                // Counts states including level 0, so 2 means levels 0 and 1.
                int levels = r.Int("levels", null, 2, MaxLevels);
                if (kind == ItemRoomKind.Equip && levels != 2)
                {
                    r.Error("levels", "must be 2 for an equip furnishing (hidden, shown), got " + levels);
                    // Corrected after being reported, so the furnishing still loads with just
                    // hidden and shown.
                    levels = 2;
                }

                list.Add(new ItemRoomDefinition(r.String("name", null), kind, levels));
                r.WarnUnknownFields();
            }

            root.WarnUnknownFields();
        }

        return list;
    }
}
