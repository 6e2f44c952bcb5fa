/*
 * Checks the text forms of saved data: the field listing of DataLevel and the JSON of
 * SerializeDateTime, including a date that cannot exist.
 */
using Engine.Diagnostics;
using Game.Flow;
using Game.PlayerData;

namespace Game.Tests.Common;

public class SavedRecordTests
{
    [Fact]
    public void Level_record_text_lists_all_fields_without_a_trailing_separator()
    {
        // Only three fields are set, so the expected text also pins the defaults of the others,
        // such as -1 for levelCountToBonus.
        var record = new DataLevel { levelType = LevelType.Tutorial, isKeyCollected = true, displayLevel = 4 };

        Assert.Equal(
            "level: 1, levelType: Tutorial, levelCountToBonus: -1, bonusStepInterstitialIndex: -1, bonusLevelIndex: 0, displayLevel: 4, isKeyCollected: True",
            record.ToString());
    }

    [Fact]
    public void Saved_date_round_trips_through_its_json_text()
    {
        // A leap day with single-digit minute and second, which the JSON must write without
        // padding.
        var moment = new DateTime(2024, 2, 29, 23, 5, 9);
        var saved = new SerializeDateTime(moment);

        var text = saved.ToString();
        var back = SerializeDateTime.FromJson(text, "DailyGift");

        Assert.Equal("{\"day\":29,\"month\":2,\"year\":2024,\"second\":9,\"minute\":5,\"hour\":23}", text);
        Assert.Equal(moment, back!.ToDatetime());
    }

    [Fact]
    public void Saved_date_no_calendar_allows_reads_as_the_earliest_date_with_an_error()
    {
        var saved = SerializeDateTime.FromJson("{\"day\":31,\"month\":2,\"year\":2024}", "DailyGift")!;
        // Capture starts after parsing because 31 February is read without complaint; the error
        // comes only when ToDatetime builds the date.
        using var cap = Log.Capture();

        Assert.Equal(DateTime.MinValue, saved.ToDatetime());
        Assert.Equal(1, cap.Count(LogLevel.Error));
    }
}
