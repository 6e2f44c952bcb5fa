namespace Game.Services.Notifications;

/// <summary>One entry of the desktop schedule file.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, GameNotification Notification);
