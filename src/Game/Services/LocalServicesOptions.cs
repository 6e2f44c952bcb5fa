using Engine.Diagnostics;
using Game.Services.Notifications;
using Game.Services.Promotion;

namespace Game.Services;

/// <summary>What a host may hand the local services instead of their defaults.</summary>
public sealed class LocalServicesOptions
{
    /// <summary>Opens links in the system's browser; without one, links are only recorded.</summary>
    public IUrlOpener? Opener { get; init; }

    public IInstalledGames? InstalledGames { get; init; }

    public IRandom? Random { get; init; }

    public string? ProductsPath { get; init; }

    public string PromoteDefault { get; init; } = string.Empty;

    public IReadOnlyDictionary<TypeNoti, DataNoti>? NotificationTexts { get; init; }
}
