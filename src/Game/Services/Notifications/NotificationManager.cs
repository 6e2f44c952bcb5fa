using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Services.Notifications;

/// <summary>
/// The return reminders: two channels, an open-app reminder moved to 24 hours from now at every start, and a
/// wheel reminder set when the free spin is used. The scheduled ids are kept in the store, so a second start
/// the same day moves the pending reminder instead of adding another.
/// </summary>
public sealed class NotificationManager
{
    public const string ChannelLucky = "channel_lucky";
    public const string ChannelOpenApp = "channel_open_app";
    public const string KeyIdOpenApp = "noti_id_open_app";
    public const string KeyIdSpin = "noti_id_spin";

    private readonly ILocalNotifications notifications;
    private readonly IReadOnlyDictionary<TypeNoti, DataNoti> data;
    private readonly IRandom random;
    private readonly IClock clock;
    private readonly IKeyValueStore store;

    public NotificationManager(ILocalNotifications notifications, IReadOnlyDictionary<TypeNoti, DataNoti> data, IRandom random, IClock clock, IKeyValueStore store)
    {
        this.notifications = notifications;
        this.data = data;
        this.random = random;
        this.clock = clock;
        this.store = store;
    }

    public int identifierSpin => store.GetInt(KeyIdSpin);

    public int identifierOpenApp => store.GetInt(KeyIdOpenApp);

    public void Start()
    {
        InitNotiChanel();
        SendNotiOpenApp();
    }

    public void InitNotiChanel()
    {
        notifications.RegisterChannel(new NotificationChannel(ChannelLucky, "Spin Channel", 3, "Spin notifications"));
        notifications.RegisterChannel(new NotificationChannel(ChannelOpenApp, "Open App Channel", 3, "Open App notifications"));
    }

    public void SendNotiOpenApp() => Send(TypeNoti.Open_App, KeyIdOpenApp, ChannelOpenApp);

    public void SendNotiLuckyWheel() => Send(TypeNoti.Spin, KeyIdSpin, ChannelLucky);

    private void Send(TypeNoti kind, string idKey, string channel)
    {
        var texts = data.TryGetValue(kind, out var d) && d.ListTitles.Count > 0 ? d : data.GetValueOrDefault(TypeNoti.Spin);
        if (texts is null || texts.ListTitles.Count == 0 || texts.ListContents.Count == 0)
        {
            Log.Warning("Notifications: no texts for " + kind);
            return;
        }

        var notification = new GameNotification
        {
            Title = texts.ListTitles[random.Range(0, texts.ListTitles.Count)],
            Text = texts.ListContents[random.Range(0, texts.ListContents.Count)],
            FireTime = clock.LocalNow.AddHours(24),
        };

        int id = store.GetInt(idKey);
        switch (notifications.CheckScheduledNotificationStatus(id))
        {
            case NotificationStatus.Scheduled:
                notifications.UpdateScheduledNotification(id, notification, channel);
                break;
            case NotificationStatus.Delivered:
                // The last reminder went off: clear it and set the next, or the player gets none again.
                notifications.CancelNotification(id);
                store.SetInt(idKey, notifications.SendNotification(notification, channel));
                break;
            case NotificationStatus.Unknown:
                store.SetInt(idKey, notifications.SendNotification(notification, channel));
                break;
        }
    }
}
