/*
 * Tests the shelf that lists recent replays and passes on a request to watch one. Real files are
 * saved through ReplayFolder under a ManualClock, then listed or requested through ReplayShelf. A
 * request is held until TakeRequest, which hands it out once.
 */
using Engine.Diagnostics;
using Game.Characters;
using Game.Flow;
using Game.Replays;

namespace Game.Tests.Replays;

/// <summary>The list of recent replays: newest first with what the list shows, damaged files left out, and only files of the folder can be asked for.</summary>
public sealed class ReplayShelfTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own directory. Dispose deletes it
    /// and would throw if it were missing, so every test must save something.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "shelf-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Recent_replays_come_newest_first_and_a_damaged_one_is_left_out()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
        var folder = new ReplayFolder(root, clock);
        for (int level = 1; level <= 3; level++)
        {
            clock.UtcNow = clock.UtcNow.AddMinutes(1);
            folder.Save(new Replay { DisplayLevel = level, LevelName = "House", Role = Role.Hunter, Result = level == 2 ? LevelResult.Lose : LevelResult.Win, RecordedAt = clock.UtcNow });
        }

        clock.UtcNow = clock.UtcNow.AddMinutes(1);
        string damaged = folder.Save(new Replay { DisplayLevel = 4 })!;
        // Cuts into the checksum of the newest file. Recent(1) below must still return a replay,
        // so a damaged file may not use up a place.
        File.WriteAllBytes(damaged, File.ReadAllBytes(damaged)[..^4]);

        var shelf = new ReplayShelf(folder);
        var recent = shelf.Recent(UiReplays.Rows);
        Assert.Equal(new[] { 3, 2, 1 }, recent.Select(r => r.DisplayLevel));
        Assert.Equal("Level 2   House   Hunter   LOST   1 Mar 10:02", recent[1].Caption(TimeZoneInfo.Utc));
        Assert.Single(shelf.Recent(1));
    }

    [Fact]
    public void Only_a_replay_of_the_folder_can_be_asked_for_and_a_request_is_taken_once()
    {
        var folder = new ReplayFolder(root, new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc)));
        string kept = folder.Save(new Replay { DisplayLevel = 1 })!;
        string outside = Path.Combine(root, "elsewhere" + ReplayFolder.Extension);
        File.Copy(kept, outside);
        var shelf = new ReplayShelf(folder);

        // The copy is a valid replay, so only its location can rule it out. The next path begins
        // with the folder's own and leaves it through "..", which a plain prefix comparison would
        // let through.
        Assert.False(shelf.Request(outside));
        Assert.False(shelf.Request(Path.Combine(folder.Folder, "..", "elsewhere" + ReplayFolder.Extension)));
        Assert.False(shelf.Request(null));
        Assert.Null(shelf.TakeRequest());

        Assert.True(shelf.Request(kept));
        Assert.Equal(kept, shelf.TakeRequest());
        Assert.Null(shelf.TakeRequest());
    }
}
