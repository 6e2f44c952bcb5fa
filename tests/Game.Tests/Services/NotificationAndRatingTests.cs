/*
 * Drives the reminder manager against a scheduler that keeps its entries in a file, and the store
 * review flow against a recording URL opener. The temporary folder, the key-value store and the
 * manual clock together stand for one install, so building a second scheduler and manager over
 * them acts as the next app start. xUnit builds the class anew for each case, so no reminder
 * passes from one case to another.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Game.Services.Notifications;
using Game.Services.Promotion;
using Game.Services.Rating;

namespace Game.Tests.Services;

public sealed class NotificationAndRatingTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hs-noti-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryKeyValueStore store = new();
    private readonly ManualClock clock = new(new DateTime(2026, 3, 1, 8, 0, 0));
    private readonly Dictionary<TypeNoti, DataNoti> texts = new()
    {
        [TypeNoti.Spin] = new DataNoti { ListTitles = new[] { "spin" }, ListContents = new[] { "spin text" } },
        [TypeNoti.Open_App] = new DataNoti { ListTitles = new[] { "open" }, ListContents = new[] { "open text" } },
    };

    public NotificationAndRatingTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Within a day the pending reminder moves; after it went off, the next one is set.</summary>
    [Theory]
    [InlineData(5)]
    [InlineData(30)]
    public void EveryStartMovesTheReminderTo24HoursLaterAndKeepsOnlyOne(int hoursBetweenStarts)
    {
        Start();
        clock.Advance(TimeSpan.FromHours(hoursBetweenStarts));
        var scheduler = Start();

        // After 5 hours the first reminder, due 24 hours after the first start, is still pending
        // and has to give way; after 30 hours it is 6 hours past and must not stay beside the new
        // one.
        var reminder = Assert.Single(scheduler.Entries);
        Assert.Equal(NotificationManager.ChannelOpenApp, reminder.ChannelId);
        Assert.Equal("open", reminder.Notification.Title);
        Assert.Equal(new DateTime(2026, 3, 1, 8, 0, 0).AddHours(hoursBetweenStarts + 24), reminder.Notification.FireTime);
        Assert.Equal(2, scheduler.Channels.Count);
    }

    [Fact]
    public void TheWheelReminderHasItsOwnChannelAndId()
    {
        var scheduler = new FileNotificationScheduler(Path.Combine(dir, FileNotificationScheduler.FileName), clock);
        var manager = new NotificationManager(scheduler, texts, new SeededRandom(1), clock, store);
        manager.Start();
        manager.SendNotiLuckyWheel();
        // Start has already put in the open-app entry, so the wheel's entry has to come beside it
        // and not in its place.
        Assert.Equal(2, scheduler.Entries.Count);
        Assert.NotEqual(manager.identifierOpenApp, manager.identifierSpin);
        Assert.Contains(scheduler.Entries, e => e.ChannelId == NotificationManager.ChannelLucky && e.Notification.Title == "spin");
    }

    [Theory]
    [InlineData("https://store.torvane.example/details?id=com.torvane.hideseek", true)]
    [InlineData("", false)]
    [InlineData("javascript:void(0)", false)]
    public void TheReviewFlowOpensTheStorePageOnlyForAWebLink(string link, bool opens)
    {
        var opener = new RecordingUrlOpener();
        // Success is reported as null, so this non-null start value makes the web-link case fail
        // if the callback is not run.
        string? error = "not called";
        new StorePageReviewFlow(opener, link).RequestAndLaunch(e => error = e);
        Assert.Equal(opens, opener.Opened.Count == 1);
        Assert.Equal(opens, error is null);
    }

    private FileNotificationScheduler Start()
    {
        var scheduler = new FileNotificationScheduler(Path.Combine(dir, FileNotificationScheduler.FileName), clock);
        new NotificationManager(scheduler, texts, new SeededRandom(1), clock, store).Start();
        return scheduler;
    }
}
