/*
 * Holds the wheel's tuning and reads it from JSON text, with a built-in set to fall back on. Load
 * hands the file's text to Parse, which reads the daily count, the slots and the milestones, and
 * reports problems to the issue list it was given. A result comes wholly from the text or wholly
 * from BuiltIn, never a mix of the two.
 */
using Game.Data;
using Game.Meta.Rewards;

namespace Game.Meta.Wheel;

/// <summary>The wheel's tuning, read from config/wheel.json: daily video spins, the eight slots, the spin milestones.</summary>
public sealed class DataLuckyWheel
{
    public const string FileName = "wheel.json";
    /// <summary>
    /// The popup sizes its views by this and indexes the slot list up to it, so a shorter list
    /// would fail there.
    /// </summary>
    public const int NUMBER_PIECE_OF_WHEEL = 8;
    /// <summary>
    /// Both the spin count that fills the progress bar and the highest NumberWin a milestone may
    /// ask for; a milestone at 21 would sit past the bar's end.
    /// </summary>
    public const int MaxMilestone = 20;
    public const int MaxMilestones = 10;

    /// <summary>
    /// Keeps the lists as given, without a copy or a check; the slot count is checked in Parse.
    /// </summary>
    public DataLuckyWheel(int numberSpinDaily, IReadOnlyList<DataRewardLuckyWheel> slots, IReadOnlyList<RewardEndGame> milestones)
    {
        NumberSpinDaily = numberSpinDaily;
        ListDataRewrds = slots;
        ListDataReceiveFrees = milestones;
    }

    public int NumberSpinDaily { get; }

    /// <summary>The slots in wheel order, clockwise from the pointer at rest.</summary>
    public IReadOnlyList<DataRewardLuckyWheel> ListDataRewrds { get; }

    /// <summary>Rewards at a count of spins (<see cref="RewardEndGame.NumberWin"/>), in rising order.</summary>
    public IReadOnlyList<RewardEndGame> ListDataReceiveFrees { get; }

    /// <summary>
    /// Gold slots carry their coins in Amount, while outfit slots leave it 0 and carry the coins
    /// paid instead when the outfit is already owned. The two coin milestones have different ids
    /// because the id is what marks them as paid.
    /// </summary>
    public static DataLuckyWheel BuiltIn() => new(
        5,
        new[]
        {
            new DataRewardLuckyWheel(TypeGift.GOLD, 0, 100, 0),
            new DataRewardLuckyWheel(TypeGift.HAT, 4, 0, 300),
            new DataRewardLuckyWheel(TypeGift.GOLD, 0, 200, 0),
            new DataRewardLuckyWheel(TypeGift.SKIN, 4, 0, 400),
            new DataRewardLuckyWheel(TypeGift.GOLD, 0, 300, 0),
            new DataRewardLuckyWheel(TypeGift.PET, 3, 0, 400),
            new DataRewardLuckyWheel(TypeGift.GOLD, 0, 500, 0),
            new DataRewardLuckyWheel(TypeGift.GOLD, 0, 1000, 0),
        },
        new[]
        {
            new RewardEndGame(TypeEquipment.COIN, 1, 5, 500),
            new RewardEndGame(TypeEquipment.SKILL, 3, 10, 0),
            new RewardEndGame(TypeEquipment.COIN, 2, 15, 1000),
            new RewardEndGame(TypeEquipment.SKIN, 5, 20, 0),
        });

    /// <summary>
    /// No text to read gives the built-in tuning; text that is there but unusable is dealt with in
    /// Parse.
    /// </summary>
    public static DataLuckyWheel Load(string path, ContentIssueList issues) =>
        Game.Levels.ContentChecker.ReadText(path, issues) is { } text ? Parse(text, issues) : BuiltIn();

    public static DataLuckyWheel Parse(string text, ContentIssueList issues)
    {
        var r = ContentReader.Open(text, issues, out var doc, "wheel");
        if (r is null)
        {
            return BuiltIn();
        }

        using (doc)
        {
            int daily = r.Int("NumberSpinDaily", 5, 0, 50);
            var slotReaders = r.Objects("ListDataRewrds", required: true);
            var slots = new List<DataRewardLuckyWheel>();
            foreach (var s in slotReaders)
            {
                slots.Add(new DataRewardLuckyWheel(s.Enum<TypeGift>("Type", null), s.Int("IdType", 0, 0, 999), s.Int("Amount", 0, 0, 100000), s.Int("NumberCoinReplace", 0, 0, 100000)));
                s.WarnUnknownFields();
            }

            // The count is reported here but acted on only at the return, so the milestones and
            // unknown fields are still checked and their problems reported in the same pass.
            if (slots.Count != NUMBER_PIECE_OF_WHEEL)
            {
                r.Error("ListDataRewrds", "must hold " + NUMBER_PIECE_OF_WHEEL + " slots, one per piece of the wheel, not " + slots.Count);
            }

            var milestones = DataRewardEndGame.ReadRewards(r, "ListDataReceiveFrees", MaxMilestones);
            CheckMilestones(r, milestones);
            r.WarnUnknownFields();
            // Seven slots, say, discard the daily count and the milestones read from the text too.
            return slots.Count == NUMBER_PIECE_OF_WHEEL ? new DataLuckyWheel(daily, slots, milestones) : BuiltIn();
        }
    }

    private static void CheckMilestones(ContentReader r, List<RewardEndGame> milestones)
    {
        // Holds the ids of coin milestones alone, so a coin and a skin may share an id.
        var coinIds = new HashSet<int>();
        for (int i = 0; i < milestones.Count; i++)
        {
            var m = milestones[i];
            if (m.NumberWin < 1 || m.NumberWin > MaxMilestone)
            {
                r.Error("ListDataReceiveFrees", "entry " + i + " needs NumberWin in 1.." + MaxMilestone + ", not " + m.NumberWin);
            }

            // A paid coin milestone is remembered by its id, so two with one id would pay once.
            if (m.IsCoin && !coinIds.Add(m.Id))
            {
                r.Error("ListDataReceiveFrees", "entry " + i + " repeats the coin milestone id " + m.Id);
            }
        }
    }
}
