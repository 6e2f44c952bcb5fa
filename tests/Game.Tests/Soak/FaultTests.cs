/*
 * Feeds broken save databases, level records, level files, role assets and difficulty assets to
 * the code that loads them. Each test starts a log capture before the load, then checks both the
 * logged line and the fallback value. The save and record tests go further and let the autoplay
 * bot finish a level, which shows that the fallback state is playable and that progress is written
 * again. Files live in a folder made for each test case.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Game.Characters;
using Game.Flow;
using Game.Levels;
using Game.PlayerData;
using Game.Tests.Autoplay;

namespace Game.Tests.Soak;

/// <summary>Damaged files and records: each is named in one clear log line and the game plays on with defaults.</summary>
public sealed class FaultTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hs-faults-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A fixed time keeps anything the store derives from the clock the same on every run.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));

    public FaultTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after they are disposed; on
        // Windows the folder could not be deleted until they are cleared.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void A_damaged_save_file_is_moved_aside_and_play_starts_from_the_first_level(string damage)
    {
        string path = Path.Combine(folder, "save.db");
        if (damage == "garbage")
        {
            // Five bytes that do not begin with the SQLite signature, so the file cannot be taken
            // for a database at all.
            File.WriteAllBytes(path, new byte[] { 0x13, 0x37, 0x00, 0xFF, 0x42 });
        }
        else
        {
            // A real save cut short mid-page, as a full disk or a pulled plug leaves it.
            using (var good = SqliteKeyValueStore.Open(path, clock))
            {
                for (int i = 0; i < 200; i++)
                {
                    // 200 values of 200 characters make at least 40,000 bytes, far more than the
                    // 100 that are kept below.
                    good.SetString("padding" + i, new string('x', 200));
                }
            }

            // The pooled connection must let go of the file before it is read and overwritten, or
            // the next Open could be handed the old connection instead of the damaged file.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            byte[] bytes = File.ReadAllBytes(path);
            // The first 100 bytes are the SQLite file header, so the file still looks like a
            // database but has no complete page.
            File.WriteAllBytes(path, bytes.AsSpan(0, 100).ToArray());
        }

        using var cap = Log.Capture();
        using var store = SqliteKeyValueStore.Open(path, clock);
        Assert.True(cap.Contains("Saved progress at " + path));

        using var rig = new AutoplayRig(store, levels: 1);
        Assert.True(rig.RunToEnd());
        Assert.Equal(1, rig.Bot.Report.Levels[0].DisplayLevel);
        // Finishing level 1 moves the record on to level 2, which proves the replacement store
        // takes writes.
        Assert.Equal(2, JsonRecordLevel(store));
    }

    /// <summary>
    /// Three kinds of damage: JSON that stops early, valid JSON of the wrong shape, and an object
    /// whose level is text.
    /// </summary>
    [Theory]
    [InlineData("{\"level\": 7, \"displayLevel\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"level\": \"seven\"}")]
    public void A_garbage_level_record_falls_back_to_the_first_level_and_is_rewritten(string garbage)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(PlayerDataManager.KeyDataLevel, garbage);

        using var cap = Log.Capture();
        using var rig = new AutoplayRig(store, levels: 1);
        Assert.True(rig.RunToEnd());

        Assert.True(cap.Contains("Saved \"" + PlayerDataManager.KeyDataLevel + "\" is not a readable DataLevel"));
        // The cut-off row names level 7, so starting at 1 shows that nothing is salvaged from a
        // half-read record.
        Assert.Equal(1, rig.Bot.Report.Levels[0].DisplayLevel);
        Assert.Equal(2, JsonRecordLevel(store));
    }

    [Fact]
    public void A_truncated_level_file_is_named_and_its_scene_builds_empty()
    {
        string shipped = LevelCatalog.FindFiles(Path.Combine(AppContext.BaseDirectory, "Content", "levels"))[1];
        string text = File.ReadAllText(shipped);
        string path = Path.Combine(folder, Path.GetFileName(shipped));
        // Half the text leaves the JSON unclosed, while the file keeps its shipped name for the
        // log check.
        File.WriteAllText(path, text[..(text.Length / 2)]);

        using var cap = Log.Capture();
        var result = LevelFile.Load(path);
        Assert.False(result.Ok);
        LevelFile.LogIssues(result);
        Assert.True(cap.Contains(Path.GetFileName(path)));

        using var world = GameWorld.Create(1);
        // The failed result is handed to the scene source on purpose: building the scene must log
        // the problem and go on without throwing.
        int index = world.Scenes.AddToBuild(new LevelSceneSource(result));
        world.Scenes.LoadScene(index);
        // Stepping a frame shows that the empty scene can also be updated.
        world.Step(1f / 60f);
        Assert.True(cap.Contains("could not be loaded; its scene is empty"));
    }

    /// <summary>
    /// The rows leave speed out, give it as text, and give hearingRadius as an array. Every other
    /// field is valid, so the logged name can only come from the bad one.
    /// </summary>
    public static TheoryData<string, string, string> BadRoleFiles => new()
    {
        // file text, what the log names, then the field left at its default
        { "{ \"kind\": \"empty\", \"skill\": [], \"weapons\": [], \"hearingRadius\": 10, \"attackRangeScale\": 1 }", "speed", "speed" },
        { "{ \"kind\": \"empty\", \"skill\": [], \"weapons\": [], \"speed\": \"fast\", \"hearingRadius\": 10, \"attackRangeScale\": 1 }", "speed", "speed" },
        { "{ \"kind\": \"empty\", \"skill\": [], \"weapons\": [], \"speed\": 4.8, \"hearingRadius\": [10], \"attackRangeScale\": 1 }", "hearingRadius", "hearingRadius" },
    };

    [Theory]
    [MemberData(nameof(BadRoleFiles))]
    public void A_role_asset_with_a_missing_or_wrongly_typed_field_keeps_the_default(string json, string named, string field)
    {
        using var cap = Log.Capture();
        var data = RoleDataLoader.Parse(json, Role.Bunny, "Bunny.json");

        Assert.True(cap.Contains("Bunny.json"), "no log line names the file");
        Assert.True(cap.Contains(named), "no log line names the field");
        float value = field == "speed" ? data.Speed : data.HearingRadius;
        float expected = field == "speed" ? RoleData.DefaultSpeed : RoleData.DefaultHearingRadius;
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData("{ \"aiSpeed\": { \"value\": 1, \"increasingValue\": 0, \"maxValue\": 1 } }")]
    [InlineData("{ \"weaponSpawnTime\": \"soon\", \"aiSpeed\": { \"value\": 1, \"increasingValue\": 0, \"maxValue\": 1 } }")]
    public void A_difficulty_asset_with_a_missing_or_wrongly_typed_field_answers_the_defaults(string json)
    {
        string path = Path.Combine(folder, "humanLevelDifficulty.json");
        File.WriteAllText(path, json);

        using var cap = Log.Capture();
        var asset = LevelDifficulty.Load(path);

        // The shared default object itself is expected, so one bad field drops the whole asset and
        // the valid aiSpeed beside it is not merged in.
        Assert.Same(LevelDifficulty.Default, asset);
        Assert.True(cap.Contains("Level difficulty " + path));
    }

    /// <summary>
    /// Reads the stored record back through the game's own JSON reader. If the record is missing or
    /// unreadable the null result throws, which fails the test.
    /// </summary>
    private static int JsonRecordLevel(IKeyValueStore store) =>
        global::Game.Common.JsonRecord.Read<DataLevel>(store.GetString(PlayerDataManager.KeyDataLevel), "test")!.DisplayLevel;
}
