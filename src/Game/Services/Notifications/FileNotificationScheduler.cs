/*
 * Keeps scheduled reminders in a list that the constructor loads once and that sending, updating
 * or cancelling then changes. Each actual change rewrites the whole JSON file, while lookups are
 * answered from memory. No timer runs: delivery is worked out by comparing an entry's fire time
 * with the clock when its status is asked. Callers hold on to the id returned by sending and use
 * it for later calls.
 */
using System.Text.Json;
using Engine.Diagnostics;

namespace Game.Services.Notifications;

/// <summary>
/// The desktop stand-in for local notifications: the schedule lives in a JSON file in the data folder (or in
/// memory without one); a notification whose time has passed counts as delivered. Nothing pops up.
/// </summary>
public sealed class FileNotificationScheduler : ILocalNotifications
{
    public const string FileName = "notifications.json";
    public const int MaxEntries = 64;

    private readonly string? path;
    private readonly IClock clock;
    /// <summary>
    /// Held in memory and not saved, so channels have to be registered again in each run.
    /// </summary>
    private readonly Dictionary<string, NotificationChannel> channels = new(StringComparer.Ordinal);
    private readonly List<ScheduledNotification> entries;

    public FileNotificationScheduler(string? path, IClock clock)
    {
        this.path = path;
        this.clock = clock;
        entries = Load(path);
    }

    public IReadOnlyList<ScheduledNotification> Entries => entries;

    public IReadOnlyCollection<NotificationChannel> Channels => channels.Values;

    public void RegisterChannel(NotificationChannel channel) => channels[channel.Id] = channel;

    public int SendNotification(GameNotification notification, string channelId)
    {
        // The new id is one above the highest present, starting at 1: entries 3 and 7 give 8. It
        // is taken before the eviction below, so it also differs from the id about to be dropped.
        int id = 1;
        foreach (var e in entries)
        {
            id = Math.Max(id, e.Id + 1);
        }

        // At 64 entries the first in list order goes, whatever its fire time, so the count stays
        // at 64.
        if (entries.Count >= MaxEntries)
        {
            entries.RemoveAt(0);
        }

        entries.Add(new ScheduledNotification(id, channelId, notification));
        Save();
        return id;
    }

    public void UpdateScheduledNotification(int id, GameNotification notification, string channelId)
    {
        int i = entries.FindIndex(e => e.Id == id);
        // An unknown id changes nothing and writes nothing.
        if (i >= 0)
        {
            entries[i] = new ScheduledNotification(id, channelId, notification);
            Save();
        }
    }

    public void CancelNotification(int id)
    {
        if (entries.RemoveAll(e => e.Id == id) > 0)
        {
            Save();
        }
    }

    public NotificationStatus CheckScheduledNotificationStatus(int id)
    {
        var entry = entries.Find(e => e.Id == id);
        if (entry is null)
        {
            return NotificationStatus.Unknown;
        }

        // A fire time equal to the current time already counts as delivered.
        return entry.Notification.FireTime <= clock.LocalNow ? NotificationStatus.Delivered : NotificationStatus.Scheduled;
    }

    private static List<ScheduledNotification> Load(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return new List<ScheduledNotification>();
        }

        try
        {
            return JsonSerializer.Deserialize<List<ScheduledNotification>>(File.ReadAllText(path)) ?? new List<ScheduledNotification>();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Notifications: " + path + " unreadable, starting with none: " + e.Message);
            return new List<ScheduledNotification>();
        }
    }

    private void Save()
    {
        if (path is null)
        {
            return;
        }

        try
        {
            // Written beside the target and then moved over it, so a write that fails halfway
            // leaves the previous schedule readable.
            File.WriteAllText(path + ".tmp", JsonSerializer.Serialize(entries));
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Notifications: " + path + " not written: " + e.Message);
        }
    }
}
