/*
 * Turns the outfit file into a DataShopSkin, going on past problems so that the shop gets whatever
 * could be read. Load reads the text and passes it to Read, which collects problems in the issue
 * list; Load then logs them. ReadItem checks one outfit and gives it its list index as id, which
 * DataShopSkin.Find relies on.
 */
using Engine.Diagnostics;
using Game.Data;
using Game.Meta;

namespace Game.Meta.Outfits;

/// <summary>Reads "outfits.json": per category, the ordered outfits with their prices, video counts and wheel flags.</summary>
public static class OutfitCatalogue
{
    public const string FileName = "outfits.json";

    /// <summary>Prices and video counts beyond these are typos, not designs.</summary>
    public const int MaxPrice = 1_000_000;

    public const int MaxVideos = 100;

    public const int MaxPerCategory = 64;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "config", FileName);

    /// <summary>The categories in the file and their field names.</summary>
    public static readonly (TypeEquipment Type, string Field)[] Categories =
    {
        (TypeEquipment.HAT, "hats"), (TypeEquipment.SKIN, "skins"), (TypeEquipment.PET, "pets"), (TypeEquipment.SKILL, "skills"),
    };

    /// <summary>The catalogue of a file; problems are logged and a missing or broken file gives what could be read.</summary>
    public static DataShopSkin Load(string path)
    {
        var issues = new ContentIssueList(Path.GetFileName(path));
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(path + ": cannot be read (" + e.Message + "); the shop is empty");
            // An empty object lets Read run as usual and return a catalogue, so callers need no
            // case for a missing file.
            text = "{}";
        }

        var catalogue = Read(text, issues);
        foreach (var issue in issues.All)
        {
            Log.Error(issue.ToString());
        }

        return catalogue;
    }

    public static DataShopSkin Read(string text, ContentIssueList issues)
    {
        ArgumentNullException.ThrowIfNull(issues);
        // Runs parallel to Categories. The lists are passed on by position at the end, so the
        // order of Categories must stay hats, skins, pets, skills.
        var lists = new List<DataShop>[Categories.Length];
        for (int i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<DataShop>();
        }

        var root = ContentReader.Open(text, issues, out var doc);
        using (doc)
        {
            // Without a root the four lists stay empty and are still returned.
            if (root is not null)
            {
                for (int c = 0; c < Categories.Length; c++)
                {
                    var items = root.Objects(Categories[c].Field, required: true);
                    if (items.Count > MaxPerCategory)
                    {
                        root.Error(Categories[c].Field, "holds " + items.Count + " outfits, at most " + MaxPerCategory + " are allowed");
                        // Keeps the first 64, so indices stay within the 0 to 63 that idSkin
                        // allows; of 70 outfits the last six are dropped.
                        items.RemoveRange(MaxPerCategory, items.Count - MaxPerCategory);
                    }

                    for (int i = 0; i < items.Count; i++)
                    {
                        lists[c].Add(ReadItem(items[i], i));
                    }
                }

                root.WarnUnknownFields();
            }
        }

        return new DataShopSkin(lists[0], lists[1], lists[2], lists[3]);
    }

    private static DataShop ReadItem(ContentReader r, int index)
    {
        int id = r.Int("idSkin", null, 0, MaxPerCategory - 1);
        // A mismatch is reported but the outfit is kept under its index, so an idSkin of 5 in
        // place 3 becomes outfit 3.
        if (id != index)
        {
            // Ids are indices into the category and into saved keys; a gap or a swap would hand out the wrong outfit.
            r.Error("idSkin", "must equal the outfit's place in its list (" + index + "), got " + id);
        }

        // The names are combined as flags, so one outfit can offer several ways; with none listed
        // it stays NONE, which DataShop.IsFree treats as owned from the start.
        var ways = TypeUnlockSkin.NONE;
        foreach (var way in r.EnumNames<TypeUnlockSkin>("typeUnlock", Array.Empty<TypeUnlockSkin>()))
        {
            ways |= way;
        }

        int videos = r.Int("numberVideoUnlock", 0, 0, MaxVideos);
        int coins = r.Int("numberCoinUnlock", 0, 0, MaxPrice);
        if ((ways & TypeUnlockSkin.VIDEO) != 0 && videos < 1)
        {
            r.Error("numberVideoUnlock", "must be at least 1 when VIDEO is a way to unlock");
        }

        if ((ways & TypeUnlockSkin.COIN) != 0 && coins < 1)
        {
            r.Error("numberCoinUnlock", "must be at least 1 when COIN is a way to unlock");
        }

        string name = r.String("name", "");
        // Checked against its range, but the value is not kept.
        r.Int("levelUnlock", 0, 0, 10_000);
        r.WarnUnknownFields();
        // Both counts are raised to at least 1, even for ways the outfit does not offer, so a
        // reported 0 still yields a usable number.
        return new DataShop(index, name, ways, Math.Max(videos, 1), Math.Max(coins, 1));
    }
}
