/*
 * Turns the rewards JSON into the ordered list that the end-of-level rewards step through. Load
 * reads the text and hands it to Parse, which builds the list through ReadRewards. Text that
 * cannot be read or opened, or that yields no entries, ends in the built-in list, so a caller gets
 * a usable list and finds the reasons in the issue list it passed.
 */
using Game.Data;

namespace Game.Meta.Rewards;

/// <summary>The ordered list of end-of-level rewards, read from config/rewards.json.</summary>
public sealed class DataRewardEndGame
{
    public const string FileName = "rewards.json";
    public const int MaxRewards = 100;

    public DataRewardEndGame(IReadOnlyList<RewardEndGame> datas)
    {
        Datas = datas.Count > 0 ? datas : BuiltIn().Datas;
    }

    /// <summary>Never empty: a file without rewards falls back to the built-in list.</summary>
    public IReadOnlyList<RewardEndGame> Datas { get; }

    /// <summary>
    /// Must keep at least one entry: the constructor calls this for an empty list, so an empty
    /// array here would recurse without end.
    /// </summary>
    public static DataRewardEndGame BuiltIn() => new(new[]
    {
        new RewardEndGame(TypeEquipment.HAT, 1, 2, 300),
        new RewardEndGame(TypeEquipment.SKIN, 2, 3, 400),
        new RewardEndGame(TypeEquipment.PET, 1, 3, 500),
        new RewardEndGame(TypeEquipment.HAT, 2, 4, 600),
        new RewardEndGame(TypeEquipment.SKIN, 3, 4, 700),
    });

    public static DataRewardEndGame Load(string path, ContentIssueList issues) =>
        Game.Levels.ContentChecker.ReadText(path, issues) is { } text ? Parse(text, issues) : BuiltIn();

    public static DataRewardEndGame Parse(string text, ContentIssueList issues)
    {
        var r = ContentReader.Open(text, issues, out var doc, "rewards");
        if (r is null)
        {
            return BuiltIn();
        }

        using (doc)
        {
            var list = ReadRewards(r, "Datas", MaxRewards);
            r.WarnUnknownFields();
            return new DataRewardEndGame(list);
        }
    }

    /// <summary>A list of rewards as every meta file writes them: Type, Id, NumberWin, NumberCoinReplace.</summary>
    public static List<RewardEndGame> ReadRewards(ContentReader r, string field, int max)
    {
        ArgumentNullException.ThrowIfNull(r);
        var items = r.Objects(field, required: true);
        // Too many entries are reported but do not reject the list. With 120 entries and a max of
        // 100, one error is added and the first 100 are kept in file order.
        if (items.Count > max)
        {
            r.Error(field, "holds " + items.Count + " entries, more than the limit of " + max);
        }

        var list = new List<RewardEndGame>();
        for (int i = 0; i < items.Count && i < max; i++)
        {
            var e = items[i];
            var type = e.Enum<TypeEquipment>("Type", null);
            int id = e.Int("Id", 0, 0, 999);
            int win = e.Int("NumberWin", 0, 0, 1000);
            int coins = e.Int("NumberCoinReplace", 0, 0, 100000);
            e.WarnUnknownFields();
            list.Add(new RewardEndGame(type, id, win, coins));
        }

        return list;
    }
}
