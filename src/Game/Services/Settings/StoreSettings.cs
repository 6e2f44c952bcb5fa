namespace Game.Services.Settings;

/// <summary>The store: the key receipts are checked with, and the game's store pages.</summary>
public sealed record StoreSettings
{
    /// <summary>The store's public key for receipt signatures (Base64 SubjectPublicKeyInfo).</summary>
    public string PublicKey { get; init; } = string.Empty;

    /// <summary>The game's page in the store; the rating prompt opens it.</summary>
    public string StoreLink { get; init; } = string.Empty;

    public string IosAppId { get; init; } = string.Empty;
}
