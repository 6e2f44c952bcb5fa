namespace Game.Services.Notifications;

/// <summary>The texts one kind of reminder picks from.</summary>
public sealed record DataNoti
{
    public IReadOnlyList<string> ListTitles { get; init; } = Array.Empty<string>();

    public IReadOnlyList<string> ListContents { get; init; } = Array.Empty<string>();
}
