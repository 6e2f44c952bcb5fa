/*
 * Decides whether the manager moves, replaces or newly adds a reminder.
 */
namespace Game.Services.Notifications;

public enum NotificationStatus
{
    Unknown = 0,
    Scheduled = 1,
    Delivered = 2,
}
