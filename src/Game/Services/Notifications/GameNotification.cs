namespace Game.Services.Notifications;

/// <summary>One local notification: its texts, icons and when it fires.</summary>
public sealed record GameNotification
{
    public string Title { get; init; } = string.Empty;

    public string Text { get; init; } = string.Empty;

    public DateTime FireTime { get; init; }

    public string SmallIcon { get; init; } = "icon_small";

    public string LargeIcon { get; init; } = "icon_large";
}
