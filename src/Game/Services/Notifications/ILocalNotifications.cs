namespace Game.Services.Notifications;

/// <summary>The platform's local notifications: channels, and notifications sent, updated, cancelled by id.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules the notification and answers its id.</summary>
    int SendNotification(GameNotification notification, string channelId);

    void UpdateScheduledNotification(int id, GameNotification notification, string channelId);

    void CancelNotification(int id);

    NotificationStatus CheckScheduledNotificationStatus(int id);
}
